using Raylib_cs;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Tests.Scenes;

namespace Swish.Tests.Desktop;

/// <summary>
/// Steady play drawn in a real window allocates no managed memory per frame: the game's frames and the desktop
/// renderer's (the kept court, the net, the labels popping in, the clock and the score) together, with the
/// renderer's draw counts off and on. Bytes on the game's thread, not time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAllocationTests
{
    private const int Width = 720, Height = 1280, Frames = 600;

    // The game's stages with a long first one, so the warm-up can outlast the renderer's first clear-out of unused
    // pictures (the first call of each kind into the driver is a first time too) and the measured frames are still play.
    private const string Table = "{\"StageData\":[[1,6,400,5],[2,20,38,6],[3,36,36,7],[4,54,34,8],[5,74,33,10]]}";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyPlay_DrawnInAWindow_AllocatesNothing(bool counting)
    {
        DesktopProgram.OpenTestWindow(Width, Height, "Swish allocation test");
        try
        {
            using var renderer = new RaylibRenderer(counting ? new DrawCounts(skippedFrames: 0) : null);
            using var rig = new SteadyPlayRig(seed: 2, skill: 0.8, stageTable: Table);
            rig.Engine.Screen = new ScreenInfo(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var drawer = new SceneDrawer();
            void Draw() => drawer.Draw(rig.Engine, renderer);
            // Everything seen for the first time is made once: the fonts' sizes, the kept pictures, the labels' runs.
            rig.Play(1500, Draw);
            var throws = rig.Player.Throws;

            var bytes = rig.Play(Frames, Draw);

            if (counting) Assert.True(renderer.Counts!.Meshes > 0, "nothing was counted");
            Assert.True(rig.Player.Throws - throws >= 3, $"only {rig.Player.Throws - throws} throws in the measured frames: not steady play");
            // As headless, the computer player's decisions and the physics library's pools are counted apart.
            Assert.True(bytes.Game == 0,
                $"{bytes.Game} bytes in {Frames} drawn frames ({bytes.Game / (double)Frames:0.0} a frame); all together {bytes.Total}, " +
                $"of which the computer player {bytes.Player} and the physics library's pools {bytes.PhysicsLibrary}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
