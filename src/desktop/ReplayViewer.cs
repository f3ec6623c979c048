using System.Numerics;
using Raylib_cs;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Replays;
using Color = Swish.Platform.Rendering.Color;
namespace Swish.Desktop;

/// <summary>
/// The window's side of a playback: the viewer's keys (pause, 1x / 2x / 4x, leave) read straight from the window,
/// so none of them reaches the game, and the REPLAY badge drawn over the game with the speed, and the keys along
/// the foot of the window.
/// </summary>
internal sealed class ReplayViewer : IOverlay
{
    /// <summary>The speeds the viewer steps through: recorded frames played per window frame.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Badge text and margins as shares of the window's shorter side; the badge's top as a share of its height, under the HUD.</summary>
    private const float TextShare = 0.04f, PadShare = 0.012f, TopShare = 0.115f;

    private static readonly Color Badge = Color.FromHex(0xE03131);
    private static readonly Color Ink = new(1, 1, 1, 1);

    private readonly TextRun[] _titles = [.. Speeds.Select(s => new TextRun(s == 1 ? "REPLAY" : $"REPLAY  {s}x"))];
    private readonly TextRun _paused = new("REPLAY  PAUSED");
    private readonly TextRun _ended = new("REPLAY  ENDED");
    private readonly ReplayFooter _footer = new(Speeds);
    private readonly Func<TextRun, float, Vector2> _measure;
    private IRenderer? _renderer;

    public ReplayViewer(ReplaySession session)
    {
        Session = session;
        // Bound once: the footer measures with the renderer of the frame being drawn.
        _measure = (text, size) => _renderer!.MeasureText(text, size);
    }

    public ReplaySession Session { get; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool Leaving { get; private set; }

    public int DrawOrder => int.MaxValue - 1;

    /// <summary>Sets the speed (1, 2 or 4) and plays on.</summary>
    public void Play(int speed)
    {
        Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;
        Paused = false;
    }

    /// <summary>How many recorded frames this window frame plays; after the last, one quiet frame a time, so the end settles.</summary>
    public int FramesNow => Paused || Leaving ? 0 : Session.Replays.Finished ? 1 : Speed;

    /// <summary>Reads the viewer's keys from the window's queue; F11 and F12 are passed back as the window's own.</summary>
    public HostKeys ReadKeys()
    {
        var asked = HostKeys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Space or KeyboardKey.P: Paused = !Paused; break;
                case KeyboardKey.One or KeyboardKey.Kp1: Play(1); break;
                case KeyboardKey.Two or KeyboardKey.Kp2: Play(2); break;
                case KeyboardKey.Four or KeyboardKey.Kp4: Play(4); break;
                case KeyboardKey.Right: Play(Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length]); break;
                case KeyboardKey.Left: Play(Speeds[Math.Max(0, Array.IndexOf(Speeds, Speed) - 1)]); break;
                case KeyboardKey.Escape or KeyboardKey.Backspace or KeyboardKey.Q: Leaving = true; break;
                case KeyboardKey.F11: asked |= HostKeys.ToggleFullscreen; break;
                case KeyboardKey.F12: asked |= HostKeys.Screenshot; break;
            }
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Paused = !Paused && !Session.Replays.Finished;
        PointerBridge.HoldKeyForRaylib(KeyboardKey.F12);
        return asked;
    }

    public void Draw(IRenderer renderer, ScreenInfo screen)
    {
        var side = Math.Min(screen.Width, screen.Height);
        var size = MathF.Max(14, side * TextShare);
        var pad = side * PadShare;
        var title = Session.Replays.Finished ? _ended : Paused ? _paused : _titles[Array.IndexOf(Speeds, Speed)];
        var extent = renderer.MeasureText(title, size);
        var box = new RectF(screen.Width - extent.X - 4 * pad - 2 * pad, screen.Height * TopShare, extent.X + 4 * pad, extent.Y + 2 * pad);
        renderer.FillRoundedRect(box, box.Height / 2, Badge);
        renderer.DrawText(title, new Vector2(box.X + 2 * pad, box.Y + pad), size, Ink);

        _renderer = renderer;
        _footer.Lay(screen, _measure, Speed, Paused, Session.Replays.Finished);
        _footer.Draw(renderer);
        _renderer = null;
    }
}
