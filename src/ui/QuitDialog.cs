using Swish.Audio;
using Swish.Platform.Core;
using Swish.Platform.Ui;
namespace Swish.Ui;

/// <summary>
/// "Quit Swish?" with Quit and Cancel, asked by the back key on the menu and by the settings' quit control.
/// A warning line shows under the question when <see cref="warning"/> has something to say when it opens.
/// </summary>
public sealed class QuitDialog : Behaviour, IBackHandler
{
    public const string Question = "Quit Swish?";

    /// <summary>The line shown while progress is waiting to be saved.</summary>
    public const string UnsavedText = "Your latest progress is not saved yet.";

    /// <summary>
    /// Asked each time the dialog opens: a line to warn with, or null for none. Unset, the dialog warns with
    /// <see cref="UnsavedText"/> while the preference store holds values it could not write yet.
    /// </summary>
    public Func<string?>? warning;

    public Text? warningText;

    /// <summary>Quits the game (the shared quit handler), set by the scene.</summary>
    public Action? quit;

    public bool IsOpen => Object.ActiveSelf;

    public void Show() => Object.SetActive(true);

    protected override void OnEnable()
    {
        var line = warning is { } ask ? ask() : Engine.Preferences?.HasUnsavedChanges == true ? UnsavedText : null;
        if (warningText is null) return;
        warningText.Value = line ?? "";
        warningText.Object.SetActive(!string.IsNullOrEmpty(line));
    }

    public void QuitBtnCallback()
    {
        BSKSoundController.data?.playButton();
        quit?.Invoke();
    }

    public void CancelBtnCallback()
    {
        BSKSoundController.data?.playButton();
        Object.SetActive(false);
    }

    public bool OnBack()
    {
        CancelBtnCallback();
        return true;
    }
}
