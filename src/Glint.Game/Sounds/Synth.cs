using Glint.Platform.Audio;

namespace Glint.Game.Sounds;

/// <summary>
/// The few building blocks every sound recipe is made of: tones with pitch sweeps, filtered noise,
/// resonators and envelopes, all written into a float buffer. Everything is deterministic: noise comes
/// from a seeded generator, never from the clock.
/// </summary>
internal static class Synth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int Rate = 44100;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Oscillator wave shapes.</summary>
    public enum Shape { Sine, Triangle, Square, Saw }

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose frequency
    /// glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>. The envelope rises
    /// linearly over <paramref name="attack"/> seconds, then decays as exp(-decay·t); the last
    /// few milliseconds always fade to zero so no clip ends in a click.
    /// </summary>
    public static void Tone(float[] buf, float start, float duration, float f0, float f1, float amp,
        Shape shape = Shape.Sine, float attack = 0.002f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(duration * Rate), buf.Length - first);
        if (count <= 0) return;
        // Frequency and decay advance by a constant factor per sample: the same curves as exp(), far cheaper.
        var glide = MathF.Exp(MathF.Log(f1 / f0) / count);
        var freq = f0;
        var env = new Envelope(count, attack, decay, 0.004f);
        var phase = 0f;
        for (var n = 0; n < count; n++)
        {
            var f = freq;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibratoHz * n / Rate);
            freq *= glide;
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            buf[first + n] += amp * env.Next() * Wave(shape, phase);
        }
    }

    /// <summary>
    /// Adds a bell: partials at the given frequency ratios, each decaying faster the higher it is,
    /// which is what makes metal and glass sound struck rather than played.
    /// </summary>
    public static void Bell(float[] buf, float start, float duration, float freq, float amp, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> gains)
    {
        for (var p = 0; p < ratios.Length; p++)
        {
            Tone(buf, start, duration, freq * ratios[p], freq * ratios[p], amp * gains[p], Shape.Sine, 0.001f, decay * (1f + 0.6f * p));
        }
    }

    /// <summary>
    /// Adds noise shaped by a band-pass (or low-pass) filter whose centre glides from
    /// <paramref name="fc0"/> to <paramref name="fc1"/>; <paramref name="q"/> sets how tonal it is.
    /// </summary>
    public static void Noise(float[] buf, float start, float duration, float amp, uint seed, float fc0, float fc1, float q = 0.7f,
        FilterMode mode = FilterMode.BandPass, float attack = 0.002f, float decay = 0f, float swell = 0f)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(duration * Rate), buf.Length - first);
        if (count <= 0) return;
        var rng = new Noise(seed);
        var filter = new Svf();
        var ratio = MathF.Log(fc1 / fc0);
        var env = new Envelope(count, attack, decay, 0.006f);
        for (var n = 0; n < count; n++)
        {
            // The cutoff needs a tangent; recomputing it every 32 samples is inaudible and much cheaper.
            if ((n & 31) == 0) filter.Tune(fc0 * MathF.Exp(ratio * n / count), q);
            var y = filter.Process(rng.Next(), mode);
            var e = env.Next();
            if (swell > 0f) e *= 1f - swell + swell * MathF.Sin(MathF.PI * n / count);
            buf[first + n] += amp * e * y;
        }
    }

    /// <summary>
    /// Adds a voiced sound: a buzzing glottal pulse whose pitch glides from <paramref name="p0"/> over
    /// <paramref name="pMid"/> to <paramref name="p1"/>, through three formant resonators that move from
    /// vowel <paramref name="from"/> to vowel <paramref name="to"/>. That is what turns a buzz into a cry.
    /// </summary>
    public static void Voice(float[] buf, float start, float duration, float p0, float pMid, float p1, Vowel from, Vowel to, float amp,
        uint seed, float vibratoHz = 6f, float vibratoDepth = 0.03f, float breath = 0.15f)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(duration * Rate), buf.Length - first);
        if (count <= 0) return;
        var rng = new Noise(seed);
        Svf f1 = new(), f2 = new(), f3 = new();
        var phase = 0f;
        var env = new Envelope(count, 0.03f, 0f, 0.01f);
        var jitter = 0f;
        for (var n = 0; n < count; n++)
        {
            var x = (float)n / count;
            var t = (float)n / Rate;
            // Rise to pMid in the first third, fall to p1 after: the contour of a shout.
            var pitch = x < 0.3f ? Lerp(p0, pMid, Smooth(x / 0.3f)) : Lerp(pMid, p1, Smooth((x - 0.3f) / 0.7f));
            if ((n & 255) == 0) jitter = 0.015f * rng.Next();
            pitch *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibratoHz * t) + jitter;
            phase += pitch / Rate;
            phase -= MathF.Floor(phase);
            // A falling saw is a fair stand-in for the glottal pulse; the breath is noise through the same tract.
            var source = (1f - 2f * phase) + breath * rng.Next();
            if ((n & 31) == 0)
            {
                var v = Smooth(x);
                f1.Tune(Lerp(from.F1, to.F1, v), 6f);
                f2.Tune(Lerp(from.F2, to.F2, v), 8f);
                f3.Tune(Lerp(from.F3, to.F3, v), 10f);
            }
            var y = f1.Process(source, FilterMode.BandPass) + 0.6f * f2.Process(source, FilterMode.BandPass) + 0.3f * f3.Process(source, FilterMode.BandPass);
            // A cry tires: it sags a little, then dies away over its last third instead of stopping dead.
            var shape = x < 0.67f ? 1f - 0.2f * x : 0.866f * (1f - Smooth((x - 0.67f) / 0.33f));
            buf[first + n] += amp * env.Next() * shape * y;
        }
    }

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/> (below 1, so never clipping).</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        for (var i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>
    /// Folds the last <paramref name="seconds"/> of the buffer over its start with a cross-fade and cuts
    /// them off, so the clip loops without a seam.
    /// </summary>
    public static float[] Loopable(float[] buf, float seconds)
    {
        var fade = (int)(seconds * Rate);
        var length = buf.Length - fade;
        var loop = new float[length];
        Array.Copy(buf, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            loop[i] = buf[i] * w + buf[length + i] * (1f - w);
        }
        // A loop has no natural start; rotate it to its quietest sample so the first play does not click.
        var start = 0;
        for (var i = 1; i < length; i++)
        {
            if (MathF.Abs(loop[i]) < MathF.Abs(loop[start])) start = i;
        }
        var result = new float[length];
        Array.Copy(loop, start, result, 0, length - start);
        Array.Copy(loop, 0, result, length - start, start);
        return result;
    }

    /// <summary>A soft limiter for dense mixes: keeps peaks round instead of clipping them.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive);
    }

    public static AudioClip Clip(string name, float[] buf, float peak)
    {
        Normalize(buf, peak);
        return new AudioClip(name, Rate, buf);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);

    private static float Wave(Shape shape, float phase) => shape switch
    {
        Shape.Sine => MathF.Sin(TwoPi * phase),
        Shape.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Shape.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => 2f * phase - 1f,
    };
}

