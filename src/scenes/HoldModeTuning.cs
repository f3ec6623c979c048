using System.Numerics;

namespace Swish.Scenes;

/// <summary>
/// Solves the hold-to-shoot throw: the <c>throwForce</c> that, at a given charge, carries a ball from the
/// hand to the ring's centre along an arc of a chosen height, in the frame where the hoop is straight ahead
/// (+z; the character turns it toward the hoop). The flight is integrated as the physics steps it: gravity,
/// then the body's linear drag, then the move, every <see cref="Step"/> seconds.
/// </summary>
public static class HoldModeTuning
{
    public const float Gravity = 9.81f;
    public const float Step = 0.01f;

    /// <summary>The impulse per unit of charge, newton-seconds: (0, up, forward).</summary>
    public static Vector3 ThrowForce(Vector3 release, Vector3 target, float apexAboveTarget, float power, float mass, float drag)
    {
        var (up, forward) = LaunchVelocity(release, target, apexAboveTarget, drag);
        return new Vector3(0, up, forward) * (mass / power);
    }

    /// <summary>
    /// The height above the target of the arc that comes down into it at <paramref name="entryDegrees"/> below
    /// the horizontal (without drag; drag steepens the fall a little more).
    /// </summary>
    public static float ApexForEntryAngle(Vector3 release, Vector3 target, float entryDegrees)
    {
        var distance = new Vector2(target.X - release.X, target.Z - release.Z).Length();
        var rise = target.Y - release.Y;
        var wanted = MathF.Tan(entryDegrees * MathF.PI / 180);
        float low = 0.05f, high = 20f;
        for (var i = 0; i < 40; i++)
        {
            var h = (low + high) / 2;
            var time = MathF.Sqrt(2 * MathF.Max(rise + h, 0.01f) / Gravity) + MathF.Sqrt(2 * h / Gravity);
            var steepness = MathF.Sqrt(2 * Gravity * h) / (distance / time);
            if (steepness < wanted) low = h; else high = h;
        }
        return (low + high) / 2;
    }

    /// <summary>The launch velocity (up, forward), m/s, whose arc peaks <paramref name="apexAboveTarget"/> above the target and comes down through it.</summary>
    public static (float Up, float Forward) LaunchVelocity(Vector3 release, Vector3 target, float apexAboveTarget, float drag)
    {
        var distance = new Vector2(target.X - release.X, target.Z - release.Z).Length();
        var rise = target.Y + apexAboveTarget - release.Y;
        // Without drag: up from the apex's height, forward from the time to come down to the target.
        var up = MathF.Sqrt(2 * Gravity * MathF.Max(rise, 0.05f));
        var forward = distance / (up / Gravity + MathF.Sqrt(2 * apexAboveTarget / Gravity));
        // Drag takes a little of both; correct each until the simulated arc peaks and lands where wanted.
        for (var i = 0; i < 12; i++)
        {
            var (apex, reach) = Fly(up, forward, target.Y - release.Y, drag);
            up *= MathF.Sqrt(MathF.Max(rise, 0.05f) / MathF.Max(apex, 0.01f));
            forward *= distance / MathF.Max(reach, 0.01f);
        }
        return (up, forward);
    }

    /// <summary>Flies a point ball; returns its highest rise and how far forward it is when it comes down through <paramref name="drop"/> (relative height).</summary>
    public static (float Apex, float Reach) Fly(float up, float forward, float drop, float drag)
    {
        float y = 0, z = 0, apex = 0;
        var keep = 1 - Math.Clamp(drag * Step, 0, 1);
        for (var n = 0; n < 2000; n++)
        {
            up -= Gravity * Step;
            up *= keep;
            forward *= keep;
            var previousY = y;
            var previousZ = z;
            y += up * Step;
            z += forward * Step;
            apex = MathF.Max(apex, y);
            if (up < 0 && y <= drop)
            {
                var t = (previousY - drop) / MathF.Max(previousY - y, 1e-6f);
                return (apex, previousZ + (z - previousZ) * t);
            }
        }
        return (apex, z);
    }
}
