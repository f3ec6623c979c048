/*
 * Turns a skin id into a function that gives the RGB colour, in 0 to 1 parts, at one unit
 * direction of the ball. For picks the painter; the painter mixes its body colour from noise,
 * cells or geometry, and most then hand that to BasketSeams.Apply with a seam colour. Football,
 * BeachBall, Planet and Lava finish the colour themselves. Painters keep no state between calls
 * and only read the static tables of dots, stars and centres. Those tables are built once, in the
 * order they are declared, so a table made from another must stay below it.
 */
using System.Numerics;

namespace Swish.Art;

/// <summary>
/// The look of every skin as a colour for each point of the unit ball (x right, y up, z away), so the
/// pattern is the same whatever the texture layout and has no seam or pinch of its own.
/// </summary>
internal static class BallSkinPainters
{
    /// <summary>
    /// Reads 0xRRGGBB with no gamma step: 0xFF7A12 becomes about (1, 0.478, 0.071).
    /// </summary>
    private static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static readonly Vector3 SeamBlack = Hex(0x16110E);

    /// <summary>
    /// An unknown id, such as 0 or 21, throws here, before any point is painted. The leather skins
    /// share one painter and differ only in body, seam, grain and mottle.
    /// </summary>
    public static Func<Vector3, Vector3> For(int id) => id switch
    {
        1 => d => Leather(Hex(0xE8701F), d, SeamBlack, 0.16f, 0.07f),
        2 => d => Leather(Hex(0x17171C), d, Hex(0xFF7A12), 0.35f, 0.0f),
        3 => d => Leather(Hex(0xB3121E), d, Hex(0xF4F1EC), 0.16f, 0.06f),
        4 => Ice,
        5 => d => Leather(Hex(0x7BD12A), d, Hex(0x13290C), 0.14f, 0.06f),
        6 => d => Leather(Hex(0x5A24A0), d, Hex(0xF4C23A), 0.18f, 0.05f),
        7 => d => Leather(Hex(0xFF7FB4), d, Hex(0xFFFFFF), 0.12f, 0.05f),
        8 => Retro,
        9 => CandySwirl,
        10 => Polka,
        11 => Zebra,
        12 => Camo,
        13 => Tricolore,
        14 => StarsAndStripes,
        15 => Football,
        16 => BeachBall,
        17 => Planet,
        18 => Lava,
        19 => Galaxy,
        20 => Gold,
        _ => throw new ArgumentOutOfRangeException(nameof(id), $"There is no ball skin {id}; skins run from 1 to {BallSkins.Count}."),
    };

    /// <summary>A leather ball of one colour: a soft tonal mottle, pebble grain, then the seams.</summary>
    private static Vector3 Leather(Vector3 body, Vector3 d, Vector3 seam, float grain, float mottle)
    {
        // Noise of 0.5 leaves the tone alone; with mottle 0.07, noise of 0.75 gives 1.035. A
        // mottle of 0 makes this exactly 1.
        var m = 1 + mottle * (SphereNoise.Fbm(d * 3.1f, 11u, 3) - 0.5f) * 2;
        // Mottle and grain scale the body alone; the seam colour is passed on untouched.
        return BasketSeams.Apply(body * m * BasketSeams.Grain(d, grain), seam, d);
    }

