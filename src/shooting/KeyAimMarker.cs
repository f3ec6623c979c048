using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Shooting;

/// <summary>
/// What the keys and the pad aim with in swipe mode: a gold ring round the chosen ball, a row of dots from it in
/// the throw's direction (its sideways aim and the throw's rise, a fixed length: it shows where the throw
/// points, not where it lands), and beside the lifted ball a bar that fills with the charge. Drawn on a canvas
/// of its own under the game's overlays, only in play.
/// </summary>
public sealed class KeyAimMarker : Graphic
{
    /// <summary>Under the overlays (10) and over the HUD (0).</summary>
    public const int SortOrder = 5;

    // Reference pixels.
    private const float BallRing = 58, DotStart = 70, DotStep = 34, DotSize = 16, DotCount = 5;
    private static readonly Vector2 BarSize = new(18, 130), BarOffset = new(78, 0);

    private static readonly Color Gold = Color.FromHex(0xFFD23F);
    private static readonly Color Track = new(0.05f, 0.07f, 0.2f, 0.7f);

    private BSKPlayerController _player = null!;

    public static KeyAimMarker Create(Engine engine, BSKPlayerController player)
    {
        return Canvas.Spawn(engine, "Key Aim", SortOrder, new KeyAimMarker { RaycastTarget = false, _player = player });
    }

    protected override void Paint(UiPainter painter)
    {
        if (!Engine.IsAlive(_player) || BSKGameController.data is not { gameStatus: GameStatus.Status_Normal }) return;
        if (_player.KeyBall is not { } ball || Camera.Main is not { } camera) return;
        var scale = Object.Get<Canvas>()?.Scale ?? 1;
        var r = painter.Renderer;
        var height = painter.Screen.Height;
        var at = camera.WorldToScreen(ball.Transform.Position);
        if (at.Z <= 0) return;
        var centre = new Vector2(at.X, height - at.Y);

        var ring = BallRing * scale;
        r.StrokeRoundedRect(new RectF(centre.X - ring, centre.Y - ring, 2 * ring, 2 * ring), ring, 4 * scale, Gold);

        // The throw's direction on screen: from the ball toward where its push points, at a fixed length.
        var push = new Vector3(_player.KeyAim, _player.powerArg1 + _player.powerArg2 * _player.KeyCharge, _player.speedZ);
        var ahead = camera.WorldToScreen(ball.Transform.Position + Vector3.Normalize(push) * 0.5f);
        var dir = new Vector2(ahead.X - at.X, -(ahead.Y - at.Y));
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        var alpha = _player.KeyCharging ? 1f : 0.55f;
        for (var i = 0; i < DotCount; i++)
        {
            var size = (DotSize - i * 2) * scale;
            var p = centre + dir * (DotStart + i * DotStep) * scale;
            r.FillRoundedRect(new RectF(p.X - size / 2, p.Y - size / 2, size, size), size / 2, Gold with { A = alpha * (1 - i * 0.12f) });
        }

        if (!_player.KeyCharging) return;
        var bar = new RectF(centre.X + BarOffset.X * scale - BarSize.X * scale / 2, centre.Y - BarSize.Y * scale / 2, BarSize.X * scale, BarSize.Y * scale);
        r.FillRoundedRect(bar, bar.Width / 2, Track);
        var fill = bar.Height * _player.KeyCharge;
        if (fill > 1) r.FillRoundedRect(new RectF(bar.X, bar.Y + bar.Height - fill, bar.Width, fill), bar.Width / 2, Color.Lerp(new Color(0.4f, 0.9f, 0.4f), new Color(1f, 0.35f, 0.2f), _player.KeyCharge));
    }
}
