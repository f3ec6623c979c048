using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Scenes;

/// <summary>
/// Solves the hold-to-shoot throw: the <c>throwForce</c> that, at a given charge, carries a ball from the
/// hand to the ring's centre along an arc of a chosen height, in the frame where the hoop is straight ahead
/// (+z; the character turns it toward the hoop). The flight is integrated as the engine's physics steps it,
/// at the engine's rate and gravity (<see cref="EngineOptions"/>): each substep gravity then the move, and the
/// body's linear drag once a step.
/// </summary>
public static class HoldModeTuning
{
    /// <summary>The impulse per unit of charge, newton-seconds: (0, up, forward).</summary>
    public static Vector3 ThrowForce(Vector3 release, Vector3 target, float apexAboveTarget, float power, float mass, float drag, EngineOptions physics)
    {
        var (up, forward) = LaunchVelocity(release, target, apexAboveTarget, drag, physics);
        return new Vector3(0, up, forward) * (mass / power);
    }

    /// <summary>Downward pull of the engine's gravity, m/s².</summary>
    private static float GravityOf(EngineOptions physics) => -physics.Gravity.Y;

    /// <summary>
    /// The height above the target of the arc that comes down into it at <paramref name="entryDegrees"/> below
    /// the horizontal (without drag; drag steepens the fall a little more).
    /// </summary>
    public static float ApexForEntryAngle(Vector3 release, Vector3 target, float entryDegrees, float gravity)
    {
        var distance = new Vector2(target.X - release.X, target.Z - release.Z).Length();
        var rise = target.Y - release.Y;
        var wanted = SimMath.Tan(entryDegrees * MathF.PI / 180);
        float low = 0.05f, high = 20f;
        for (var i = 0; i < 40; i++)
        {
            var h = (low + high) / 2;
            var time = MathF.Sqrt(2 * MathF.Max(rise + h, 0.01f) / gravity) + MathF.Sqrt(2 * h / gravity);
            var steepness = MathF.Sqrt(2 * gravity * h) / (distance / time);
            if (steepness < wanted) low = h; else high = h;
        }
        return (low + high) / 2;
    }

    /// <summary>The launch velocity (up, forward), m/s, whose arc peaks <paramref name="apexAboveTarget"/> above the target and comes down through it.</summary>
    public static (float Up, float Forward) LaunchVelocity(Vector3 release, Vector3 target, float apexAboveTarget, float drag, EngineOptions physics)
    {
        var gravity = GravityOf(physics);
        var distance = new Vector2(target.X - release.X, target.Z - release.Z).Length();
        var rise = target.Y + apexAboveTarget - release.Y;
        // Without drag: up from the apex's height, forward from the time to come down to the target.
        var up = MathF.Sqrt(2 * gravity * MathF.Max(rise, 0.05f));
        var forward = distance / (up / gravity + MathF.Sqrt(2 * apexAboveTarget / gravity));
        // Drag takes a little of both; correct each until the simulated arc peaks and lands where wanted.
        for (var i = 0; i < 12; i++)
        {
            var (apex, reach) = Fly(up, forward, target.Y - release.Y, drag, physics);
            up *= MathF.Sqrt(MathF.Max(rise, 0.05f) / MathF.Max(apex, 0.01f));
            forward *= distance / MathF.Max(reach, 0.01f);
        }
        return (up, forward);
    }

    /// <summary>Flies a point ball; returns its highest rise and how far forward it is when it comes down through <paramref name="drop"/> (relative height).</summary>
    public static (float Apex, float Reach) Fly(float up, float forward, float drop, float drag, EngineOptions physics)
    {
        float y = 0, z = 0, apex = 0;
        var gravity = GravityOf(physics);
        var substeps = physics.Substeps;
        var h = physics.FixedStep / substeps;
        var keep = 1 - Rigidbody.StepLoss(drag, physics.FixedStep);
        var steps = (int)MathF.Ceiling(20 / physics.FixedStep);
        for (var n = 0; n < steps; n++)
        {
            for (var k = 0; k < substeps; k++)
            {
                up -= gravity * h;
                var previousY = y;
                var previousZ = z;
                y += up * h;
                z += forward * h;
                apex = MathF.Max(apex, y);
                if (up < 0 && y <= drop)
                {
                    var t = (previousY - drop) / MathF.Max(previousY - y, 1e-6f);
                    return (apex, previousZ + (z - previousZ) * t);
                }
            }
            up *= keep;
            forward *= keep;
        }
        return (apex, z);
    }
}
