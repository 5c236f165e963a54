using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Fades;

/// <summary>
/// Timed fades of a world's two scene colours: the main camera's background and the fog. The world's
/// <see cref="World.Fades"/>; one of its stages, so a fade moves on once a frame after the late frame
/// calls, before the frame is drawn.
/// </summary>
/// <remarks>
/// <para>A fade starts at its first colour in the frame it is started and reaches colour
/// from + (to - from) x elapsed / seconds on each later frame, elapsed being the scaled time since
/// (so time scale 0 holds it), each channel as a float; the frame where elapsed reaches the length
/// sets the second colour exactly and ends it. A new fade of the same colour replaces one under way;
/// the background and the fog fade independently.</para>
/// <para>A fade does not outlive its camera: once the camera leaves the world (a scene load), the
/// background fade is dropped. The fog belongs to the world and fades across loads.</para>
/// </remarks>
public sealed class SceneFades : IWorldStage
{
    private readonly World _world;
    private Fade _background;
    private Fade _fog;
    private Camera? _camera;

    internal SceneFades(World world)
    {
        _world = world;
    }

    /// <summary>True while a background fade is under way.</summary>
    public bool IsFadingBackground => _background.Running;

    /// <summary>True while a fog fade is under way.</summary>
    public bool IsFadingFog => _fog.Running;

    /// <summary>Fades <paramref name="camera"/>'s background colour from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> of scaled time.</summary>
    public void FadeBackground(Camera camera, Rgba from, Rgba to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        _background = Start(from, to, seconds);
        camera.BackgroundColor = _background.Running ? from : to;
    }

    /// <summary>Fades the world's fog colour from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> of scaled time.</summary>
    public void FadeFog(Rgba from, Rgba to, float seconds)
    {
        _fog = Start(from, to, seconds);
        _world.Rendering.FogColor = _fog.Running ? from : to;
    }

    /// <summary>Ends both fades where they stand.</summary>
    public void Stop()
    {
        _background.Running = false;
        _fog.Running = false;
        _camera = null;
    }

    /// <inheritdoc />
    public void AfterLateFrame(World world)
    {
        if (_background.Running)
        {
            if (_camera is null || _camera.World != _world || _camera.Destroyed)
            {
                _background.Running = false;
                _camera = null;
            }
            else _camera.BackgroundColor = Advance(ref _background);
        }
        if (_fog.Running) _world.Rendering.FogColor = Advance(ref _fog);
    }

    private Fade Start(Rgba from, Rgba to, float seconds) => new()
    {
        From = from,
        To = to,
        Seconds = seconds,
        StartFrame = _world.Clock.FrameCount,
        // A fade of no length is its end colour at once.
        Running = seconds > 0f && float.IsFinite(seconds),
    };

    private Rgba Advance(ref Fade fade)
    {
        // The frame a fade is started in shows its first colour, as a timed sequence's first step would.
        if (_world.Clock.FrameCount == fade.StartFrame) return fade.From;
        fade.Elapsed += _world.Clock.DeltaTime;
        if (fade.Elapsed >= fade.Seconds)
        {
            fade.Running = false;
            return fade.To;
        }
        return Rgba.Lerp(fade.From, fade.To, fade.Elapsed / fade.Seconds);
    }

    private struct Fade
    {
        public Rgba From, To;
        public float Seconds, Elapsed;
        public long StartFrame;
        public bool Running;
    }
}
