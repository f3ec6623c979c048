namespace Swish.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("court-physics")) return CourtPhysicsBench.Run();
        return 0;
    }
}
