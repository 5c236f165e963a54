/*
 * Checks how far CameraShake moves the camera and how long each kind of request keeps it moving.
 * The request routines and their flags are static, so the constructor and Dispose both call
 * ResetAll to keep one test's state out of the next. A test starts a routine on a separate
 * requester, steps frames and compares the camera's local position with Rest. For the small kind,
 * _small_shake is on while the request lasts, and small_shake stays on until the camera is put
 * back a frame later.
 */
using System.Numerics;
using Glint.Game.Pieces;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Game.Tests.Pieces;

/// <summary>The camera jitter on hard hits: small, never adding up, and home again once the request ends.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Away from zero on all three axes, so a camera sent to the origin instead of its own resting
    /// place would be noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(0.3f, 0.1f, 12.5f);

    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly Transform _camera;
    private readonly Component _requester;

    /// <summary>
    /// Has no behaviour of its own; it only gives the request routines an object other than the
    /// camera to run on.
    /// </summary>
    private sealed class Requester : Component;

    public CameraShakeTests()
    {
        CameraShake.ResetAll();
        var input = new ScriptedInput();
        _world = new World(new WorldOptions { Store = new MemoryProgressStore(), InputBackend = input, RethrowFaults = true });
        _host = new HeadlessHost(_world, input);
        var camera = new GameObject("Main Camera");
        camera.Transform.LocalPosition = Rest;
        camera.AddComponent(new Camera());
        camera.AddComponent(new CameraShake());
        _world.Spawn(camera);
        _camera = camera.Transform;
        _requester = _world.Spawn(new GameObject("Wall")).AddComponent(new Requester());
        // By the end of this frame the camera's position is held in the static originalPos, which
        // the first test reads without stepping further.
        _host.Frame();
    }

    public void Dispose() => CameraShake.ResetAll();

    private void AssertSmall(string when)
    {
        var offset = _camera.LocalPosition - Rest;
        Assert.True(MathF.Abs(offset.X) < 0.1f && MathF.Abs(offset.Y) < 0.1f, $"{when}: the camera is {offset} off rest");
        // The shake is sideways and vertical only, so the depth has to match exactly.
        Assert.Equal(Rest.Z, _camera.LocalPosition.Z);
    }

    [Fact]
    public void A_small_shake_moves_the_camera_less_than_0_1_and_the_first_request_lasts_0_1_s()
    {
        Assert.Equal(Rest, CameraShake.originalPos);
        var requestedAt = _world.Clock.SceneTime;
        _requester.StartSequence(CameraShake._Small_Shake());
        var moved = 0;
        while (true)
        {
            _host.Frame();
            // The frame that ends the request leaves the loop before it is measured, so only
            // frames still under the request count as shaken.
            if (!CameraShake._small_shake) break;
            AssertSmall("while requested");
            moved += _camera.LocalPosition != Rest ? 1 : 0;
        }
        Assert.InRange(_world.Clock.SceneTime - requestedAt, 0.1f - 1e-4f, 0.1f + Frame + 1e-4f);
        // 0.1 s holds about six frames; asking for four leaves room for the request's edges and
        // for an offset that happens to be zero.
        Assert.True(moved >= 4, $"only {moved} shaken frames");
    }

    [Fact]
    public void The_camera_is_back_at_rest_on_the_first_frame_after_the_request_ends()
    {
        _requester.StartSequence(CameraShake._Small_Shake());
        Assert.True(_host.RunUntil(() => !CameraShake._small_shake && CameraShake.small_shake, 1f));
        _host.Frame();
        Assert.Equal(Rest, _camera.LocalPosition);
        Assert.False(CameraShake.small_shake);
        _host.Frames(30);
        Assert.Equal(Rest, _camera.LocalPosition);
    }

    [Fact]
    public void Shakes_never_add_up_over_many_requests_in_a_row_and_overlapping()
    {
        var frames = 0;
        for (var request = 0; request < 60; request++)
        {
            _requester.StartSequence(CameraShake._Small_Shake());
            // Every third request overlaps the one before it.
            if (request % 3 == 0) _requester.StartSequence(CameraShake._Small_Shake());
            for (var i = 0; i < 4; i++)
            {
                _host.Frame();
                frames++;
                // Checked on each of the 240 frames: offsets added to the last position rather
                // than to rest would sooner or later drift past 0.1.
                AssertSmall($"frame {frames}");
            }
        }
        _host.Frames(3);
        Assert.Equal(Rest, _camera.LocalPosition);
    }

    [Theory]
    [InlineData("big", 0.3f, 0.3f)]
    [InlineData("explosion", 0.7f, 0.6f)]
    public void The_other_kinds_shake_by_their_own_amount_for_their_own_time(string kind, float amount, float firstDuration)
    {
        var routine = kind == "big" ? CameraShake._Big_Shake() : CameraShake._Explosion_Shake();
        var requestedAt = _world.Clock.SceneTime;
        _requester.StartSequence(routine);
        var largest = 0f;
        // Neither flag need be set straight after the request, so the clock comparison makes sure
        // at least one frame runs.
        while (CameraShake._big_shake || CameraShake._exp_shake || _world.Clock.SceneTime == requestedAt)
        {
            _host.Frame();
            var offset = _camera.LocalPosition - Rest;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            Assert.True(MathF.Abs(offset.X) <= amount && MathF.Abs(offset.Y) <= amount);
        }
        Assert.InRange(_world.Clock.SceneTime - requestedAt, firstDuration - 1e-4f, firstDuration + Frame + 1e-4f);
        // The upper bound alone would also accept a small shake; going beyond 0.1 shows that this
        // kind uses its larger amount.
        Assert.True(largest > 0.1f, $"a {kind} shake of {amount} never went beyond 0.1 ({largest})");
        _host.Frame();
        Assert.Equal(Rest, _camera.LocalPosition);
    }

    [Theory]
    [InlineData("small", 0.2f)]
    [InlineData("big", 0.4f)]
    [InlineData("explosion", 0.8f)]
    public void Every_later_request_lasts_its_kind_s_frame_value_less_one_frame_not_a_frame_or_two(string kind, float perFrame)
    {
        // Builds a new routine for each round, since an enumerator that has run to its end cannot
        // be run again.
        System.Collections.IEnumerator Request() => kind switch
        {
            "small" => CameraShake._Small_Shake(),
            "big" => CameraShake._Big_Shake(),
            _ => CameraShake._Explosion_Shake(),
        };
        bool Requested() => kind switch { "small" => CameraShake._small_shake, "big" => CameraShake._big_shake, _ => CameraShake._exp_shake };

        for (var round = 0; round < 3; round++)
        {
            _requester.StartSequence(Request());
            _host.Frame();
            var shaken = 0;
            while (Requested())
            {
                Assert.NotEqual(Rest, _camera.LocalPosition);
                shaken++;
                _host.Frame();
            }
            _host.Frames(10);
            Assert.Equal(Rest, _camera.LocalPosition);
            // The first request of a kind has a duration of its own, checked in the tests above,
            // so only the later rounds are measured here.
            if (round == 0) continue;
            // Worked at 60 frames a second: small gives (0.2 - 1/60) × 60 = 11 frames, big 23 and
            // explosion 47, each with one frame of slack either way.
            var expected = (int)MathF.Round((perFrame - Frame) / Frame);
            Assert.InRange(shaken, expected - 1, expected + 1);
        }
    }
}
