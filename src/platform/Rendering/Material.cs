namespace Swish.Platform.Rendering;

/// <summary>How a surface looks: a colour (its alpha fades everything drawn with this material), an optional texture, and its shading.</summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = Color.White;
    private Texture? _texture;
    private Func<Texture?>? _textureSource;

    /// <summary>The picture on the surface; when a source was given instead, it is made on first use.</summary>
    public Texture? Texture
    {
        get
        {
            if (_texture is null && _textureSource is { } source)
            {
                _textureSource = null;
                _texture = source();
            }
            return _texture;
        }
        set
        {
            _texture = value;
            _textureSource = null;
        }
    }

    /// <summary>Makes the texture only when something first needs it (a skin that may never be worn is never painted).</summary>
    public Func<Texture?>? TextureSource
    {
        set => _textureSource = value;
    }

    /// <summary>0 is matte, 1 is a tight, bright highlight (a glossy backboard).</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>Drawn at its own colour, without light (signs, glowing strips).</summary>
    public bool Unlit { get; set; }

    /// <summary>Colour added regardless of light, for things that glow.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Blended over what is behind it; drawn after every opaque surface.</summary>
    public bool Transparent { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color, Texture = Texture, Gloss = Gloss, Unlit = Unlit, Emission = Emission, Transparent = Transparent,
    };

    public override string ToString() => Name;
}
