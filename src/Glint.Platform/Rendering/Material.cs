namespace Glint.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a shader and a small table of named colour and float properties. Plain data;
/// nothing here touches the graphics device, so scenes build and change materials headless.
/// </summary>
/// <remarks>
/// Every material starts with the properties its shaders read (<see cref="MainColorProperty"/>,
/// <see cref="GlossinessProperty"/>, <see cref="EmissionColorProperty"/>, <see cref="RimSizeProperty"/>);
/// any other name may be set and read back, which is how game code keeps its own values on a material.
/// Lookups are linear over a handful of entries: cheaper than hashing for tables this small, and free
/// of allocation on the per-frame path.
/// </remarks>
public sealed class Material
{
    /// <summary>The main colour, alpha included: tinted, faded and drawn.</summary>
    public const string MainColorProperty = "_Color";

    /// <summary>Smoothness from 0 (matte) to 1 (a tight, bright highlight).</summary>
    public const string GlossinessProperty = "_Glossiness";

    /// <summary>Colour added on top of the lit colour, unaffected by light (glows).</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Width of the rim light along silhouettes, from 0 (none) to 1 (the whole surface).</summary>
    public const string RimSizeProperty = "_FlatRimSize";

    /// <summary>Glossiness of a new material.</summary>
    public const float DefaultGlossiness = 0.3f;

    /// <summary>Rim width of a new material: a thin edge that keeps shapes readable against the fog.</summary>
    public const float DefaultRimSize = 0.2f;

    private readonly NamedValues<Rgba> _colors;
    private readonly NamedValues<float> _floats;

    /// <summary>A white material drawn with <paramref name="shader"/>.</summary>
    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
        _colors = new NamedValues<Rgba>();
        _floats = new NamedValues<float>();
        SetColor(MainColorProperty, Rgba.White);
        SetColor(EmissionColorProperty, Rgba.Black);
        SetFloat(GlossinessProperty, DefaultGlossiness);
        SetFloat(RimSizeProperty, DefaultRimSize);
    }

    /// <summary>A material with <paramref name="color"/> as its main colour.</summary>
    public Material(Rgba color, ShaderKind shader = ShaderKind.Lit, string name = "Material") : this(shader, name)
    {
        Color = color;
    }

    /// <summary>An independent copy of <paramref name="source"/>: same shader, name and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        _colors = new NamedValues<Rgba>(source._colors);
        _floats = new NamedValues<float>(source._floats);
    }

    /// <summary>The shader this material draws with.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>The main colour (<see cref="MainColorProperty"/>).</summary>
    public Rgba Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>True when the main colour's alpha is below 1, so the surface is drawn blended after the opaque ones.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>Sets (or adds) the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Rgba value) => _colors.Set(name, value);

    /// <summary>The colour property <paramref name="name"/>, or transparent black when the material has none.</summary>
    public Rgba GetColor(string name) => _colors.Get(name, Rgba.Clear);

    /// <summary>Sets (or adds) the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => _floats.Set(name, value);

    /// <summary>The float property <paramref name="name"/>, or 0 when the material has none.</summary>
    public float GetFloat(string name) => _floats.Get(name, 0f);

    /// <summary>True if the material has a colour or float property called <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => _colors.Contains(name) || _floats.Contains(name);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Shader})";
}
