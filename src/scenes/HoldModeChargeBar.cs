using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Scenes;

/// <summary>
/// Draws the shooter's charge: the bar fills from <c>minPower</c> at its left edge, reaches the white mark
/// at <c>maxPower</c> (what <c>poseTime</c> of holding gives) two thirds along, and is full half a charge
/// beyond. Yellow while short, green within a few hundredths of a full charge, red past it. It shows the
/// charge of the throw under way, or of the last one, until the next press; empty before the first.
/// </summary>
public sealed class HoldModeChargeBar : Behaviour
{
    /// <summary>Where a full charge (<c>maxPower</c>) stands on the bar, as a fraction of its length.</summary>
    public const float FullChargeAt = 2f / 3f;

    /// <summary>Within this fraction of a full charge the bar shows green.</summary>
    public const float SweetBand = 0.025f;

    public static readonly Color Low = Color.FromHex(0xFFC93C);
    public static readonly Color Sweet = Color.FromHex(0x4CD964);
    public static readonly Color Over = Color.FromHex(0xF0443A);

    public Image? fill;

    // Empty until the first press: the shooter's charge before any throw is only its starting value.
    private bool charged;

    protected override void Update()
    {
        if (fill is null || BSKShooter.shooter is not { } shooter) return;
        charged |= shooter.shootStart;
        if (!charged)
        {
            fill.FillAmount = 0;
            return;
        }
        var span = shooter.maxPower - shooter.minPower;
        if (span <= 0) return;
        var charge = (shooter.power - shooter.minPower) / span;
        fill.FillAmount = charge * FullChargeAt;
        var nearFull = MathF.Abs(shooter.power - shooter.maxPower) <= SweetBand * shooter.maxPower;
        fill.Color = nearFull ? Sweet : shooter.power > shooter.maxPower ? Over : Low;
    }
}
