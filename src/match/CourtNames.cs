namespace Swish.Match;

/// <summary>
/// The names, tags and physics layers of the court's objects that the game looks things up by: the court
/// (in the scenes) gives them, and the ball, the rack, the shooters and the computer player find by them.
/// They live beside the ball, their lowest reader, so every reader sees them and the game's own folders
/// never need the scenes.
/// </summary>
public static class CourtNames
{
    // ---- object names ----

    /// <summary>The cabinet: the root of the ramp, the walls and the play volumes.</summary>
    public const string Court = "Court";

    /// <summary>The ball template's object name; every rack ball is a copy of it.</summary>
    public const string Ball = "Basketball";

    /// <summary>The front wall, where returned balls come to rest ready for a throw.</summary>
    public const string WallFront = "wall_front";

    public const string WallLeft = "wall_left";
    public const string WallRight = "wall_right";
    public const string WallTop = "wall_top";
    public const string WallBack = "wall_back";

    /// <summary>The upper trigger inside the hoop; a basket passes it first.</summary>
    public const string Trigger1 = "trigger1";

    /// <summary>The lower trigger inside the hoop; a basket counts when it leaves this one.</summary>
    public const string Trigger2 = "trigger2";

    /// <summary>The trigger filling the cabinet above the ramp, where a thrown ball is watched for a dead stop.</summary>
    public const string PlayZone = "PlayZone";

    public const string Ring = "ring";
    public const string Board = "board";
    public const string Pole = "pole";
    public const string Net = "net";
    public const string Floor = "floor";

    // ---- tags ----

    /// <summary>Every rack ball; the swipe shooter picks only these and the computer player looks for them.</summary>
    public const string BallTag = "Basketball";

    /// <summary>The hoop's ring: a ball that touches it scores 2 instead of 3; balls and players aim at it.</summary>
    public const string RingTag = "ring";

    /// <summary>The ramp: a ball's second touch of it after a throw is a miss.</summary>
    public const string FloorTag = "floor";

    public const string BoardTag = "board";
    public const string PoleTag = "pole";
    public const string NetTag = "net";

    /// <summary>Volumes where a ball is out of play at once (over the front wall, on the board's top edge).</summary>
    public const string DeadZoneTag = "deadZone";

    // ---- physics layers ----

    /// <summary>The layer of every ball in play; the pick ray casts against it alone.</summary>
    public const int BallLayer = 8;

    /// <summary>The ramp and the apron, so a ball's blob shadow can find the floor under it.</summary>
    public const int FloorLayer = 9;

    /// <summary>The mask of <see cref="BallLayer"/> alone.</summary>
    public const int BallLayerMask = 1 << BallLayer;
}
