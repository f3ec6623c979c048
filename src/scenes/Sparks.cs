using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Scenes;

/// <summary>
/// A fixed pool of small glowing blobs (unlit, blended after the solid court) that fly, fall, shrink and fade:
/// the burst of a clean basket and the flames of a ball on fire. Every blob is made up front; a new one takes
/// the oldest when the pool is full, so play allocates nothing. A blob is a round disc turned to face the
/// camera: a dozen triangles, where a ball of one flat colour would take a hundred for the same few pixels.
/// </summary>
public sealed class Sparks
{
    /// <summary>What a blob looks like over its life.</summary>
    public enum Kind
    {
        /// <summary>A fleck of the burst: its own colour, full until late in its life, then gone.</summary>
        Burst,

        /// <summary>A lick of flame: white-yellow to orange to a dark red, swelling then thinning as it fades.</summary>
        Flame,
    }

    private static readonly Mesh Blob = MeshFactory.Disc(1f, 12);

    private readonly SceneObject[] _objects;
    private readonly MeshRenderer[] _renderers;
    private readonly Material[] _materials;
    private readonly Vector3[] _position;
    private readonly Vector3[] _velocity;
    private readonly Color[] _color;
    private readonly float[] _age;
    private readonly float[] _life;
    private readonly float[] _size;
    private readonly float[] _gravity;
    private readonly Kind[] _kind;
    private int _next;

    // The camera's turn: a disc turned with it lies square to the view, and so is drawn perfectly round anywhere.
    private Quaternion _facing = Quaternion.Identity;

    private static Quaternion Facing() => Camera.Main?.Transform.Rotation ?? Quaternion.Identity;

    public Sparks(SceneObject parent, string name, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _objects = new SceneObject[count];
        _renderers = new MeshRenderer[count];
        _materials = new Material[count];
        _position = new Vector3[count];
        _velocity = new Vector3[count];
        _color = new Color[count];
        _age = new float[count];
        _life = new float[count];
        _size = new float[count];
        _gravity = new float[count];
        _kind = new Kind[count];
        for (var i = 0; i < count; i++)
        {
            _objects[i] = new SceneObject($"{name} {i}", parent);
            _materials[i] = new Material(name) { Unlit = true, Transparent = true, Color = Color.White };
            _renderers[i] = _objects[i].Add(new MeshRenderer { Mesh = Blob, Material = _materials[i], Visible = false });
            _life[i] = 0;
        }
    }

    /// <summary>Blobs showing now.</summary>
    public int Live
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _life.Length; i++)
                if (_age[i] < _life[i]) n++;
            return n;
        }
    }

    public int Capacity => _life.Length;

    /// <summary>Sends one blob off from <paramref name="position"/> (world metres) for <paramref name="life"/> seconds.</summary>
    public void Emit(Kind kind, Vector3 position, Vector3 velocity, float size, float life, Color color, float gravity)
    {
        var i = _next;
        _next = (_next + 1) % _life.Length;
        _kind[i] = kind;
        _position[i] = position;
        _velocity[i] = velocity;
        _size[i] = size;
        _life[i] = Math.Max(life, 1e-3f);
        _age[i] = 0;
        _color[i] = color;
        _gravity[i] = gravity;
        _facing = Facing();
        Show(i);
    }

    /// <summary>Moves every live blob on by <paramref name="dt"/> seconds and hides the ones whose time is up.</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0)) return;
        _facing = Facing();
        for (var i = 0; i < _life.Length; i++)
        {
            if (_age[i] >= _life[i]) continue;
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                _renderers[i].Visible = false;
                continue;
            }
            // A little air drag keeps the burst round instead of flying apart.
            _velocity[i] = _velocity[i] * MathF.Max(0, 1 - 1.8f * dt) + new Vector3(0, -_gravity[i] * dt, 0);
            _position[i] += _velocity[i] * dt;
            Show(i);
        }
    }

    /// <summary>Hides every blob at once.</summary>
    public void Clear()
    {
        for (var i = 0; i < _life.Length; i++)
        {
            _age[i] = _life[i];
            _renderers[i].Visible = false;
        }
    }

    private void Show(int i)
    {
        var t = _age[i] / _life[i];
        float scale;
        Color color;
        if (_kind[i] == Kind.Flame)
        {
            scale = _size[i] * (0.7f + 1.2f * t) * (1 - t);
            color = t < 0.3f
                ? Color.Lerp(new Color(1f, 0.97f, 0.75f), new Color(1f, 0.72f, 0.2f), t / 0.3f)
                : Color.Lerp(new Color(1f, 0.72f, 0.2f), new Color(0.85f, 0.2f, 0.05f), (t - 0.3f) / 0.7f);
            color = color.WithAlpha(0.95f * MathF.Pow(1 - t, 0.8f));
        }
        else
        {
            scale = _size[i] * (1 - 0.55f * t);
            var fade = t < 0.6f ? 1f : 1 - (t - 0.6f) / 0.4f;
            color = _color[i].WithAlpha(_color[i].A * fade);
        }
        var transform = _objects[i].Transform;
        transform.LocalPosition = _position[i];
        transform.LocalRotation = _facing;
        transform.LocalScale = new Vector3(scale);
        // The colours were chosen on balls, seen through their near and far sides: a disc takes what those two layers give.
        _materials[i].Color = color.WithAlpha(1 - (1 - color.A) * (1 - color.A));
        _renderers[i].Visible = true;
    }
}
