using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glint.Platform.Diagnostics;
using Raylib_cs;

namespace Glint.Platform.Audio;

/// <summary>
/// The audio device through raylib. Every sound is mixed by a <see cref="ClipMixer"/> straight from its
/// clip (see <see cref="MixerBackend"/>) into one raylib stream, which raylib's audio thread asks for as
/// the device plays. The shared logical timeline decides what is playing; the device only follows it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Overlapping one-shots of one clip that can sound at once; a further one takes over the oldest.</summary>
    public const int OneShotsPerClip = ClipMixer.PerClip;

    // The rate the stream is mixed at: the game's clips are made at it, so most steps are whole samples.
    // raylib converts the stream to the device's own format and rate.
    private const int StreamRate = 44100;

    // The stream raylib's audio thread fills through Fill; there is one audio device per process.
    private static ClipMixer? _mixer;
    // Set once the mixer has failed on the audio thread: the stream stays silent after that.
    private static volatile bool _failed;

    private readonly Device _device;

    private RaylibAudioBackend(Device device)
    {
        _device = device;
    }

    /// <inheritdoc />
    public string Name => _device.Voices.Name;

    /// <inheritdoc />
    public bool HasDevice => _device.Voices.HasDevice;

    /// <inheritdoc />
    public bool IsPaused => _device.Voices.IsPaused;

    /// <summary>
    /// Opens the default output device; null when there is none or the native library cannot load
    /// (the caller then falls back to silence).
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            var device = Device.Open();
            if (device is not null) return new RaylibAudioBackend(device);
            Raylib.CloseAudioDevice();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"the audio library could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice() => _device.Voices.CreateVoice();

    /// <inheritdoc />
    public void Advance(float realSeconds) => _device.Voices.Advance(realSeconds);

    /// <inheritdoc />
    public void PauseAll() => _device.Voices.PauseAll();

    /// <inheritdoc />
    public void ResumeAll() => _device.Voices.ResumeAll();

    /// <inheritdoc />
    public void Dispose() => _device.Dispose();

    // raylib's audio thread asks here for the next frames of the stream (mono 32-bit float), as many
    // as the device's period needs at the time: a stream with a callback has no buffers of its own. An
    // exception must not cross back into native code, where it would end the process: the stream
    // goes silent instead, and the game's side keeps its timeline.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = _mixer;
        if (mixer is null || _failed)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            _failed = true;
            output.Clear();
        }
    }

    // The mixer's timeline and the raylib stream it plays through.
    private sealed class Device : IDisposable
    {
        private AudioStream _stream;
        private bool _closed;

        private Device(MixerBackend voices, AudioStream stream)
        {
            Voices = voices;
            _stream = stream;
        }

        public MixerBackend Voices { get; }

        public static unsafe Device? Open()
        {
            var stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("audio: raylib could not make the mixing stream; the game runs silent");
                return null;
            }
            var mixer = new ClipMixer(StreamRate);
            _mixer = mixer;
            _failed = false;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new Device(new MixerBackend(mixer, "raylib"), stream);
        }

        public void Dispose()
        {
            if (_closed) return;
            Voices.Dispose();
            // raylib holds its audio lock while it calls Fill, and takes it to unload: once this returns,
            // Fill is not called again.
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
            if (ReferenceEquals(_mixer, Voices.Mixer)) _mixer = null;
            Raylib.CloseAudioDevice();
            if (_failed) Log.Warning("audio: the mixer failed on the audio thread, and the game went silent");
            _closed = true;
        }
    }
}
