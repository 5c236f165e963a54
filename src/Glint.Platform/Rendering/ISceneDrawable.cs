namespace Glint.Platform.Rendering;

/// <summary>
/// A component that draws itself inside the 3D pass (a preview line, particles), after the opaque meshes
/// and before the blended ones. Called while its component is enabled on an active object.
/// </summary>
public interface ISceneDrawable
{
    /// <summary>Draws with Raylib's 3D mode begun; <paramref name="renderer"/> can draw built-in meshes with Glint's shaders.</summary>
    void DrawScene(SceneRenderer renderer);
}
