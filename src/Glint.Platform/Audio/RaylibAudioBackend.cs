using Glint.Platform.Diagnostics;
using Raylib_cs;

namespace Glint.Platform.Audio;

/// <summary>
/// The audio device through raylib. Each clip is uploaded once as a sound; a source's own clip plays
/// on an alias of its own (so sources sharing a clip keep their own pitch and volume), and one-shots
/// take aliases from a small pool per clip, so overlapping one-shots of one clip do not cut each other.
/// The shared logical timeline decides what is playing; the device only follows it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Overlapping one-shots of one clip that can sound at once; a further one takes over the oldest.</summary>
    public const int OneShotsPerClip = 6;

    // raylib ignores a non-positive pitch; the timeline holds such a voice instead.
    private const float MinimumDevicePitch = 0.01f;

    private readonly Device _device = new();

    private RaylibAudioBackend()
    {
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool HasDevice => true;

    /// <inheritdoc />
    public bool IsPaused => _device.IsPaused;

    /// <summary>
    /// Opens the default output device; null when there is none or the native library cannot load
    /// (the caller then falls back to silence).
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"the audio library could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice() => _device.CreateVoice();

    /// <inheritdoc />
    public void Advance(float realSeconds) => _device.Advance(realSeconds);

    /// <inheritdoc />
    public void PauseAll() => _device.PauseAll();

    /// <inheritdoc />
    public void ResumeAll() => _device.ResumeAll();

    /// <inheritdoc />
    public void Dispose() => _device.Dispose();

    private sealed class PooledSound
    {
        public Sound Sound;
        public int Generation;
        public bool InUse;
        public bool Started;
        public long Stamp;
    }

    private sealed class ClipSounds
    {
        public Sound Base;
        public bool Valid;
        public readonly List<int> Slots = new(OneShotsPerClip);
    }

    private sealed class Device : TimelineBackend
    {
        private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
        private readonly List<PooledSound> _slots = new();
        private long _stamp;
        private bool _closed;

        public override string Name => "raylib";

        public override bool HasDevice => true;

        protected override TimelineVoice NewVoice() => new DeviceVoice(this);

        public ClipSounds SoundsOf(AudioClip clip)
        {
            if (_clips.TryGetValue(clip, out var sounds)) return sounds;
            sounds = new ClipSounds();
            if (clip.SampleCount > 0)
            {
                sounds.Base = Upload(clip);
                sounds.Valid = Raylib.IsSoundValid(sounds.Base);
            }
            _clips.Add(clip, sounds);
            return sounds;
        }

        /// <summary>A pooled alias of <paramref name="clip"/> for one one-shot; the handle is slot and generation.</summary>
        public int Acquire(AudioClip clip, out PooledSound? sound)
        {
            var sounds = SoundsOf(clip);
            sound = null;
            if (!sounds.Valid) return -1;
            var slot = -1;
            long oldest = long.MaxValue;
            var oldestSlot = -1;
            for (var i = 0; i < sounds.Slots.Count; i++)
            {
                var s = _slots[sounds.Slots[i]];
                if (!s.InUse) { slot = sounds.Slots[i]; break; }
                if (s.Stamp < oldest) { oldest = s.Stamp; oldestSlot = sounds.Slots[i]; }
            }
            if (slot < 0 && sounds.Slots.Count < OneShotsPerClip)
            {
                slot = _slots.Count;
                _slots.Add(new PooledSound { Sound = Raylib.LoadSoundAlias(sounds.Base) });
                sounds.Slots.Add(slot);
            }
            if (slot < 0)
            {
                // Every alias sounds: the oldest one-shot gives way, as it is the one most faded out.
                slot = oldestSlot;
                Raylib.StopSound(_slots[slot].Sound);
            }
            sound = _slots[slot];
            sound.Generation = (sound.Generation + 1) & 0x7FFF;
            sound.InUse = true;
            sound.Started = false;
            sound.Stamp = ++_stamp;
            return slot | (sound.Generation << 16);
        }

        /// <summary>The pooled sound behind a handle, or null once it was handed to a newer one-shot.</summary>
        public PooledSound? Resolve(int handle)
        {
            if (handle < 0) return null;
            var s = _slots[handle & 0xFFFF];
            return s.InUse && s.Generation == handle >> 16 ? s : null;
        }

        public override void Dispose()
        {
            if (_closed) return;
            base.Dispose();
            for (var i = 0; i < _slots.Count; i++) Raylib.UnloadSoundAlias(_slots[i].Sound);
            _slots.Clear();
            foreach (var sounds in _clips.Values)
            {
                if (sounds.Valid) Raylib.UnloadSound(sounds.Base);
            }
            _clips.Clear();
            Raylib.CloseAudioDevice();
            _closed = true;
        }

        private static unsafe Sound Upload(AudioClip clip)
        {
            fixed (short* data = clip.RawPcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib converts the wave to the device format and keeps its own copy.
                return Raylib.LoadSoundFromWave(wave);
            }
        }
    }

    private sealed class DeviceVoice(Device device) : TimelineVoice(device)
    {
        private Sound _own;
        private bool _hasOwn;
        private bool _ownStarted;

        private float DevicePitch => MathF.Max(Pitch, MinimumDevicePitch);

        protected override void OnClipChanged()
        {
            ReleaseOwn();
            if (Clip is null) return;
            var sounds = device.SoundsOf(Clip);
            if (!sounds.Valid) return;
            _own = Raylib.LoadSoundAlias(sounds.Base);
            _hasOwn = true;
        }

        protected override void OnMixChanged()
        {
            if (_hasOwn) Mix(_own, 1f);
            for (var i = 0; i < OneShotCount; i++)
            {
                var shot = OneShotAt(i);
                if (device.Resolve(shot.Handle) is { } s) Mix(s.Sound, shot.VolumeScale);
            }
        }

        protected override void OnOwnStarted()
        {
            if (!_hasOwn) return;
            _ownStarted = false;
            if (Paused) return;
            Mix(_own, 1f);
            Raylib.PlaySound(_own);
            _ownStarted = true;
        }

        protected override void OnOwnLooped()
        {
            if (!_hasOwn || Paused) return;
            Raylib.PlaySound(_own);
            _ownStarted = true;
        }

        protected override void OnOwnEnded(bool cut)
        {
            if (_hasOwn && cut && _ownStarted) Raylib.StopSound(_own);
            _ownStarted = false;
        }

        protected override int OnOneShotStarted(in OneShot shot)
        {
            var handle = device.Acquire(shot.Clip, out var s);
            if (s is null || Paused) return handle;
            Mix(s.Sound, shot.VolumeScale);
            Raylib.PlaySound(s.Sound);
            s.Started = true;
            return handle;
        }

        protected override void OnOneShotEnded(in OneShot shot, bool cut)
        {
            if (device.Resolve(shot.Handle) is not { } s) return;
            // A one-shot that ran out on the timeline is left to finish its last samples on the device.
            if (cut && s.Started) Raylib.StopSound(s.Sound);
            s.InUse = false;
            s.Started = false;
        }

        internal override void OnPauseAll()
        {
            if (_hasOwn && OwnPlaying && _ownStarted) Raylib.PauseSound(_own);
            for (var i = 0; i < OneShotCount; i++)
            {
                if (device.Resolve(OneShotAt(i).Handle) is { Started: true } s) Raylib.PauseSound(s.Sound);
            }
        }

        internal override void OnResumeAll()
        {
            if (_hasOwn && OwnPlaying)
            {
                if (_ownStarted) Raylib.ResumeSound(_own);
                else
                {
                    // Played while paused: the timeline held it at its start, so it starts now.
                    Mix(_own, 1f);
                    Raylib.PlaySound(_own);
                    _ownStarted = true;
                }
            }
            for (var i = 0; i < OneShotCount; i++)
            {
                var shot = OneShotAt(i);
                if (device.Resolve(shot.Handle) is not { } s) continue;
                if (s.Started) Raylib.ResumeSound(s.Sound);
                else
                {
                    Mix(s.Sound, shot.VolumeScale);
                    Raylib.PlaySound(s.Sound);
                    s.Started = true;
                }
            }
        }

        protected override void OnDisposed() => ReleaseOwn();

        private void ReleaseOwn()
        {
            if (!_hasOwn) return;
            Raylib.StopSound(_own);
            Raylib.UnloadSoundAlias(_own);
            _hasOwn = false;
            _ownStarted = false;
        }

        private void Mix(Sound sound, float volumeScale)
        {
            Raylib.SetSoundPitch(sound, DevicePitch);
            Raylib.SetSoundVolume(sound, Math.Clamp(Volume * volumeScale, 0f, 1f));
        }
    }
}
