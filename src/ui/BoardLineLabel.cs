using Swish.Online;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The game-over panel's board line: where the game just finished stands with the scores board ("Sending…",
/// "Checking…", "Verified: #12 this week", or the board's reason). Shown only when the game was sent to a board.
/// The board's worker swaps the line whole, so a frame compares one reference and allocates nothing.
/// </summary>
public sealed class BoardLineLabel : Behaviour
{
    /// <summary>The line's words.</summary>
    public Text? Label { get; init; }

    /// <summary>The chip the line sits on, hidden when the game went to no board.</summary>
    public SceneObject? Chip { get; init; }

    private BoardGameStatus? _status;
    private string? _shown;

    protected override void OnEnable()
    {
        // The overlay records the game (and hands it to the board) as it opens, before this runs.
        _status = Engine.GetSystem<BoardLink>()?.Latest;
        _shown = null;
        Chip?.SetActive(_status is not null);
        Update();
    }

    protected override void Update()
    {
        if (_status is null || Label is null) return;
        var line = _status.Line;
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        Label.Value = line;
    }
}
