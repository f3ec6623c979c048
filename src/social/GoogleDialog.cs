using Swish.Platform.Core;
using Swish.Ui;
namespace Swish.Social;

/// <summary>
/// The games-service panel of the main menu. Each control plays the button cue first: like and share do what
/// the friends panel's do, rank opens the ranking layer over the panel, and close hides the panel.
/// </summary>
public sealed class GoogleDialog : Behaviour
{
    /// <summary>The ranking layer the rank control opens (set in the scene).</summary>
    public SceneObject? rankingLayer;

    /// <summary>Where like and share say what they did (set in the scene).</summary>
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
        rankingLayer?.SetActive(true);
        Object.SetActive(false);
    }

    public void CloseBtnCallback()
    {
        SocialCue.Play();
        Object.SetActive(false);
    }
}
