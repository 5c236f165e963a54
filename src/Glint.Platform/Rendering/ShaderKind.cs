namespace Glint.Platform.Rendering;

/// <summary>Which of Glint's shaders a material draws with.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse light from the scene's directional light, ambient, a little specular and rim, fog.</summary>
    Lit,

    /// <summary>The flat material colour (plus emission), fog.</summary>
    Unlit,
}
