using System.Diagnostics;

namespace Swish.Bench;

/// <summary>
/// <c>timeline</c>: a fresh process plays 600 s of frame time from the first scene, as the program's headless run
/// does, and prints the wall time of every 30 s of it and each scene load: where the whole run's time goes while
/// the runtime still compiles the game's hot code (the first stretches) and once it has.
/// </summary>
public static class Timeline
{
    public static int Run()
    {
        var start = Stopwatch.StartNew();
        using var rig = new GameRig(scene: "FirstScene");
        Console.WriteLine($"rig ready {start.Elapsed.TotalMilliseconds:0} ms");
        var loads = rig.Engine.Scenes.LoadCount;
        var last = start.Elapsed.TotalMilliseconds;
        for (var chunk = 0; chunk < 20; chunk++)
        {
            for (var f = 0; f < 1800; f++)
            {
                rig.Host.Frame();
                if (rig.Engine.Scenes.LoadCount != loads)
                {
                    loads = rig.Engine.Scenes.LoadCount;
                    Console.WriteLine($"  load #{loads} {rig.Engine.Scenes.ActiveScene} at {rig.Engine.Time.Now:0.0} game s, {start.Elapsed.TotalMilliseconds:0} ms");
                }
            }
            var now = start.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{(chunk + 1) * 30} s: {now - last:0} ms");
            last = now;
        }
        Console.WriteLine($"total {start.Elapsed.TotalMilliseconds:0} ms");
        return 0;
    }
}