    private static Vector3 Ice(Vector3 d)
    {
        var frost = SphereNoise.Fbm(d * 4.5f, 41u, 4);
        // Deep ice blue up to noise 0.45, palest from 0.75 on.
        var body = Vector3.Lerp(Hex(0x8FD3F5), Hex(0xE6F7FF), SphereNoise.Smoothstep(0.45f, 0.75f, frost));
        SphereNoise.Cells(d * 9f, 43u, out var f1, out var f2, out _);
        // A crack is strongest where f1 equals f2 and gone once they differ by 0.05.
        var crack = 1 - SphereNoise.Smoothstep(0f, 0.05f, f2 - f1);
        body = Vector3.Lerp(body, Hex(0xFFFFFF), crack * 0.55f);
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.08f), Hex(0x123C73), d);
    }

    /// <summary>The old red, white and blue league ball: side panels in red and blue, white caps.</summary>
    private static Vector3 Retro(Vector3 d)
    {
        // Panels 0 to 3 are white; above them multiples of 3 are red and the others blue, so 4 and
        // 5 are blue and 6 is red.
        var panel = BasketSeams.Panel(d);
        var body = panel < 4 ? Hex(0xF3EFE6) : (panel % 3 == 0 ? Hex(0xC8202E) : Hex(0x1D3F94));
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.1f), SeamBlack, d);
    }

    private static Vector3 CandySwirl(Vector3 d)
    {
        // stripes that wind round the ball like a sweet's wrapper: latitude plus longitude makes a spiral
        var lat = MathF.Asin(Math.Clamp(d.Y, -1, 1));
        // The factor 5 must stay whole: where Atan2 jumps from pi to -pi, turn jumps by exactly 5
        // and its fraction is unchanged, so the stripes meet without a seam.
        var turn = (lat * 2f + MathF.Atan2(d.Z, d.X)) / MathF.Tau * 5f;
        // Floor, unlike a cast, keeps the fraction in 0 to 1 for negative turns: -0.25 gives 0.75.
        var f = turn - MathF.Floor(turn);
        var stripe = f < 1 / 3f ? Hex(0xFF4F9A) : f < 2 / 3f ? Hex(0xFFF8F2) : Hex(0x3FD6B4);
        return BasketSeams.Apply(stripe * BasketSeams.Grain(d, 0.1f), Hex(0x5A1638), d, 0.014f);
    }

    private static readonly Vector3[] PolkaDots = Fibonacci(44);

    private static Vector3 Polka(Vector3 d)
    {
        // The largest cosine belongs to the closest dot. Starting at 0 is low enough because the
        // 44 spread dots leave no point 90 degrees from them all.
        var nearest = 0f;
        foreach (var p in PolkaDots) nearest = MathF.Max(nearest, Vector3.Dot(p, d));
        var angle = MathF.Acos(Math.Clamp(nearest, -1, 1));
        // Dots have a radius of about 0.14 radians, with an edge 0.01 wide.
        var dot = 1 - SphereNoise.Smoothstep(0.135f, 0.145f, angle);
        var body = Vector3.Lerp(Hex(0xFFD21F), Hex(0x1B2A6B), dot);
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.1f), Hex(0x1B2A6B), d, 0.013f);
    }

    private static Vector3 Zebra(Vector3 d)
    {
        var warp = SphereNoise.Fbm(d * 1.4f, 61u, 3) - 0.5f;
        // One black and white pair spans 2 pi of phase, about 0.37 of the ball's radius before the
        // noise and the sine bend it.
        var phase = (d.X * 0.85f + d.Y * 0.3f) * 19f + warp * 7f + MathF.Sin(d.Y * 4f + d.Z * 3f) * 1.6f;
        var width = 0.15f + 0.5f * SphereNoise.Fbm(d * 3f, 63u, 2);
        var s = MathF.Sin(phase);
        // The sine is moved to 0 to 1 and compared with width, so a larger width means less black.
        // At width 0.4, values to 0.28 are white and from 0.52 black.
        var body = Vector3.Lerp(Hex(0xF5F3EE), Hex(0x141414), SphereNoise.Smoothstep(width - 0.12f, width + 0.12f, s * 0.5f + 0.5f));
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.1f), Hex(0xE5532A), d, 0.012f);
    }

    private static Vector3 Camo(Vector3 d)
    {
        var body = Hex(0x7F8B55);
        // Later patches overwrite earlier ones, so the order sets which colour wins: a point above
        // all three thresholds ends in the darkest one.
        if (SphereNoise.Fbm(d * 2.6f, 71u, 4) > 0.52f) body = Hex(0x4F5A31);
        if (SphereNoise.Fbm(d * 3.1f, 73u, 4) > 0.57f) body = Hex(0x6B4E2E);
        if (SphereNoise.Fbm(d * 3.7f, 79u, 4) > 0.62f) body = Hex(0x23241A);
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.14f), Hex(0x141510), d);
    }

    /// <summary>Upright bands of blue, white and red, twice around the ball.</summary>
    private static Vector3 Tricolore(Vector3 d)
    {
        // The offset keeps a between 2.76 and 8.76, so the remainder below is never negative. The
        // jump at the back of the ball is 6, a multiple of 3, and lands on the same colour.
        var a = (MathF.Atan2(d.Z, d.X) / MathF.Tau + 0.96f) * 6f;
        var band = (int)MathF.Floor(a) % 3;
        var body = band switch { 0 => Hex(0xD72436), 1 => Hex(0xF7F5F0), _ => Hex(0x1F3C99) }; // reads blue, white, red from the left
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.1f), Hex(0x101424), d, 0.013f);
    }

    /// <summary>
    /// Taken from the portrait's pose, so the star field shows at the upper left of the shop
    /// picture and follows if that pose changes.
    /// </summary>
    private static readonly Vector3 CantonCentre = BallPortrait.BallPointSeenAt(new Vector3(-0.5f, 0.42f, 0.75f));
    /// <summary>
    /// Stars stop at cosine 0.66 while the field runs to 0.6. That margin, about 0.077 radians,
    /// exceeds the star radius of 0.065, so no star is cut by the field's edge.
    /// </summary>
    private static readonly Vector3[] CantonStars = Fibonacci(160).Where(p => Vector3.Dot(p, CantonCentre) > 0.66f).ToArray();

    /// <summary>Red and white stripes with a blue field of white stars.</summary>
    private static Vector3 StarsAndStripes(Vector3 d)
    {
        var lat = MathF.Asin(Math.Clamp(d.Y, -1, 1));
        var stripe = MathF.Sin(lat * 13f); // thirteen stripes from pole to pole
        var body = Vector3.Lerp(Hex(0xF8F6F2), Hex(0xC5192D), SphereNoise.Smoothstep(-0.08f, 0.08f, stripe));
        var canton = SphereNoise.Smoothstep(0.6f, 0.61f, Vector3.Dot(d, CantonCentre));
        // Skips the star loop for points outside the field.
        if (canton > 0)
        {
            var field = Hex(0x1A2C6E);
            var star = 0f;
            // The maximum, not a sum, keeps coverage within 1.
            foreach (var c in CantonStars) star = MathF.Max(star, Star(d, c, 0.065f));
            field = Vector3.Lerp(field, Hex(0xFFFFFF), star);
            body = Vector3.Lerp(body, field, canton);
        }
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.08f), Hex(0x0C1230), d, 0.012f);
    }

    /// <summary>Coverage of a five-point star of outer radius <paramref name="radius"/> centred on <paramref name="centre"/>.</summary>
    private static float Star(Vector3 d, Vector3 centre, float radius)
    {
        // Cheap rejection of far points. It also stops the flat projection below from drawing a
        // second star on the opposite side of the ball, where x and y are small again.
        if (Vector3.Dot(d, centre) < MathF.Cos(radius * 1.5f)) return 0;
        // Needs a centre away from the poles, where this cross product is zero and has no
        // direction.
        var east = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre));
        var north = Vector3.Cross(centre, east);
        var x = Vector3.Dot(d, east) / radius; var y = Vector3.Dot(d, north) / radius;
        return 1 - SphereNoise.Smoothstep(-0.06f, 0.06f, StarDistance(x, y, 0.45f));
    }

    /// <summary>Signed distance to a five-point star of tip radius 1 whose notches lie at <paramref name="inner"/> times that (tip up).</summary>
    private static float StarDistance(float x, float y, float inner)
    {
        // The cosine and negative sine of 36 degrees, the mirror directions that fold the star's
        // five points onto one.
        const float k1x = 0.809016994f, k1y = -0.587785252f;
        x = MathF.Abs(x);
        var d1 = MathF.Max(k1x * x + k1y * y, 0) * 2; x -= d1 * k1x; y -= d1 * k1y;
        // Uses x and y as already folded by the line above, so the two folds can't be swapped or
        // merged.
        var d2 = MathF.Max(-k1x * x + k1y * y, 0) * 2; x -= d2 * -k1x; y -= d2 * k1y;
        x = MathF.Abs(x);
        y -= 1;
        // The edge from the tip, now the origin, to the notch: about (0.26, -0.64) for inner 0.45.
        float bax = inner * -k1y, bay = inner * k1x - 1;
        var h = Math.Clamp((x * bax + y * bay) / (bax * bax + bay * bay), 0, 1);
        var dx = x - bax * h; var dy = y - bay * h;
        // Negative inside, positive outside. The star's centre gives -0.45 for inner 0.45, as the
        // notch is the nearest edge point.
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(y * bax - x * bay);
    }

    private static readonly Vector3[] IcosaVertices = Icosahedron();
    /// <summary>
    /// The twelve corners must come first, then the twenty face centres: Football tells a pentagon
    /// by an index below 12.
    /// </summary>
    private static readonly Vector3[] FootballCentres = IcosaVertices.Concat(DodecaVertices(IcosaVertices)).ToArray();

    /// <summary>A football: black pentagons around the twelve corners of an icosahedron, white hexagons between.</summary>
    private static Vector3 Football(Vector3 d)
    {
        // -2 is below any cosine, so the first centre replaces it.
        float best = -2, second = -2; var bestIndex = 0;
        for (var i = 0; i < FootballCentres.Length; i++)
        {
            var c = Vector3.Dot(FootballCentres[i], d);
            if (c > best) { second = best; best = c; bestIndex = i; }
            else if (c > second) second = c;
        }
        var body = bestIndex < 12 ? Hex(0x1A1A1E) : Hex(0xF6F6F4);
        // The lead of the closest centre over the runner-up is 0 on a border and grows inwards,
        // which draws the lines between panels.
        var edge = (best - second) * 7f;
        var line = 1 - SphereNoise.Smoothstep(0.04f, 0.12f, edge);
        body = Vector3.Lerp(body, Hex(0x5E5E66), line * 0.7f);
        return body * BasketSeams.Grain(d, 0.05f);
    }

    private static readonly Vector3[] BeachGores = [Hex(0xE8262F), Hex(0xFFFFFF), Hex(0x1F6FD6), Hex(0xFFFFFF), Hex(0xFFC61A), Hex(0xFFFFFF)];

    private static Vector3 BeachBall(Vector3 d)
    {
        // Stays between 4.14 and 10.14, so the index is never negative, and the jump of 6 at the
        // back returns to the same gore.
        var a = (MathF.Atan2(d.Z, d.X) / MathF.Tau + 1.19f) * 6f;
        var gore = BeachGores[(int)MathF.Floor(a) % 6];
        var frac = a - MathF.Floor(a);
        // A gore narrows towards the poles, so the seam's share of it grows by one over the
        // circle's radius there: 0.02 at the equator, 0.04 where that radius is 0.5. The floor of
        // 0.05 prevents division by zero at a pole.
        var seam = 1 - SphereNoise.Smoothstep(0f, 0.02f / MathF.Max(MathF.Sqrt(1 - d.Y * d.Y), 0.05f), MathF.Min(frac, 1 - frac));
        var body = Vector3.Lerp(gore, gore * 0.82f, seam);
        var cap = SphereNoise.Smoothstep(0.925f, 0.93f, MathF.Abs(d.Y));
        var ring = SphereNoise.Smoothstep(0.975f, 0.98f, MathF.Abs(d.Y));
        // Painted after the gores, the cap hides the point where they converge; the red ring then
        // covers its middle.
        body = Vector3.Lerp(body, Hex(0xFFFFFF), cap);
        return Vector3.Lerp(body, Hex(0xE8262F), ring);
    }

    private static Vector3 Planet(Vector3 d)
    {
        var land = SphereNoise.Fbm(d * 1.6f + new Vector3(3.1f, 0.7f, 1.9f), 91u, 5);
        var deep = SphereNoise.Fbm(d * 2.2f, 93u, 3);
        // The same noise that makes land lightens the water as it nears the coast level.
        var ocean = Vector3.Lerp(Hex(0x0B3D91), Hex(0x1F7DD0), SphereNoise.Smoothstep(0.35f, 0.56f, land));
        var body = ocean * (0.9f + 0.2f * deep);
        var coast = SphereNoise.Smoothstep(0.555f, 0.565f, land);
        var height = SphereNoise.Smoothstep(0.56f, 0.75f, land);
        var ground = Vector3.Lerp(Hex(0x3E8E3A), Hex(0x8A7444), height);
        var dry = SphereNoise.Fbm(d * 5f, 97u, 3);
        // The last factor fades desert out towards the poles.
        ground = Vector3.Lerp(ground, Hex(0xC9A86A), SphereNoise.Smoothstep(0.55f, 0.7f, dry) * (1 - MathF.Abs(d.Y)));
        body = Vector3.Lerp(body, ground, coast);
        // The noise moves the ice edge a little, so it isn't a plain circle of latitude.
        var ice = SphereNoise.Smoothstep(0.88f, 0.91f, MathF.Abs(d.Y) + 0.08f * (deep - 0.5f));
        body = Vector3.Lerp(body, Hex(0xF1F5F8), ice);
        var cloud = SphereNoise.Smoothstep(0.58f, 0.72f, SphereNoise.Fbm(d * 3.3f + new Vector3(0, 0, 4), 99u, 5));
        // Clouds go on last, over land and ice, and hide at most three quarters of what lies
        // below.
        return Vector3.Lerp(body, Hex(0xFFFFFF), cloud * 0.75f);
    }

    /// <summary>Black rock split by glowing cracks; the seams glow too.</summary>
    private static Vector3 Lava(Vector3 d)
    {
        SphereNoise.Cells(d * 5.5f, 111u, out var f1, out var f2, out var cell);
        var gap = f2 - f1;
        var heat = 1 - SphereNoise.Smoothstep(0f, 0.09f, gap);
        // Narrower than heat, so a crack is yellow in the middle and red at its sides: at a gap of
        // 0.05 core is already 0 while some heat remains.
        var core = 1 - SphereNoise.Smoothstep(0f, 0.03f, gap);
        var rock = Vector3.Lerp(Hex(0x1A1210), Hex(0x2E211B), SphereNoise.Unit(cell)) * (0.8f + 0.4f * SphereNoise.Fbm(d * 12f, 113u, 3));
        var glow = Vector3.Lerp(Hex(0xC42A05), Hex(0xFFD24A), core);
        var body = Vector3.Lerp(rock, glow, heat);
        var seamDist = BasketSeams.Distance(d);
        var seam = 1 - SphereNoise.Smoothstep(0.012f, 0.02f, seamDist);
        // Blended here from the seam distance, without grain, over rock and cracks alike.
        return Vector3.Lerp(body, Hex(0xFF9A1F), seam);
    }

    private static Vector3 Galaxy(Vector3 d)
    {
        var n1 = SphereNoise.Fbm(d * 2.1f, 121u, 5);
        var n2 = SphereNoise.Fbm(d * 3.4f + new Vector3(5, 1, 2), 123u, 5);
        var body = Vector3.Lerp(Hex(0x0B0726), Hex(0x3B1370), SphereNoise.Smoothstep(0.4f, 0.7f, n1));
        body = Vector3.Lerp(body, Hex(0x1E6FB8), SphereNoise.Smoothstep(0.5f, 0.75f, n2) * 0.8f);
        // Pink needs both noises high: 0.5 and 0.5 give 0.4 and none, 0.65 and 0.65 give 0.676 and
        // a trace.
        body = Vector3.Lerp(body, Hex(0xE0489C), SphereNoise.Smoothstep(0.62f, 0.8f, n1 * n2 * 1.6f) * 0.7f);
        SphereNoise.Cells(d * 40f, 125u, out var f1, out _, out var cell);
        var bright = SphereNoise.Unit(cell);
        if (bright > 0.55f)
        {
            // Star size grows with the cell's value, from 0.06 at 0.55 to 0.22 at 1.
            var size = 0.06f + 0.16f * (bright - 0.55f) / 0.45f;
            var star = 1 - SphereNoise.Smoothstep(size * 0.3f, size, f1);
            body = Vector3.Lerp(body, Hex(0xFFFFFF), star);
        }
        return BasketSeams.Apply(body, Hex(0xC9C4E8), d, 0.011f);
    }

    /// <summary>Polished gold leaf over the grain: warm tones that drift across the ball, a fine glitter, dark seams.</summary>
    private static Vector3 Gold(Vector3 d)
    {
        var tone = SphereNoise.Fbm(d * 2.4f, 131u, 4);
        var body = Vector3.Lerp(Hex(0xD9A73A), Hex(0xF0C95E), SphereNoise.Smoothstep(0.3f, 0.7f, tone));
        SphereNoise.Cells(d * 60f, 133u, out var f1, out _, out var cell);
        // Only cells with a value above 0.8 glint, fading out by f1 of 0.3.
        var glint = SphereNoise.Unit(cell) > 0.8f ? 1 - SphereNoise.Smoothstep(0.05f, 0.3f, f1) : 0;
        body = Vector3.Lerp(body, Hex(0xFFF4C8), glint * 0.7f);
        return BasketSeams.Apply(body * BasketSeams.Grain(d, 0.07f), Hex(0x3A2406), d);
    }

    /// <summary>Evenly spread points on the unit sphere (a golden-angle spiral).</summary>
    private static Vector3[] Fibonacci(int count)
    {
        var points = new Vector3[count];
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            // Equal steps in height cut bands of equal area on a sphere. The half step keeps
            // points off the poles: with 44 the first y is 0.977.
            var y = 1 - 2 * (i + 0.5f) / count;
            var r = MathF.Sqrt(1 - y * y);
            points[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return points;
    }

    private static Vector3[] Icosahedron()
    {
        // The golden ratio, which makes all twelve corners equally far from their neighbours.
        var t = (1 + MathF.Sqrt(5)) / 2;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // tilt it so no pentagon sits on the texture's poles
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        return v.Select(p => Vector3.Transform(Vector3.Normalize(p), tilt)).ToArray();
    }

    /// <summary>The centres of the icosahedron's twenty faces: every three corners that are mutual neighbours.</summary>
    private static IEnumerable<Vector3> DodecaVertices(Vector3[] ico)
    {
        // Must lie between those two distances. With a < b < c, each face comes out once.
        var edge = 1.1f; // neighbouring corners of a unit icosahedron are 1.05 apart, others 1.7 or more
        for (var a = 0; a < 12; a++)
            for (var b = a + 1; b < 12; b++)
                for (var c = b + 1; c < 12; c++)
                    if (Vector3.Distance(ico[a], ico[b]) < edge && Vector3.Distance(ico[b], ico[c]) < edge && Vector3.Distance(ico[a], ico[c]) < edge)
                        yield return Vector3.Normalize(ico[a] + ico[b] + ico[c]);
    }
}
