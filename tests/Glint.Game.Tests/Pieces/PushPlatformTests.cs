/*
 * Builds sliding platforms directly in a playfield's world, starts them through a button's action
 * and follows them frame by frame. Platform assembles the moving body and its target, Press starts
 * the button's sequence, and the tests then wait on the platform's ok flag, which is true while it
 * travels and false once it has arrived. The push sound is one source shared by all platforms, so
 * the tests also check when an arrival may silence it.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

/// <summary>Platforms a button sets sliding: straight to their target at their speed, carrying what stands on them.</summary>
public sealed class PushPlatformTests
{
    /// <summary>
    /// Length of one host frame in seconds, used to turn speeds into distance per frame and travel
    /// times into frame counts.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Makes a kinematic box 2 wide and 0.3 high, so its top lies 0.15 above the given position.
    /// The target is an empty object that supplies a position, and both it and the speed are set
    /// before the platform is spawned.
    /// </summary>
    private static GoPushPlatform Platform(Playfield field, Vector3 from, Vector3 to, float speed)
    {
        var target = field.World.Spawn(new GameObject("Target"));
        target.Transform.Position = to;
        var go = new GameObject("Platform") { Tag = Tags.Ground };
        go.Transform.Position = from;
        go.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.3f, 1.5f) });
        go.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic });
        var platform = go.AddComponent(new GoPushPlatform { target = target, speed = speed });
        field.World.Spawn(go);
        return platform;
    }

    private static GO_Button_Type2 Press(Playfield field, GoPushPlatform platform)
    {
        var go = field.World.Spawn(new GameObject("GO_Button_Type2") { Tag = Tags.Button });
        var button = go.AddComponent(new GO_Button_Type2 { GP = platform });
        // The press itself is the buttons' own test; here it is started as a press starts it.
        button.StartSequence(button.Do_Action());
        return button;
    }

    [Fact]
    public void Pressed_the_platform_starts_a_quarter_second_later_slides_straight_at_its_speed_and_stops_at_its_target()
    {
        using var field = new Playfield(Playfield.WallRange);
        var platform = Platform(field, new Vector3(1, -1, 0), new Vector3(1, 1.4f, 0), speed: 1.2f);
        var start = platform.Transform.Position;
        Press(field, platform);
        // Still at rest after 0.2 s, and moving within the next 0.2 s, which brackets the
        // quarter-second delay without depending on an exact frame.
        field.Run(0.2f);
        Assert.Equal(start, platform.Transform.Position);
        Assert.True(field.Session.Host.RunUntil(() => platform.ok, 0.2f));
        Assert.True(AudioManager.Instance!.SFX_PlatformPush.IsPlaying);
        var rotation = platform.Transform.Rotation;

        var previous = platform.Transform.Position;
        var frames = 0;
        // The limit of 300 frames stops the test from hanging if the platform never arrives. The
        // counter rises just when ok is still true, so it ends up equal to the number of frames
        // stepped.
        while (platform.ok && frames++ < 300)
        {
            field.Session.Host.Frame();
            var p = platform.Transform.Position;
            Assert.Equal(1f, p.X, 4);
            // At 1.2 units per second a frame covers 0.02, so a larger step would be a jump and a
            // negative one a move backwards.
            Assert.InRange(p.Y - previous.Y, 0f, 1.2f * Frame + 1e-4f);
            previous = p;
        }
        var stoppedAt = platform.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(1, 1.4f, 0), stoppedAt) < GoPushPlatform.ArrivalDistance, $"stopped at {stoppedAt}");
        // The 2.4 units take 2 s at this speed, about 120 frames. The range is slightly wider on
        // the early side, as the platform may stop up to ArrivalDistance short of its target.
        Assert.InRange(frames, (int)(2.4f / 1.2f / Frame) - 4, (int)(2.4f / 1.2f / Frame) + 3);
        Assert.Equal(rotation, platform.Transform.Rotation);
        Assert.False(AudioManager.Instance.SFX_PlatformPush.IsPlaying);
        field.Run(1f);
        Assert.Equal(stoppedAt, platform.Transform.Position);
    }

    [Fact]
    public void A_platform_already_at_its_target_never_moves_and_cuts_its_sound_on_the_next_frame()
    {
        using var field = new Playfield(Playfield.WallRange);
        // The target is 0.03 away, near enough to count as reached, so no travel is to be expected
        // and the wait below goes by the sound instead of ok.
        var platform = Platform(field, new Vector3(1, 0, 0), new Vector3(1.03f, 0, 0), speed: 2f);
        Press(field, platform);
        Assert.True(field.Session.Host.RunUntil(() => AudioManager.Instance!.SFX_PlatformPush.IsPlaying, 0.5f));
        field.Session.Host.Frame();
        Assert.False(AudioManager.Instance!.SFX_PlatformPush.IsPlaying);
        Assert.Equal(new Vector3(1, 0, 0), platform.Transform.Position);
    }

    [Fact]
    public void An_arrived_platform_leaves_the_push_sound_on_while_another_still_travels()
    {
        using var field = new Playfield(Playfield.WallRange);
        // The near platform has 0.5 to go and needs about 0.25 s, the far one 3 and about 1.5 s,
        // so the far one is well under way when the near one stops.
        var near = Platform(field, new Vector3(-1, -2, 0), new Vector3(-1, -1.5f, 0), speed: 2f);
        var far = Platform(field, new Vector3(1.5f, -2, 0), new Vector3(1.5f, 1f, 0), speed: 2f);
        Press(field, near);
        Press(field, far);
        Assert.True(field.Session.Host.RunUntil(() => near.ok, 0.5f));
        Assert.True(field.Session.Host.RunUntil(() => !near.ok, 1f), "the near platform never arrived");
        // A few extra frames, because an arrival silences the sound on the frame after it;
        // checking at once could miss a wrongful cut.
        field.Session.Host.Frames(3);
        Assert.True(far.ok);
        Assert.True(AudioManager.Instance!.SFX_PlatformPush.IsPlaying, "the first arrival cut the sound of a platform still moving");
        Assert.True(field.Session.Host.RunUntil(() => !far.ok, 3f));
        field.Session.Host.Frame();
        Assert.False(AudioManager.Instance.SFX_PlatformPush.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-2.4f, 0f)]
    public void What_stands_on_a_platform_rides_it_without_slipping_up_or_across(float dx, float dy)
    {
        using var field = new Playfield(Playfield.WallRange);
        var platform = Platform(field, new Vector3(1.2f, -1, 0), new Vector3(1.2f + dx, -1 + dy, 0), speed: 1.6f);
        var crate = new GameObject("Crate");
        // The crate's underside, at -0.6 - 0.25 = -0.85, just meets the platform's top at -1 +
        // 0.15, so the half second that follows lets it settle without a drop.
        crate.Transform.Position = new Vector3(1.2f, -0.6f, 0);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        crate.AddComponent(new RigidBody { Mass = 1f, Friction = 1f });
        field.World.Spawn(crate);
        field.Run(0.5f);
        var restGap = crate.Transform.Position.Y - platform.Transform.Position.Y;

        Press(field, platform);
        Assert.True(field.Session.Host.RunUntil(() => platform.ok, 0.5f));
        Assert.True(field.Session.Host.RunUntil(() => !platform.ok, 3f));
        field.Run(0.3f);
        Assert.Equal(restGap, crate.Transform.Position.Y - platform.Transform.Position.Y, 1);
        // The crate starts centred on the platform, so this offset is the slip itself: at most
        // 0.15 over a ride of up to 2.4.
        var across = crate.Transform.Position.X - platform.Transform.Position.X;
        Assert.True(MathF.Abs(across) < 0.15f, $"the crate slipped {across} along the platform");
    }
}
