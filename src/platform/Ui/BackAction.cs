namespace Swish.Platform.Ui;

using Swish.Platform.Core;

/// <summary>What the back key does while its object is the topmost thing on screen: close a panel, pause, go back.</summary>
public sealed class BackAction : Behaviour, IBackHandler
{
    public BackAction(Action action) : this(() => { action(); return true; }) { }

    /// <param name="action">Runs on the back key; false passes the key on to what lies under it.</param>
    public BackAction(Func<bool> action) => Action = action;

    public Func<bool> Action { get; }

    public bool OnBack() => Action();

    /// <summary>Takes the back key and does nothing with it (a screen the key must not leave).</summary>
    public static BackAction Ignore() => new(static () => true);
}
