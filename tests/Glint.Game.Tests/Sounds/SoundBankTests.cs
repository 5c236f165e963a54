/*
 * Builds sound banks and checks their clips as sample data, without playing a sound. Each test
 * creates its own SoundBank and reads the clips through All or through named members, so no state
 * passes from one test to another. The checks cover build time, repeatability, loudness and
 * length, the ends of each clip, the loop seam and the difference between variants.
 */
using Glint.Game.Sounds;
using Glint.Platform.Audio;

namespace Glint.Game.Tests.Sounds;

public sealed class SoundBankTests
{
    [Fact]
    public void The_bank_builds_quickly_and_the_same_every_time()
    {
        var first = new SoundBank();
        var second = new SoundBank();
        Assert.True(first.BuildTime < TimeSpan.FromSeconds(0.5), $"first build took {first.BuildTime.TotalMilliseconds:0} ms");
        Assert.True(second.BuildTime < TimeSpan.FromSeconds(0.5), $"second build took {second.BuildTime.TotalMilliseconds:0} ms");
        Assert.Equal(first.All.Count, second.All.Count);
        // Clips are matched by position, so the order of All has to repeat as well as the content.
        // The equal counts asserted just before keep the index valid in both banks.
        for (var n = 0; n < first.All.Count; n++)
        {
            Assert.Equal(first.All[n].Name, second.All[n].Name);
            Assert.True(first.All[n].Pcm.SequenceEqual(second.All[n].Pcm), first.All[n].Name);
        }
    }

    [Fact]
    public void Every_clip_is_audible_below_full_scale_and_starts_and_ends_without_a_click()
    {
        var bank = new SoundBank();
        Assert.Equal(bank.All.Count, bank.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in bank.All)
        {
            var peak = 0f;
            // Absolute values make a negative swing count as much as a positive one. The range
            // then refuses a nearly silent clip as well as one close to full scale.
            for (var n = 0; n < clip.SampleCount; n++) peak = MathF.Max(peak, MathF.Abs(clip.SampleAt(n)));
            Assert.InRange(peak, 0.2f, 0.95f);
            Assert.InRange(clip.Length, 0.05f, 3f);
            var (first, last) = (clip.SampleAt(0), clip.SampleAt(clip.SampleCount - 1));
            Assert.True(MathF.Abs(first) < 0.05f, $"{clip.Name} starts at {first}");
            // The loop ends where it starts again, so only its start is near silence.
            if (clip != bank.PlatformPush) Assert.True(MathF.Abs(last) < 0.02f, $"{clip.Name} ends at {last}");
        }
    }

    [Fact]
    public void The_platform_rumble_loops_without_a_seam()
    {
        var clip = new SoundBank().PlatformPush;
        var samples = clip.Pcm;
        // Across the seam the step is no larger than steps inside the clip.
        var largestStep = 0;
        // The largest jump between neighbours is the yardstick for the jump from the last sample
        // back to the first. With a largest step of 200, a seam of 201 passes and one of 205
        // fails.
        for (var n = 1; n < samples.Length; n++) largestStep = Math.Max(largestStep, Math.Abs(samples[n] - samples[n - 1]));
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep * 1.01f);
    }

    [Fact]
    public void Every_effect_with_variants_has_distinct_ones()
    {
        var bank = new SoundBank();
        var lists = new (string Name, IReadOnlyList<AudioClip> Clips, int Least)[]
        {
            ("shoot", bank.Shoot, 3), ("collect", bank.CollectStar, 2), ("scream", bank.EnemyScream, 3),
            ("damage", bank.EnemyDamage, 3), ("ground crash", bank.GroundCrash, 3), ("landing", bank.Landing, 3),
            ("shatter", bank.BreakObstacle, 3), ("explosion", bank.Explosion, 3), ("clicks", bank.SimpleClicks, 3),
            ("next/previous", bank.NextPreviousClicks, 3),
        };
        foreach (var (name, clips, least) in lists)
        {
            Assert.True(clips.Count >= least, name);
            // Each pair is compared once: three variants give 0-1, 0-2 and 1-2.
            for (var a = 0; a < clips.Count; a++)
            {
                for (var b = a + 1; b < clips.Count; b++)
                {
                    Assert.False(clips[a].Pcm.SequenceEqual(clips[b].Pcm), $"{name}: variants {a} and {b} are the same");
                }
            }
        }
    }
}
