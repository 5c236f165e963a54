using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Platform.Hosting;

/// <summary>
/// Runs a world frame by frame with a fixed frame time and scripted input, without a window: for
/// tests, benchmarks and the level checker. Reads like a player's session: move, press, release, wait.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frame time of the headless host: 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Hosts <paramref name="world"/>, which must read its input from <paramref name="input"/>.</summary>
    public HeadlessHost(World world, ScriptedInput input, int width = 540, int height = 960)
    {
        World = world;
        Input = input;
        world.Screen.Width = width;
        world.Screen.Height = height;
    }

    /// <summary>The hosted world.</summary>
    public World World { get; }

    /// <summary>The scripted pointer and keys.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Runs one frame.</summary>
    public void Frame() => World.Step(FrameTime);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false if it did not within
    /// <paramref name="timeoutSeconds"/>.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        var frames = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Moves the pointer, presses, holds one frame and releases: a tap.</summary>
    public void Click(Vector2 pixel)
    {
        Input.MoveTo(pixel);
        Frame();
        Input.Press();
        Frame();
        Input.Release();
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Input.MoveTo(from);
        Frame();
        Input.Press();
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Input.Release();
        Frame();
    }

    /// <summary>Taps a key.</summary>
    public void Tap(Keys key)
    {
        Input.Tap(key);
        Frame();
    }
}
