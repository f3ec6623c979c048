using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// What a swipe shows while the finger holds a ball: a ring of dots round the ball that lights up from the bottom,
/// both sides at once, as the flick grows above the press, and closes at the top where the throw stops growing
/// (a metre on the pointer's plane). The still hoop's clean throws light it about half way. Drawn on a canvas of
/// its own under the game's overlays, only while a ball is held by the pointer in play.
/// </summary>
public sealed class FlickCue : Graphic
{
    /// <summary>Under the overlays (10) and over the HUD (0), beside the keys' aim marker.</summary>
    public const int SortOrder = 5;

    /// <summary>Dots round the ball: an even number, half up each side.</summary>
    public const int Dots = 18;

    // Reference pixels: the dots' size and their gap outside the ball's edge.
    private const float DotSize = 9, Gap = 14;

    private static readonly Color Unlit = new(1f, 1f, 1f, 0.28f);
    private static readonly Color Low = new(1f, 0.97f, 0.85f, 0.95f);
    private static readonly Color High = Color.FromHex(0xFF8A2B);

    private BSKPlayerController _player = null!;

    public static FlickCue Create(Engine engine, BSKPlayerController player)
    {
        return Canvas.Spawn(engine, "Flick Cue", SortOrder, new FlickCue { RaycastTarget = false, _player = player });
    }

    /// <summary>How many dots a flick this far above the press lights (metres on the pointer's plane).</summary>
    public static int LitFor(float lift) => (int)MathF.Round(Math.Clamp(lift, 0, 1) * Dots);

    /// <summary>The dots lit now; 0 while no ball is held by the pointer.</summary>
    public int Lit => _player.PointerLift is { } lift ? LitFor(lift) : 0;

    protected override void Paint(UiPainter painter)
    {
        if (!Engine.IsAlive(_player) || BSKGameController.data is not { gameStatus: GameStatus.Status_Normal }) return;
        if (_player.PointerLift is not { } lift || _player.currentBall is not { } ball || Camera.Main is not { } camera) return;
        var centre3 = ball.Transform.Position;
        var at = camera.WorldToScreen(centre3);
        if (at.Z <= 0) return;
        var edge = camera.WorldToScreen(centre3 + camera.Transform.Right * (ball.Get<SphereCollider>()?.WorldRadius ?? 0.12f));
        var ballRadius = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(edge.X, edge.Y));
        var scale = Object.Get<Canvas>()?.Scale ?? 1;
        var radius = ballRadius + Gap * scale;
        var size = DotSize * scale;
        var centre = new Vector2(at.X, painter.Screen.Height - at.Y);
        var lit = LitFor(lift);
        var r = painter.Renderer;
        // Dot k of each side sits k + 0.5 steps up from the bottom: the two sides meet at the top when full.
        var half = Dots / 2;
        for (var k = 0; k < half; k++)
        {
            var angle = MathF.PI * (k + 0.5f) / half;   // 0 at the bottom, π at the top
            var on = 2 * k < lit;
            var color = on ? Color.Lerp(Low, High, k / (float)(half - 1)) : Unlit;
            var dx = MathF.Sin(angle) * radius;
            var dy = MathF.Cos(angle) * radius;   // window y grows downward: the bottom is +radius
            Dot(r, centre + new Vector2(-dx, dy), size, color);
            Dot(r, centre + new Vector2(dx, dy), size, color);
        }
    }

    private static void Dot(IRenderer r, Vector2 at, float size, Color color) =>
        r.FillRoundedRect(new RectF(at.X - size / 2, at.Y - size / 2, size, size), size / 2, color);
}
