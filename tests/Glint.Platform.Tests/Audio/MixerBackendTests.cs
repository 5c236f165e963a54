/*
 * Checks through the samples that come out that what is done to a backend's voices reaches the
 * mix. Each test builds a ClipMixer, puts a MixerBackend over it, acts on voices and then pulls
 * samples from the mixer directly, so no audio device takes part. Two clocks run separately: Mix
 * moves the sounds on sample by sample, while Advance moves the backend's own timeline.
 */
using Glint.Platform.Audio;

namespace Glint.Platform.Tests.Audio;

public sealed class MixerBackendTests
{
    /// <summary>
    /// At 1000 samples a second one sample lasts 1 ms, so a clip's sample count is also its length
    /// in milliseconds.
    /// </summary>
    private const int Rate = 1000;

    private static AudioClip Constant(float value, int samples, string name = "tone") =>
        new(name, Rate, Enumerable.Repeat(value, samples).ToArray());

    /// <summary>
    /// Mixes a single sample, which also moves the playing sounds on by one: each call is a step,
    /// not a peek.
    /// </summary>
    private static float Next(ClipMixer mixer)
    {
        Span<float> one = stackalloc float[1];
        mixer.Mix(one);
        return one[0];
    }

    [Fact]
    public void A_voice_plays_its_clip_at_its_volume_and_stops_and_changes_clip_in_the_mix()
    {
        var mixer = new ClipMixer(Rate);
        using var backend = new MixerBackend(mixer, "test");
        var voice = backend.CreateVoice();
        voice.Clip = Constant(0.5f, 100);
        // Assigning a clip starts nothing; the voice is silent until Play.
        Assert.Equal(0f, Next(mixer));

        voice.Volume = 0.5f;
        voice.Play();
        Assert.Equal(0.25f, Next(mixer), 3);
        voice.Volume = 1f;
        Assert.Equal(0.5f, Next(mixer), 3);

        // Changing the clip ends the sound of the old one, and the new one waits for its own Play.
        voice.Clip = Constant(-0.25f, 100, "other");
        Assert.Equal(0f, Next(mixer));
        voice.Play();
        voice.PlayOneShot(Constant(0.5f, 100), 0.5f);
        // The clip gives -0.25 at volume 1 and the one-shot 0.5 × 0.5 = 0.25, so the sum is 0.
        Assert.Equal(-0.25f + 0.25f, Next(mixer), 3);

        voice.Stop();
        Assert.Equal(0f, Next(mixer));
        Assert.Equal(0, mixer.Playing);
    }

    [Fact]
    public void A_looping_clip_starts_over_in_the_mix_and_an_ended_one_shot_finishes_its_samples()
    {
        var mixer = new ClipMixer(Rate);
        using var backend = new MixerBackend(mixer, "test");
        var voice = backend.CreateVoice();
        voice.Clip = new AudioClip("ramp", Rate, [0.1f, 0.2f, 0.3f, 0.4f]);
        voice.Loop = true;
        voice.Play();
        // These two steps use up 0.1 and 0.2. Without the restart the next sample would be 0.3, so
        // reading 0.1 below proves the loop.
        Next(mixer);
        Next(mixer);
        // The timeline passes the clip's end (4 ms) and loops: the mix starts it over.
        backend.Advance(0.0045f);
        Assert.Equal(0.1f, Next(mixer), 3);

        // The looping clip has to be silent first, or its samples would add to the one-shot's 0.5.
        voice.Loop = false;
        voice.Stop();
        voice.PlayOneShot(Constant(0.5f, 10), 1f);
        // Over on the timeline, but the device is behind it: the one-shot plays out.
        backend.Advance(0.02f);
        Assert.Equal(0, voice.OneShotsPlaying);
        Assert.Equal(0.5f, Next(mixer), 3);
    }

    [Fact]
    public void While_paused_nothing_sounds_and_what_was_started_meanwhile_waits_for_the_resume()
    {
        var mixer = new ClipMixer(Rate);
        using var backend = new MixerBackend(mixer, "test");
        var playing = backend.CreateVoice();
        playing.Clip = Constant(0.25f, 100);
        playing.Play();

        backend.PauseAll();
        // A voice made during the pause, as a scene loaded under the pause panel would.
        var later = backend.CreateVoice();
        later.PlayOneShot(Constant(0.5f, 100), 1f);
        Assert.Equal(0f, Next(mixer));

        backend.ResumeAll();
        // Both sounds are heard together: 0.25 + 0.5.
        Assert.Equal(0.75f, Next(mixer), 3);

        // Disposing a voice ends its sound and leaves the other voice's alone.
        later.Dispose();
        Assert.Equal(0.25f, Next(mixer), 3);
    }

    [Fact]
    public void Playing_changing_and_mixing_sounds_allocates_nothing()
    {
        var mixer = new ClipMixer(Rate);
        using var backend = new MixerBackend(mixer, "test");
        // Clips, voice and buffer are made before the measuring starts, so their own allocations
        // are not counted.
        var voice = backend.CreateVoice();
        voice.Clip = Constant(0.1f, 50);
        var shot = Constant(0.2f, 20, "shot");
        var buffer = new float[64];

        // The runtime allocates a little while it recompiles hot methods, so the cleanest of several
        // rounds counts; an allocation of the mixer's own would show in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                if (i % 10 == 0) voice.Play();
                if (i % 3 == 0) voice.PlayOneShot(shot, 0.5f);
                voice.Pitch = 0.5f + i % 7 * 0.1f;
                voice.Volume = i % 5 * 0.2f;
                backend.Advance(1f / 60f);
                mixer.Mix(buffer);
                // Each pause lasts until the next pass, so one mix in fifty runs paused and that
                // path is measured too.
                if (i % 50 == 0) backend.PauseAll();
                if (i % 50 == 1) backend.ResumeAll();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }
}
