namespace Swish.Match;

/// <summary>Where a game stands; other components read and write it through <see cref="BSKGameController.gameStatus"/>.</summary>
public enum GameStatus
{
    /// <summary>Play: the clock runs and throws are accepted.</summary>
    Status_Normal = 0,

    /// <summary>The ready-go overlay is up.</summary>
    Status_CountDown = 1,

    /// <summary>The pause overlay is up.</summary>
    Status_Pause = 2,

    /// <summary>The stage-clear overlay is up.</summary>
    Status_LevelUp = 3,

    /// <summary>The game is over; only a scene load leaves this.</summary>
    Status_Over = 4,
}

/// <summary>Which way the hoop slides.</summary>
public enum MoveDirection
{
    /// <summary>The hoop's local x grows.</summary>
    Move_Left = 0,

    /// <summary>The hoop's local x shrinks.</summary>
    Move_Right = 1,
}
