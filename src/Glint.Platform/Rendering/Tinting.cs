using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>Anything with a colour an animation may tween: interface graphics, renderers' main colour.</summary>
public interface ITintable
{
    /// <summary>The colour, alpha included.</summary>
    Rgba Color { get; set; }
}

/// <summary>Anything with a group alpha an animation may tween: fade groups.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 to 1.</summary>
    float Alpha { get; set; }
}

/// <summary>A facility that draws over the 3D scene, in screen space (the interface canvases).</summary>
public interface IOverlayDrawer
{
    /// <summary>Draws after the 3D pass; Raylib's drawing is already begun.</summary>
    void DrawOverlay(World world);
}
