namespace Swish.Config;

/// <summary>One stage: its number, the game score to reach by the end of its time, its time limit in seconds and its coin reward.</summary>
public sealed class StageConfig
{
    public int id;
    public int target;
    public int time;
    public int passReward;

    public override string ToString() => $"stage {id}: target {target}, {time} s, reward {passReward}";
}

/// <summary>One ball of the shop: its number, the name of its picture and its price in coins.</summary>
public sealed class BallConfig
{
    public int id;
    public string image = "";
    public int price;

    public override string ToString() => $"ball {id} ({image}), {price} coins";
}
