using System.Numerics;

namespace Swish.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// on demand and cached until this transform or one of its ancestors changes.
/// Coordinates: x to the right, y up, z away from the camera (left-handed), metres.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Set by a body that moves this transform in physics steps, so drawing can interpolate between steps.</summary>
    public IRenderPoseSource? RenderPoseSource { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied in the order z, x, y.</summary>
    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = Rotation3.Euler(value);
    }

    public Matrix4x4 LocalMatrix => SimMath.Pose(_localScale, _localRotation, _localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // The simulation's own product: the runtime's fuses multiply-adds where the processor has them.
                _world = Parent is null ? LocalMatrix : SimMath.Multiply(LocalMatrix, Parent.WorldMatrix);
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => SimMath.TransformPoint(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        SimMath.InvertAffine(WorldMatrix, out var inverse) ? SimMath.TransformPoint(world, inverse) : world;

    /// <summary>The world matrix to draw with: interpolated between physics steps for moving bodies.</summary>
    public Matrix4x4 RenderMatrix
    {
        get
        {
            if (RenderPoseSource is { } source && source.TryGetRenderPose(out var position, out var rotation))
            {
                var scale = Parent is null ? _localScale : _localScale * LossyScale(Parent);
                return SimMath.Pose(scale, rotation, position);
            }
            if (Parent is { } parent && HasInterpolatedAncestor(parent))
                return SimMath.Multiply(LocalMatrix, parent.RenderMatrix);
            return WorldMatrix;
        }
    }

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot be parented under its own child '{parent!.Object.Name}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    /// <summary>Finds a descendant by name; a path with slashes walks child names level by level.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Object.Name == part) { next = child; break; }
            if (next is null) return FindDeep(path);
            current = next;
        }
        return current;
    }

    private Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Object.Name == name) return child;
            if (child.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    private static bool HasInterpolatedAncestor(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.RenderPoseSource is not null) return true;
        return false;
    }

    private static Vector3 LossyScale(Transform t) =>
        t.Parent is null ? t._localScale : t._localScale * LossyScale(t.Parent);

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }
}

/// <summary>A pose for drawing that differs from the simulated one (interpolation between physics steps).</summary>
public interface IRenderPoseSource
{
    bool TryGetRenderPose(out Vector3 position, out Quaternion rotation);
}
