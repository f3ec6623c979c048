using System.Numerics;

namespace Swish.Platform.Cloth;

using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;

/// <summary>
/// A hanging net, simulated by positions: particles in rings below a pinned top ring, kept together by
/// distance constraints, pulled by gravity, slowed by damping, and pushed (one way: the spheres feel
/// nothing) by the spheres of <see cref="SphereColliders"/>. The net is a tapering tube along the
/// object's −y; the top ring follows the object's transform. It draws itself as a mesh of lines: the
/// cords of a diamond mesh and the bottom loop.
/// </summary>
public sealed class Cloth : Behaviour
{
    private ClothSphereColliderPair[] _pairs = [];
    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private Vector3[] _stepStart = [];
    private Vector3[] _pinnedLocal = [];
    private Link[] _links = [];

    // A cord or loop between two particles, with the share of the correction each end takes (0 for a pinned one).
    private readonly record struct Link(int A, int B, float Span, float ShareA, float ShareB);
    private int _pinnedCount;
    private Matrix4x4 _lastPose;
    private Mesh? _mesh;
    private ClothSystem? _system;

    /// <summary>Rings of particles from the top (pinned) to the bottom loop.</summary>
    public int Rows { get; init; } = 7;

    /// <summary>Particles around each ring.</summary>
    public int Columns { get; init; } = 12;

    /// <summary>Radius of the pinned top ring, metres (where the net hangs from the rim).</summary>
    public float TopRadius { get; init; } = 0.25f;

    /// <summary>Radius of the bottom loop, metres.</summary>
    public float BottomRadius { get; init; } = 0.15f;

    /// <summary>Height of the net from the top ring to the bottom loop, metres.</summary>
    public float Length { get; init; } = 0.42f;

    /// <summary>Velocity the particles lose, per second: each step keeps e^(−damping × step) of it, at any physics rate.</summary>
    public float Damping { get; set; } = 4f;

    /// <summary>Multiplies world gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Constraint passes per step; more is stiffer.</summary>
    public int Iterations { get; set; } = 10;

    /// <summary>
    /// Whether the net stops stepping once it hangs still with nothing near it (the default); it wakes as soon
    /// as its hoop moves or a sphere comes near.
    /// </summary>
    public bool CanRest { get; set; } = true;

    /// <summary>Whether the net is resting: hanging still, not stepped until something moves it.</summary>
    public bool IsResting => _restingSince >= RestSteps;

    /// <summary>A particle moving less than this per step counts as still, metres (0.2 mm a step: a sway far under a pixel).</summary>
    public const float StillMove = 2e-4f;

    /// <summary>Steps in a row the net must be still before it rests.</summary>
    public const int RestSteps = 10;

    // Steps the net has been still in a row; at RestSteps it rests.
    private int _restingSince;
    private bool _restWritten;

    // The particles' bounds (the pushed ones: all but the pinned ring) at the start of the current pass.
    private Vector3 _boundsMin, _boundsMax;

    /// <summary>Thickness of a cord: particles stay this far outside the spheres, metres.</summary>
    public float CordRadius { get; set; } = 0.012f;

    /// <summary>The engine's gravity (<see cref="EngineOptions.Gravity"/>) unless set.</summary>
    public Vector3 Gravity
    {
        get => _gravity ?? Object.Engine?.Options.Gravity ?? new EngineOptions().Gravity;
        set => _gravity = value;
    }

    private Vector3? _gravity;

    /// <summary>The net's own mesh of lines, in the object's frame; a <see cref="MeshRenderer"/> draws it.</summary>
    public Mesh Mesh
    {
        get
        {
            Build();
            return _mesh ??= BuildMesh();
        }
    }

    /// <summary>World positions of the particles after the last step.</summary>
    public ReadOnlySpan<Vector3> Particles => _positions;

    /// <summary>The spheres that push the net; setting copies the slots, as they stand, into the cloth.</summary>
    public ClothSphereColliderPair[] SphereColliders
    {
        get => [.. _pairs];
        set
        {
            _pairs = value is null ? [] : [.. value];
            _restingSince = 0;
        }
    }

    protected internal override void Awake()
    {
        Build();
        if (Object.Get<MeshRenderer>() is { } renderer && renderer.Mesh is null) renderer.Mesh = Mesh;
    }

