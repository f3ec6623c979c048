using Swish.Platform.Core;
namespace Swish.Social;

/// <summary>The friends panel of the main menu (its controls are the social panels' own). It makes no request or login.</summary>
public sealed class FacebookDialog : SocialDialog
{
    /// <summary>The ranking layer the rank control opens (set in the scene).</summary>
    public SceneObject? facebookRankingLayer;

    protected override SceneObject? RankingLayer => facebookRankingLayer;
}
