using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Net;
using Swish.Platform.Storage;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Social;
using Swish.Tests.Audio;

namespace Swish.Tests.Social;

/// <summary>
/// The menu's social panels on a canvas, with the game's audio (to hear the button cue) and the
/// configuration service on a preference store in a temporary folder, ticked by a headless host.
/// </summary>
internal sealed class SocialFixture : IDisposable
{
    private readonly GameAudioFixture _audio = new();

    public SocialFixture()
    {
        Host = new HeadlessHost(Engine);
        Canvas = Canvas.Create("Menu");
        Panels = SocialPanels.Build(Canvas.Object);
        Engine.Spawn(Canvas.Object);
        Host.Frame();
    }

    public Engine Engine => _audio.Engine;
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public SocialPanels.Roots Panels { get; }
    public string DataFolder => Engine.Preferences!.Folder;
    public PictureDownloader Downloader => Engine.System<PictureDownloader>();

    public BestGamesBoard Board => Panels.Ranking.Get<BestGamesBoard>()!;

    /// <summary>How many times the button cue has been heard.</summary>
    public int ButtonCues => _audio.PlaysOn("Cues").Count(p => p.Clip == "button");

    public (bool Facebook, bool Google, bool Ranking) Shown =>
        (Panels.Facebook.ActiveSelf, Panels.Google.ActiveSelf, Panels.Ranking.ActiveSelf);

    /// <summary>Presses and releases the pointer on a control of a layer, a frame each.</summary>
    public void Click(SceneObject layer, string control)
    {
        var rect = layer.FindChild("Panel/" + control)?.Get<RectTransform>()
            ?? throw new InvalidOperationException($"No control {control} on {layer.Name}.");
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Engine.Input.Press(centre);
        Host.Frame();
        Engine.Input.Release(centre);
        Host.Frame();
    }

    public void Dispose() => _audio.Dispose();
}
