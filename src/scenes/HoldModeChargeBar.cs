using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Scenes;

/// <summary>
/// Draws the shooter's charge: the bar fills from <c>minPower</c> at its left edge, reaches the white mark
/// at <c>maxPower</c> (what <c>poseTime</c> of holding gives) two thirds along, and is full half a charge
/// beyond. A green band on the track marks the charges that drop the ball through the ring where the hoop
/// stands now, worked out afresh every frame from the hand's release point, so it slides along the bar as
/// the hoop slides (a hoop further away wants more). The fill is yellow while short of the band, green
/// inside it, red past it. It shows the charge of the throw under way, or of the last one, until the next
/// press; empty before the first.
/// </summary>
/// <remarks>
/// The band is about distance only: the throw is turned toward the hoop where it stands at the release, so a
/// hoop that slides on while the ball flies can still be missed to the side.
/// </remarks>
public sealed class HoldModeChargeBar : Behaviour
{
    /// <summary>Where a full charge (<c>maxPower</c>) stands on the bar, as a fraction of its length.</summary>
    public const float FullChargeAt = 2f / 3f;

    /// <summary>Without a hoop to measure against, the bar shows green within this fraction of a full charge.</summary>
    public const float SweetBand = 0.025f;

    /// <summary>
    /// How far, metres, the ball's centre may come down beside the ring's centre and still drop in: the
    /// opening's room (ring 0.25 less its 0.02 tube and the 0.12 ball, 0.11) and a little more for the balls
    /// that touch the ring on the way in. Measured on the court, throws charged across the band: the band's
    /// edges fall within a hundredth of a charge of the first and last throws that score.
    /// </summary>
    public const float ScoringReach = 0.14f;

    public static readonly Color Low = Color.FromHex(0xFFC93C);
    public static readonly Color Sweet = Color.FromHex(0x4CD964);
    public static readonly Color Over = Color.FromHex(0xF0443A);

    public Image? fill;

    /// <summary>The green band on the track; stretched between the scoring charges each frame.</summary>
    public RectTransform? band;

    /// <summary>The hoop's ring, whose distance sets the band.</summary>
    public SceneObject? ring;

    /// <summary>Where the ball leaves the hand (the figure posed at the release).</summary>
    public Vector3 release;

    /// <summary>The ball's mass and linear drag, as its template has them.</summary>
    public float mass = 1, drag;

    // Empty until the first press: the shooter's charge before any throw is only its starting value.
    private bool charged;

    /// <summary>The charges, from the lowest to the highest, that score on the hoop where it stands now.</summary>
    public (float Low, float High) ScoringCharges { get; private set; }

    protected override void Update()
    {
        if (fill is null || BSKShooter.shooter is not { } shooter) return;
        var span = shooter.maxPower - shooter.minPower;
        if (span <= 0) return;
        ScoringCharges = Engine.IsAlive(ring) && shooter.throwForce.Z > 0 ? Solve(shooter, ring!.Transform.Position)
            : (shooter.maxPower * (1 - SweetBand), shooter.maxPower * (1 + SweetBand));
        var (low, high) = ScoringCharges;
        if (band is not null)
        {
            band.AnchorMin = new Vector2(BarAt(low, shooter), 0);
            band.AnchorMax = new Vector2(MathF.Max(BarAt(high, shooter), BarAt(low, shooter)), 1);
        }

        charged |= shooter.shootStart;
        if (!charged)
        {
            fill.FillAmount = 0;
            return;
        }
        fill.FillAmount = BarAt(shooter.power, shooter);
        fill.Color = shooter.power < low ? Low : shooter.power <= high ? Sweet : Over;
    }

    /// <summary>Where a charge stands along the bar, 0 to 1.</summary>
    private static float BarAt(float power, BSKShooter shooter) =>
        Math.Clamp((power - shooter.minPower) / (shooter.maxPower - shooter.minPower) * FullChargeAt, 0, 1);

    /// <summary>The charges whose arc comes down through the ring's height within <see cref="ScoringReach"/> of its centre.</summary>
    private (float, float) Solve(BSKShooter shooter, Vector3 hoop)
    {
        var distance = new Vector2(hoop.X - release.X, hoop.Z - release.Z).Length();
        return (ChargeFor(shooter, hoop, distance - ScoringReach), ChargeFor(shooter, hoop, distance + ScoringReach));
    }

    private float ChargeFor(BSKShooter shooter, Vector3 hoop, float reach)
    {
        var physics = Engine.Options;
        var per = shooter.throwForce / MathF.Max(0.01f, mass);
        float lo = shooter.minPower * 0.5f, hi = shooter.maxPower * 2f;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            var (_, got) = HoldModeTuning.Fly(per.Y * mid, per.Z * mid, hoop.Y - release.Y, drag, physics);
            if (got < reach) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }
}
