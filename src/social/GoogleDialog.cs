using Swish.Platform.Core;
namespace Swish.Social;

/// <summary>The games-service panel of the main menu: every control plays the button cue, and close hides the panel.</summary>
public sealed class GoogleDialog : Behaviour
{
    public void LikeBtnCallback() => SocialCue.Play();

    public void ShareBtnCallback() => SocialCue.Play();

    public void RankBtnCallback() => SocialCue.Play();

    public void CloseBtnCallback()
    {
        SocialCue.Play();
        Object.SetActive(false);
    }
}
