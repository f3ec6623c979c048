using Swish.Platform.Core;
using Swish.Ui;
namespace Swish.Social;

/// <summary>
/// What the menu's two social panels share: each control plays the social cue first; like opens the game's
/// rating page and share copies the share line (each says so on the menu's notice); rank swaps the panel for its
/// ranking layer; close hides the panel.
/// </summary>
public abstract class SocialDialog : Behaviour
{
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
        RankingLayer?.SetActive(true);
        Object.SetActive(false);
    }

    public void CloseBtnCallback()
    {
        SocialCue.Play();
        Object.SetActive(false);
    }

    /// <summary>The ranking layer the rank control opens.</summary>
    protected abstract SceneObject? RankingLayer { get; }
}
