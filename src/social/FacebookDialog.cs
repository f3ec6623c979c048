using Swish.Platform.Core;
namespace Swish.Social;

/// <summary>
/// The friends panel of the main menu. Its controls only play the button cue, apart from close, which hides
/// the panel, and rank, which swaps the panel for the ranking layer. It makes no request, link or login.
/// </summary>
public sealed class FacebookDialog : Behaviour
{
    /// <summary>The ranking layer the rank control opens (set in the scene).</summary>
    public SceneObject? facebookRankingLayer;

    public void LikeBtnCallback() => SocialCue.Play();

    public void ShareBtnCallback() => SocialCue.Play();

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
