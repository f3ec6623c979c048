using Swish.Platform.Core;
using Swish.Ui;
namespace Swish.Social;

/// <summary>
/// The friends panel of the main menu. Each control plays the button cue first: like opens the game's rating
/// page, share copies the share line to the clipboard (each says so on the menu's notice), rank swaps the
/// panel for the ranking layer and close hides the panel. It makes no request or login.
/// </summary>
public sealed class FacebookDialog : Behaviour
{
    /// <summary>The ranking layer the rank control opens (set in the scene).</summary>
    public SceneObject? facebookRankingLayer;

    /// <summary>Where like and share say what they did (set in the scene; none, and they say nothing).</summary>
    public Toast? toast;

    public void LikeBtnCallback()
    {
        SocialCue.Play();
        SocialShare.Like(Engine, toast);
    }

    public void ShareBtnCallback()
    {
        SocialCue.Play();
        SocialShare.Share(Engine, toast);
    }

    /// <summary>Shows the ranking layer first, then hides this panel.</summary>
    public void RankBtnCallback()
    {
        SocialCue.Play();
        facebookRankingLayer?.SetActive(true);
        Object.SetActive(false);
    }

    public void CloseBtnCallback()
    {
        SocialCue.Play();
        Object.SetActive(false);
    }
}
