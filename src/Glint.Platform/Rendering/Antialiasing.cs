namespace Glint.Platform.Rendering;

/// <summary>How the window keeps the edges of what it draws from stepping and crawling.</summary>
public enum Antialiasing
{
    /// <summary>Nothing: every edge is a staircase of whole pixels.</summary>
    None,

    /// <summary>
    /// One pass over the finished 3D scene that blends across sharp edges along their direction
    /// (<see cref="EdgeSmoothing"/>). A few reads a pixel, where multisampling shades every pixel four times.
    /// </summary>
    EdgePass,

    /// <summary>The driver's four samples a pixel: the smoothest edges, and on a software rasteriser by far the dearest.</summary>
    Multisample4x,
}
