using Glint.Platform.Diagnostics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Audio;

/// <summary>
/// The world's audio: the backend that sources play through, the passing of audio time, and the
/// global pause that the game's pause uses. A world's <see cref="World.Audio"/>: silent unless the
/// host passes one in <see cref="WorldOptions.Audio"/>.
/// </summary>
public sealed class AudioSystem : IWorldStage, IDisposable
{
    private static int _silenceReported;

    /// <summary>Audio through <paramref name="backend"/>, which the system owns from now on.</summary>
    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>Where the sound goes.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>True if sound reaches a real device.</summary>
    public bool HasDevice => Backend.HasDevice;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => Backend.IsPaused;

    /// <summary>
    /// The device backend when <paramref name="preferDevice"/> and a device opens, otherwise the silent
    /// backend. Running silent for want of a device is said once in the log per process.
    /// </summary>
    public static AudioSystem Create(bool preferDevice)
    {
        if (preferDevice)
        {
            var device = RaylibAudioBackend.TryOpen();
            if (device is not null)
            {
                Log.Info("audio: playing through the default output device");
                return new AudioSystem(device);
            }
            if (Interlocked.Exchange(ref _silenceReported, 1) == 0) Log.Warning("audio: no audio device could be opened; the game runs silent");
        }
        return new AudioSystem(new SilentAudioBackend());
    }

    /// <summary>Holds every source and one-shot where it is; sounds played meanwhile start on <see cref="Resume"/>.</summary>
    public void Pause() => Backend.PauseAll();

    /// <summary>Lets everything held by <see cref="Pause"/> go on.</summary>
    public void Resume() => Backend.ResumeAll();

    /// <summary>A voice for one audio source.</summary>
    public IAudioVoice CreateVoice() => Backend.CreateVoice();

    /// <summary>Moves audio time on by <paramref name="realSeconds"/> (the world does this every frame).</summary>
    public void Advance(float realSeconds) => Backend.Advance(realSeconds);

    void IWorldStage.BeforePointerEvents(World world)
    {
        // Audio time is advanced at the start of a frame by the time since the previous frame, not at
        // its end: a sound started during frame N really started at about the time of frame N, so it
        // must not lose frame N's duration at once (it would end a frame early on every call).
        Advance(world.Clock.UnscaledDeltaTime);
    }

    /// <summary>Stops everything and closes the device.</summary>
    public void Dispose() => Backend.Dispose();
}
