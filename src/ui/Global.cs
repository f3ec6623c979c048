using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Platform;

namespace Swish.Ui;

/// <summary>
/// A persistent object made once: the first time the class is touched (a <see cref="Global"/> component is
/// made or <see cref="instance"/> is read) it creates an object named "Global" in the running engine, keeps
/// it across scene loads, and puts the game-wide services on it. The game's own set-up carries its services
/// on the first scene's kept object instead, so nothing in the game touches this class.
/// </summary>
/// <remarks>
/// The music and cue players need an audio source of their own; they get one each on a child object (as on
/// the first scene's carrier), so the services made here play like the real ones.
/// </remarks>
public sealed class Global : Behaviour
{
    /// <summary>The one persistent Global object's component.</summary>
    public static Global? instance;

    static Global()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Global is made in a running engine; none is running on this thread.");
        var obj = new SceneObject("Global");
        engine.Scenes.KeepAcrossLoads(obj);
        engine.Spawn(obj);
        instance = obj.Add(new Global());
        AudioPlayers.AddTo(obj, SoundBank.Shared, MusicBank.Tracks);
        obj.Add(new BSKGameConfig());
    }

    protected override void Start() => Log.Write("Start");

    public void DoSomeThings() => Log.Write("DoSomeThings");
}
