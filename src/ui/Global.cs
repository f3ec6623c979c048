using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Services;

namespace Swish.Ui;

/// <summary>
/// A persistent object made once: the first time it is needed (a <see cref="Global"/> component is made or
/// <see cref="instance"/> is read) it creates an object named "Global" in the running engine, keeps it across
/// scene loads, and puts the game-wide services on it, made as every scene makes them
/// (<see cref="GameServices.Install"/>). The game's own set-up carries its services on their own kept object
/// instead, so nothing in the game touches this class.
/// </summary>
public sealed class Global : Behaviour
{
    [ThreadStatic] private static Global? s_made;
    [ThreadStatic] private static bool s_making;

    public Global()
    {
        if (s_made is null && !s_making) Make();
    }

    /// <summary>The one persistent Global object's component.</summary>
    public static Global? instance => s_made ?? Make();

    /// <summary>Forgets the Global object (it is made again when next needed); for tests that start over.</summary>
    internal static void Forget() => s_made = null;

    private static Global Make()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Global is made in a running engine; none is running on this thread.");
        s_making = true;
        try
        {
            var obj = new SceneObject("Global");
            engine.Scenes.KeepAcrossLoads(obj);
            s_made = obj.Add(new Global());
            GameServices.Install(obj);
            engine.Spawn(obj);
            return s_made;
        }
        finally
        {
            s_making = false;
        }
    }

    protected override void Start() => Log.Write("Start");

    public void DoSomeThings() => Log.Write("DoSomeThings");
}