    protected internal override void OnEnable()
    {
        ResetToRest();
        _system = Engine.System<ClothSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    protected internal override void Update()
    {
        if (_system is { Stepping: true }) WriteMesh(Time.StepFraction);
    }

    private void Build()
    {
        if (_links.Length > 0) return;
        var count = Rows * Columns;
        _positions = new Vector3[count];
        _previous = new Vector3[count];
        _stepStart = new Vector3[count];
        _pinnedLocal = new Vector3[count];
        _pinnedCount = Columns;
        for (var r = 0; r < Rows; r++)
        {
            var t = Rows == 1 ? 0 : r / (float)(Rows - 1);
            var radius = TopRadius + (BottomRadius - TopRadius) * t;
            for (var c = 0; c < Columns; c++)
            {
                // Odd rings sit half a step round, which makes the cords cross as diamonds.
                var angle = (c + 0.5f * (r % 2)) * MathF.Tau / Columns;
                _pinnedLocal[r * Columns + c] = new Vector3(MathF.Cos(angle) * radius, -Length * t, MathF.Sin(angle) * radius);
            }
        }

        var links = new List<Link>();
        void Link(int a, int b)
        {
            var (aPinned, bPinned) = (a < _pinnedCount, b < _pinnedCount);
            if (aPinned && bPinned) return;
            var (shareA, shareB) = aPinned ? (0f, 1f) : bPinned ? (1f, 0f) : (0.5f, 0.5f);
            links.Add(new Link(a, b, Vector3.Distance(_pinnedLocal[a], _pinnedLocal[b]), shareA, shareB));
        }
        for (var r = 0; r < Rows - 1; r++)
            for (var c = 0; c < Columns; c++)
            {
                var a = r * Columns + c;
                var down = (r + 1) * Columns;
                var side = r % 2 == 0 ? (c - 1 + Columns) % Columns : (c + 1) % Columns;
                Link(a, down + c);
                Link(a, down + side);
            }
        var cordCount = links.Count;
        // Loops round every ring below the top keep the net's shape; only the bottom one is drawn.
        for (var r = 1; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                Link(r * Columns + c, r * Columns + (c + 1) % Columns);
        _links = [.. links];
        _drawnLinks = cordCount;
    }

    private int _drawnLinks;

    private Mesh BuildMesh()
    {
        var count = _positions.Length;
        var bottomLoop = Rows > 1 ? Columns : 0;
        var indices = new ushort[(_drawnLinks + bottomLoop) * 2];
        var k = 0;
        for (var i = 0; i < _drawnLinks; i++)
        {
            indices[k++] = (ushort)_links[i].A;
            indices[k++] = (ushort)_links[i].B;
        }
        var bottom = (Rows - 1) * Columns;
        for (var c = 0; c < bottomLoop; c++)
        {
            indices[k++] = (ushort)(bottom + c);
            indices[k++] = (ushort)(bottom + (c + 1) % Columns);
        }
        var normals = new Vector3[count];
        Array.Fill(normals, Vector3.UnitY);
        var uvs = new Vector2[count];
        var positions = new Vector3[count];
        Array.Copy(_pinnedLocal, positions, count);
        return new Mesh("net", positions, normals, uvs, indices, MeshTopology.Lines) { Dynamic = true };
    }

    /// <summary>Puts every particle back in the net's rest shape under the current transform.</summary>
    public void ResetToRest()
    {
        var pose = Transform.WorldMatrix;
        for (var i = 0; i < _positions.Length; i++)
        {
            var p = Vector3.Transform(_pinnedLocal[i], pose);
            _positions[i] = _previous[i] = _stepStart[i] = p;
        }
        _lastPose = pose;
        _restingSince = 0;
    }

    internal void Step(float dt)
    {
        var pose = Transform.WorldMatrix;
        if (IsResting)
        {
            // The particles have not moved since the net came to rest, so their box still stands.
            if (CanRest && pose == _lastPose && !AnySphereNear(measure: false)) return;
            _restingSince = 0;
        }
        var moved = pose != _lastPose;
        // A jump of the whole hoop (put back in the middle) carries the net along instead of stretching it.
        var jump = pose.Translation - _lastPose.Translation;
        if (jump.LengthSquared() > 0.3f * 0.3f)
            for (var i = 0; i < _positions.Length; i++)
            {
                _positions[i] += jump;
                _previous[i] += jump;
            }
        _lastPose = pose;

        Array.Copy(_positions, _stepStart, _positions.Length);
        var keep = 1 - Rigidbody.StepLoss(Damping, dt);
        var pull = Gravity * GravityScale * (dt * dt);
        for (var i = _pinnedCount; i < _positions.Length; i++)
        {
            var p = _positions[i];
            var velocity = (p - _previous[i]) * keep;
            _previous[i] = p;
            _positions[i] = p + velocity + pull;
        }
        for (var i = 0; i < _pinnedCount; i++)
        {
            _previous[i] = _positions[i];
            _positions[i] = Vector3.Transform(_pinnedLocal[i], pose);
        }

        var pushed = false;
        for (var pass = 0; pass < Iterations; pass++)
        {
            SatisfyLinks();
            pushed |= PushOutOfSpheres();
        }

        // Still when nothing moved the top ring, no sphere reached the net and no particle moved to speak of.
        if (!CanRest || moved || pushed || AnySphereNear(measure: true) || LargestMove() >= StillMove) _restingSince = 0;
        else if (++_restingSince >= RestSteps)
            for (var i = 0; i < _positions.Length; i++) _previous[i] = _stepStart[i] = _positions[i];
    }

    private float LargestMove()
    {
        var most = 0f;
        for (var i = _pinnedCount; i < _positions.Length; i++) most = MathF.Max(most, Vector3.DistanceSquared(_positions[i], _stepStart[i]));
        return MathF.Sqrt(most);
    }

    private void MeasureBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = _pinnedCount; i < _positions.Length; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        (_boundsMin, _boundsMax) = (min, max);
    }

    // Whether a sphere of the slots overlaps the particles' box grown by a margin: a resting net stays
    // resting only while every sphere keeps clear of it.
    private bool AnySphereNear(bool measure)
    {
        if (_pairs.Length == 0) return false;
        if (measure) MeasureBounds();
        const float margin = 0.05f;
        for (var s = 0; s < _pairs.Length; s++)
            if (SlotBounds(_pairs[s], out var min, out var max) && Overlaps(min - new Vector3(margin), max + new Vector3(margin))) return true;
        return false;
    }

    // The box round a slot's capsule (or single sphere), cord thickness included; false for an empty or hidden slot.
    private bool SlotBounds(in ClothSphereColliderPair pair, out Vector3 min, out Vector3 max)
    {
        if (pair.First is not { IsActiveAndEnabled: true } first)
        {
            min = max = default;
            return false;
        }
        var a = first.WorldCenter;
        var r = new Vector3(first.WorldRadius + CordRadius);
        min = a - r;
        max = a + r;
        if (pair.Second is { IsActiveAndEnabled: true } second)
        {
            var b = second.WorldCenter;
            var rb = new Vector3(second.WorldRadius + CordRadius);
            min = Vector3.Min(min, b - rb);
            max = Vector3.Max(max, b + rb);
        }
        return true;
    }

    private bool Overlaps(Vector3 min, Vector3 max) =>
        min.X <= _boundsMax.X && max.X >= _boundsMin.X
        && min.Y <= _boundsMax.Y && max.Y >= _boundsMin.Y
        && min.Z <= _boundsMax.Z && max.Z >= _boundsMin.Z;

    private void SatisfyLinks()
    {
        var positions = _positions;
        foreach (ref readonly var link in _links.AsSpan())
        {
            ref var a = ref positions[link.A];
            ref var b = ref positions[link.B];
            var delta = b - a;
            var lengthSquared = delta.LengthSquared();
            // Cords pull but do not push: a net bunches up rather than standing stiff.
            if (lengthSquared <= link.Span * link.Span) continue;
            var length = MathF.Sqrt(lengthSquared);
            var correction = delta * ((length - link.Span) / length);
            a += correction * link.ShareA;
            b -= correction * link.ShareB;
        }
    }

    // Pushes the particles out of every slot's capsule whose box reaches the particles' box (the others cannot
    // touch a particle); true when any box did.
    private bool PushOutOfSpheres()
    {
        if (_pairs.Length == 0) return false;
        MeasureBounds();
        var reached = false;
        for (var s = 0; s < _pairs.Length; s++)
        {
            var pair = _pairs[s];
            if (!SlotBounds(pair, out var min, out var max) || !Overlaps(min, max)) continue;
            reached = true;
            var first = pair.First!;
            var a = first.WorldCenter;
            var radiusA = first.WorldRadius + CordRadius;
            if (pair.Second is { IsActiveAndEnabled: true } second)
                PushOutOfCapsule(a, radiusA, second.WorldCenter, second.WorldRadius + CordRadius);
            else
                PushOutOfCapsule(a, radiusA, a, radiusA);
        }
        return reached;
    }

    private void PushOutOfCapsule(Vector3 a, float radiusA, Vector3 b, float radiusB)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        for (var i = _pinnedCount; i < _positions.Length; i++)
        {
            var p = _positions[i];
            var t = lengthSquared > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
            var centre = a + ab * t;
            var radius = radiusA + (radiusB - radiusA) * t;
            var offset = p - centre;
            var distanceSquared = offset.LengthSquared();
            if (distanceSquared >= radius * radius) continue;
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
            _positions[i] = centre + normal * radius;
        }
    }

    /// <summary>Writes the particles into the mesh in the object's frame, between the last two steps by <paramref name="fraction"/>.</summary>
    private void WriteMesh(float fraction)
    {
        if (_mesh is null) return;
        // A resting net's mesh, once written, stays as it is.
        if (IsResting && _restWritten) return;
        _restWritten = IsResting;
        if (!Matrix4x4.Invert(Transform.RenderMatrix, out var toLocal)) return;
        var target = _mesh.Positions;
        for (var i = 0; i < _pinnedCount; i++) target[i] = _pinnedLocal[i];
        for (var i = _pinnedCount; i < target.Length; i++)
            target[i] = Vector3.Transform(Vector3.Lerp(_stepStart[i], _positions[i], fraction), toLocal);
        _mesh.MarkChanged();
    }
}