/// <summary>
/// A linear attack, an exponential decay and a short fade at the very end, so no clip starts or
/// stops with a click. Stepped once per sample.
/// </summary>
internal struct Envelope
{
    private readonly int _count;
    private readonly int _attack;
    private readonly int _tail;
    private readonly float _decayStep;
    private float _decay;
    private int _n;

    public Envelope(int count, float attackSeconds, float decayPerSecond, float tailSeconds)
    {
        _count = count;
        _attack = (int)(attackSeconds * Synth.Rate);
        _tail = Math.Max(1, Math.Min(count, (int)(tailSeconds * Synth.Rate)));
        _decayStep = MathF.Exp(-decayPerSecond / Synth.Rate);
        _decay = 1f;
        _n = 0;
    }

    public float Next()
    {
        var n = _n++;
        var e = _decay;
        _decay *= _decayStep;
        if (n < _attack) e *= (float)n / _attack;
        var left = _count - n;
        if (left < _tail) e *= (float)left / _tail;
        return e;
    }
}

/// <summary>What a state-variable filter lets through.</summary>
internal enum FilterMode { LowPass, BandPass, HighPass }

/// <summary>The first three formant frequencies of a vowel, in hertz.</summary>
internal readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800, 1200, 2600);
    public static readonly Vowel E = new(500, 1900, 2600);
    public static readonly Vowel I = new(320, 2500, 3100);
    public static readonly Vowel O = new(500, 850, 2500);
    public static readonly Vowel U = new(350, 700, 2400);
}

/// <summary>Seeded white noise in -1..1 (xorshift32): the same seed gives the same sound on every machine.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// A topology-preserving state-variable filter: stable at any cutoff and under fast sweeps, which the
/// naive form is not.
/// </summary>
internal struct Svf
{
    private float _g, _k, _a1, _a2, _a3, _ic1, _ic2;

    public void Tune(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 20f, Synth.Rate * 0.45f);
        _g = MathF.Tan(MathF.PI * cutoff / Synth.Rate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x, FilterMode mode)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - _k * v1 - v2,
        };
    }
}
