using Glint.Platform.Rendering;

namespace Glint.Platform.Scenes;

/// <summary>The surface the world is shown on: its size in pixels and the main camera.</summary>
public sealed class Screen
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>Whether the window is shown full screen (the window host keeps this true to the window).</summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// Set by game code to ask the host to close the window and end the game after this frame, as the
    /// window's close button does (a headless host has nothing to close and only keeps the flag).
    /// </summary>
    public bool QuitRequested { get; set; }

    /// <summary>The main camera, or null when none is enabled.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);
}
