namespace Glint.Platform.Audio;

/// <summary>
/// A sound in memory: mono 32-bit float PCM at a fixed sample rate. Clips are immutable once made, so
/// one clip can be shared by any number of sources and backends.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>
    /// A clip over <paramref name="samples"/>, which the clip takes over: the caller must not change the
    /// array afterwards (a backend may already have copied it to the device).
    /// </summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>A short name for logs and tests ("laser_shot_1").</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, nominally in -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Duration at pitch 1, in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    internal float[] RawSamples => _samples;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
