namespace Glint.Platform.Audio;

/// <summary>
/// Mixes clips straight from their 16-bit samples into one mono stream of floats, at any pitch, for the
/// device to play. The game side starts, changes and stops sounds through handles; the device's thread
/// calls <see cref="Mix"/> for each buffer it needs. A fixed set of channels, so nothing is allocated
/// after construction.
/// </summary>
/// <remarks>
/// raylib's own sounds keep every clip converted to the device's format, 32-bit float stereo at the
/// device's rate: four times the clip's own 16-bit mono, held for the whole run. Mixing from the clips
/// themselves needs no copy at all.
/// </remarks>
internal sealed class ClipMixer
{
    /// <summary>Sounds of one clip that can play at once; a further one takes over the oldest of them.</summary>
    public const int PerClip = 6;

    private struct Channel
    {
        public AudioClip? Clip;
        // Position in the clip's samples and how far one output sample moves it.
        public double Position;
        public double Step;
        public float Gain;
        public int Generation;
        public long Stamp;
    }

    private readonly Channel[] _channels;
    private readonly int _outputRate;
    private readonly Lock _gate = new();
    private long _stamp;
    private bool _paused;

    /// <param name="outputRate">Samples a second of the mixed stream.</param>
    /// <param name="channels">Sounds that can play at once; a further one takes over the oldest.</param>
    public ClipMixer(int outputRate, int channels = 32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _outputRate = outputRate;
        _channels = new Channel[channels];
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning at <paramref name="pitch"/> (0 or less holds it
    /// where it is) and <paramref name="gain"/>; returns its handle, or -1 for a clip with no samples.
    /// </summary>
    public int Start(AudioClip clip, float pitch, float gain)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleCount == 0) return -1;
        lock (_gate)
        {
            var slot = FreeOrOldest(clip);
            ref var c = ref _channels[slot];
            c.Clip = clip;
            c.Position = 0;
            c.Step = StepFor(clip, pitch);
            c.Gain = GainFor(gain);
            c.Generation = (c.Generation + 1) & 0x7FFF;
            c.Stamp = ++_stamp;
            return slot | (c.Generation << 16);
        }
    }

    /// <summary>Changes the pitch and gain of a sound still playing; a handle that has ended changes nothing.</summary>
    public void Set(int handle, float pitch, float gain)
    {
        lock (_gate)
        {
            if (!Owns(handle)) return;
            ref var c = ref _channels[handle & 0xFFFF];
            c.Step = StepFor(c.Clip!, pitch);
            c.Gain = GainFor(gain);
        }
    }

    /// <summary>Stops a sound; a handle that has ended, or was taken over, stops nothing.</summary>
    public void Stop(int handle)
    {
        lock (_gate)
        {
            if (Owns(handle)) _channels[handle & 0xFFFF].Clip = null;
        }
    }

    /// <summary>True while the sound behind <paramref name="handle"/> still plays (also while paused).</summary>
    public bool IsPlaying(int handle)
    {
        lock (_gate) return Owns(handle);
    }

    /// <summary>Sounds playing now.</summary>
    public int Playing
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (ref readonly var c in _channels.AsSpan())
                {
                    if (c.Clip is not null) n++;
                }
                return n;
            }
        }
    }

    /// <summary>While paused the stream is silent and every sound holds its place; sounds started meanwhile wait too.</summary>
    public bool Paused
    {
        get { lock (_gate) return _paused; }
        set { lock (_gate) _paused = value; }
    }

    /// <summary>
    /// Writes the next <paramref name="output"/>.Length samples of the mix (the sum of every sound,
    /// linearly interpolated between the clip's samples) and moves every sound on; a sound that reaches
    /// its clip's end stops.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            if (_paused) return;
            for (var i = 0; i < _channels.Length; i++)
            {
                ref var c = ref _channels[i];
                if (c.Clip is null) continue;
                MixOne(ref c, output);
            }
        }
    }

    private static void MixOne(ref Channel c, Span<float> output)
    {
        var pcm = c.Clip!.Pcm;
        var last = pcm.Length - 1;
        var gain = c.Gain / AudioClip.FullScale;
        var position = c.Position;
        for (var n = 0; n < output.Length; n++)
        {
            var index = (int)position;
            if (index > last)
            {
                c.Clip = null;
                return;
            }
            var t = (float)(position - index);
            float a = pcm[index];
            var b = index < last ? pcm[index + 1] : 0f;
            output[n] += (a + (b - a) * t) * gain;
            position += c.Step;
        }
        c.Position = position;
        if ((int)position > last) c.Clip = null;
    }

    private bool Owns(int handle)
    {
        if (handle < 0) return false;
        var slot = handle & 0xFFFF;
        if (slot >= _channels.Length) return false;
        ref readonly var c = ref _channels[slot];
        return c.Clip is not null && c.Generation == handle >> 16;
    }

    // A free channel, else the oldest sound of this clip once it has PerClip of them, else the oldest of all.
    private int FreeOrOldest(AudioClip clip)
    {
        var free = -1;
        var sameClip = 0;
        var oldestOfClip = -1;
        var oldest = 0;
        for (var i = 0; i < _channels.Length; i++)
        {
            ref readonly var c = ref _channels[i];
            if (c.Clip is null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (c.Stamp < _channels[oldest].Stamp || _channels[oldest].Clip is null) oldest = i;
            if (!ReferenceEquals(c.Clip, clip)) continue;
            sameClip++;
            if (oldestOfClip < 0 || c.Stamp < _channels[oldestOfClip].Stamp) oldestOfClip = i;
        }
        if (sameClip >= PerClip) return oldestOfClip;
        return free >= 0 ? free : oldest;
    }

    private double StepFor(AudioClip clip, float pitch) =>
        pitch > 0f && float.IsFinite(pitch) ? (double)clip.SampleRate * pitch / _outputRate : 0;

    private static float GainFor(float gain) => float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);
}
