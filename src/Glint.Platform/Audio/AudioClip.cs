namespace Glint.Platform.Audio;

/// <summary>
/// A sound in memory: mono 16-bit PCM at a fixed sample rate. Clips are immutable once made, so one clip
/// can be shared by any number of sources and backends.
/// </summary>
/// <remarks>
/// Clips are made as floats and kept as 16-bit, the depth a sound card plays: the game's clips add up to
/// about 37 seconds, 6.2 MiB as floats held for the whole run against 3.1 MiB now, and the step of
/// 1/32768 lies far below anything the synthesised effects can be heard to carry.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The sample value of full scale (+1).</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[] _pcm;

    /// <summary>
    /// A clip of <paramref name="samples"/> (nominally -1..1, louder ones held at full scale), converted to
    /// 16-bit at once; the caller may reuse the array afterwards.
    /// </summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        _pcm = new short[samples.Length];
        for (var n = 0; n < samples.Length; n++)
        {
            // Clamped before the cast: an overshoot must stay at full scale, never wrap round to its
            // opposite (a click at full volume). NaN is taken as silence.
            var x = samples[n];
            _pcm[n] = x >= 1f ? short.MaxValue : x <= -1f ? (short)-short.MaxValue : float.IsNaN(x) ? (short)0 : (short)MathF.Round(x * FullScale);
        }
    }

    /// <summary>A short name for logs and tests ("laser_shot_1").</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples as 16-bit values, full scale at ±<see cref="FullScale"/>.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>Sample <paramref name="index"/> in -1..1.</summary>
    public float SampleAt(int index) => _pcm[index] / FullScale;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _pcm.Length;

    /// <summary>Duration at pitch 1, in seconds.</summary>
    public float Length => (float)_pcm.Length / SampleRate;

    internal short[] RawPcm => _pcm;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
