/*
 * Checks how AudioClip turns float samples into 16-bit PCM and back, and that a clip depends on
 * nothing its caller can change afterwards.
 */
using Glint.Platform.Audio;

namespace Glint.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.00002f, 1)]
    [InlineData(-0.00001f, 0)]
    // Overshoots stay at full scale on their own side; a wrap round would be a full-volume click.
    [InlineData(1.0001f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_kept_as_16_bit_rounded_and_held_at_full_scale(float sample, short expected)
    {
        // The full scale is 32767 both ways: 0.5 gives 16383.5 and rounds to 16384, and 0.00002
        // gives about 0.66 and rounds to 1.
        var clip = new AudioClip("one", 8000, new[] { 0f, sample });
        Assert.Equal(expected, clip.Pcm[1]);
        Assert.Equal(expected / 32767f, clip.SampleAt(1), 6);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_and_its_length()
    {
        var samples = new float[22050];
        samples[100] = 0.25f;
        var clip = new AudioClip("half a second", 44100, samples);
        // A clip that held on to the caller's array would now read -1 here.
        samples[100] = -1f;
        Assert.Equal(0.25f, clip.SampleAt(100), 4);
        Assert.Equal(22050, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 6);
    }
}
