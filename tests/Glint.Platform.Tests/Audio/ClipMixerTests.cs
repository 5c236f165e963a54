using Glint.Platform.Audio;

namespace Glint.Platform.Tests.Audio;

public sealed class ClipMixerTests
{
    private const int Rate = 1000;

    // 0, 0.1, 0.2, ... 0.9, 0, 0.1, ... so every position's expected value is plain to read.
    private static AudioClip Ramp(int samples, int rate = Rate, string name = "ramp") =>
        new(name, rate, Enumerable.Range(0, samples).Select(n => n % 10 / 10f).ToArray());

    private static float[] Mix(ClipMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    private static void Near(float[] expected, float[] actual) =>
        Assert.Equal(expected, actual, (a, b) => MathF.Abs(a - b) < 1e-4f);

    [Theory]
    // pitch, clip rate, the first samples of the ramp mixed at gain 0.5
    [InlineData(1f, Rate, new[] { 0f, 0.05f, 0.10f, 0.15f, 0.20f })]
    [InlineData(2f, Rate, new[] { 0f, 0.10f, 0.20f, 0.30f, 0.40f })]
    // Between samples the mix is interpolated, not stepped.
    [InlineData(0.5f, Rate, new[] { 0f, 0.025f, 0.05f, 0.075f, 0.10f })]
    // A clip made at twice the output's rate plays at its own speed: every other sample.
    [InlineData(1f, 2 * Rate, new[] { 0f, 0.10f, 0.20f, 0.30f, 0.40f })]
    // No pitch holds the sound where it is.
    [InlineData(0f, Rate, new[] { 0f, 0f, 0f, 0f, 0f })]
    public void A_sound_is_mixed_at_its_pitch_and_gain(float pitch, int clipRate, float[] expected)
    {
        var mixer = new ClipMixer(Rate);
        var handle = mixer.Start(Ramp(20, clipRate), pitch, 0.5f);

        Near(expected, Mix(mixer, expected.Length));
        Assert.True(mixer.IsPlaying(handle));
    }

    [Fact]
    public void Sounds_add_up_and_each_stops_at_its_clip_end_leaving_its_channel_free()
    {
        var mixer = new ClipMixer(Rate, channels: 2);
        var shortOne = mixer.Start(Ramp(3), 1f, 1f);
        var longOne = mixer.Start(Ramp(6), 1f, 1f);

        // The short one ends after its third sample; the long one plays on alone.
        Near([0f, 0.2f, 0.4f, 0.3f, 0.4f], Mix(mixer, 5));
        Assert.False(mixer.IsPlaying(shortOne));
        Assert.True(mixer.IsPlaying(longOne));

        // Split across buffers, a sound goes on where the last buffer left it.
        Near([0.5f, 0f, 0f], Mix(mixer, 3));
        Assert.Equal(0, mixer.Playing);
        Assert.NotEqual(-1, mixer.Start(Ramp(3), 1f, 1f));
    }

    [Fact]
    public void Stop_and_Set_reach_only_the_sound_their_handle_started()
    {
        var mixer = new ClipMixer(Rate, channels: 1);
        var old = mixer.Start(Ramp(10), 1f, 1f);
        mixer.Stop(old);
        // The one channel is used again: the old handle must not reach the new sound.
        var current = mixer.Start(Ramp(10), 1f, 1f);
        mixer.Stop(old);
        mixer.Set(old, 1f, 0f);

        Assert.True(mixer.IsPlaying(current));
        Near([0f, 0.1f], Mix(mixer, 2));
        mixer.Set(current, 1f, 0.5f);
        Near([0.1f], Mix(mixer, 1));

        foreach (var nothing in new[] { -1, 0x7FFF_FFFF, 5 })
        {
            mixer.Stop(nothing);
            mixer.Set(nothing, 2f, 1f);
            Assert.False(mixer.IsPlaying(nothing));
        }
        Assert.True(mixer.IsPlaying(current));
    }

    [Fact]
    public void A_clip_sounds_at_most_PerClip_times_at_once_and_a_full_mixer_gives_the_oldest_sound_away()
    {
        var mixer = new ClipMixer(Rate, channels: ClipMixer.PerClip + 2);
        var clip = Ramp(100);
        var handles = Enumerable.Range(0, ClipMixer.PerClip).Select(_ => mixer.Start(clip, 1f, 1f)).ToArray();
        var other = mixer.Start(Ramp(100, name: "other"), 1f, 1f);

        var newest = mixer.Start(clip, 1f, 1f);
        Assert.False(mixer.IsPlaying(handles[0]));
        Assert.All(handles.Skip(1), h => Assert.True(mixer.IsPlaying(h)));
        Assert.True(mixer.IsPlaying(newest));
        Assert.Equal(ClipMixer.PerClip + 1, mixer.Playing);

        // One channel is left; after it, the oldest sound of any clip gives way.
        var last = mixer.Start(Ramp(100, name: "third"), 1f, 1f);
        var beyond = mixer.Start(Ramp(100, name: "fourth"), 1f, 1f);
        Assert.True(mixer.IsPlaying(last));
        Assert.True(mixer.IsPlaying(beyond));
        Assert.False(mixer.IsPlaying(handles[1]));
        Assert.True(mixer.IsPlaying(other));
    }

    [Fact]
    public void While_paused_the_mix_is_silent_and_every_sound_waits_where_it_was()
    {
        var mixer = new ClipMixer(Rate);
        mixer.Start(Ramp(10), 1f, 1f);
        Mix(mixer, 3);
        mixer.Paused = true;
        var startedWhilePaused = mixer.Start(Ramp(10), 1f, 1f);

        Assert.All(Mix(mixer, 50), x => Assert.Equal(0f, x));

        mixer.Paused = false;
        // The first sound goes on from its fourth sample (0.3), the second from its start.
        Near([0.3f, 0.5f], Mix(mixer, 2));
        Assert.True(mixer.IsPlaying(startedWhilePaused));
    }

    [Fact]
    public void Empty_clips_and_hostile_values_are_refused_or_held_safe()
    {
        var mixer = new ClipMixer(Rate);
        Assert.Equal(-1, mixer.Start(new AudioClip("empty", Rate, ReadOnlySpan<float>.Empty), 1f, 1f));

        var handle = mixer.Start(Ramp(10), float.NaN, float.NaN);
        Assert.All(Mix(mixer, 4), x => Assert.Equal(0f, x));
        mixer.Set(handle, float.PositiveInfinity, 7f);
        Assert.All(Mix(mixer, 4), x => Assert.True(float.IsFinite(x)));
        mixer.Set(handle, 1f, 7f);
        // Gain is held to 1, and the sound was held at its start until now.
        Near([0f, 0.1f], Mix(mixer, 2));
    }
}
