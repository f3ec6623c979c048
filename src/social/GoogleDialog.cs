using Swish.Platform.Core;
namespace Swish.Social;

/// <summary>The games-service panel of the main menu (its controls are the social panels' own).</summary>
public sealed class GoogleDialog : SocialDialog
{
    /// <summary>The ranking layer the rank control opens (set in the scene).</summary>
    public SceneObject? rankingLayer;

    protected override SceneObject? RankingLayer => rankingLayer;
}
