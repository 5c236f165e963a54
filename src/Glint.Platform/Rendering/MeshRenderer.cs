using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// Draws one of the built-in unit meshes with its object's world transform, so the transform's scale
/// sizes it. Drawn while the component is enabled, <see cref="Visible"/> and on an active object.
/// </summary>
/// <remarks>
/// Materials come in two flavours, as scene code expects of a renderer. <see cref="SharedMaterial"/>
/// is the material as assigned, possibly used by many renderers at once (a palette entry); changing it
/// changes all of them. <see cref="Material"/> gives this renderer its own copy on first use and keeps
/// returning that copy, so a tint or fade through it touches this renderer alone. With several
/// materials the mesh is drawn once per material, in order: a later, blended material lies over the
/// earlier ones (a glow over a frame).
/// </remarks>
public sealed class MeshRenderer : Component, ITintable
{
    // A renderer made without a material gets a white one of its own, never a process-wide default that
    // one careless tint would change everywhere.
    private Material[] _materials = [new Material(ShaderKind.Lit, "Default")];
    private bool[] _owned = [true];

    /// <summary>A box drawn with the default white material until another is given.</summary>
    public MeshRenderer()
    {
    }

    /// <summary>A renderer of <paramref name="shape"/> drawing with the shared <paramref name="material"/>.</summary>
    public MeshRenderer(PrimitiveShape shape, Material material)
    {
        Shape = shape;
        SharedMaterial = material;
    }

    /// <summary>Which built-in mesh is drawn.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Whether the mesh is drawn (besides the component being enabled and its object active).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when this renderer would be drawn this frame.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>Number of materials (and so of draw passes).</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The first material as assigned, shared with whoever else uses it.</summary>
    public Material SharedMaterial
    {
        get => _materials[0];
        set => SetShared(0, value);
    }

    /// <summary>This renderer's own first material: a copy of the shared one, made on first use.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials[0] = value;
            _owned[0] = true;
        }
    }

    /// <summary>The materials as assigned (a fresh array; assign one to replace them all, shared).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(value));
            for (var i = 0; i < value.Length; i++) ArgumentNullException.ThrowIfNull(value[i]);
            _materials = (Material[])value.Clone();
            _owned = new bool[value.Length];
        }
    }

    /// <summary>This renderer's own copies of all its materials (a fresh array of the same instances each call).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (var i = 0; i < result.Length; i++) result[i] = GetMaterial(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    /// <summary>The main colour of this renderer's own first material.</summary>
    public Rgba Color
    {
        get => _materials[0].Color;
        set => Material.Color = value;
    }

    /// <summary>This renderer's own material number <paramref name="index"/>, copied from the shared one on first use.</summary>
    public Material GetMaterial(int index)
    {
        if (!_owned[index])
        {
            var source = _materials[index];
            _materials[index] = new Material(source) { Name = source.Name + " (Instance)" };
            _owned[index] = true;
        }
        return _materials[index];
    }

    /// <summary>The material number <paramref name="index"/> as assigned, without copying it.</summary>
    public Material GetSharedMaterial(int index) => _materials[index];

    private void SetShared(int index, Material value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _materials[index] = value;
        _owned[index] = false;
    }
}
