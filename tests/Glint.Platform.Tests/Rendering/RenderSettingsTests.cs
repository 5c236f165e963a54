/*
 * Checks the settings a world draws with: one instance per world, usable defaults, the fog curve
 * and the light direction. Apart from the identity test, each works on a bare RenderSettings and
 * needs no world or window.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Each_world_has_one_set_of_settings_for_its_lifetime()
    {
        var world = TestWorlds.Create();
        var other = TestWorlds.Create();

        var settings = world.Rendering;

        Assert.Same(settings, world.Rendering);
        Assert.NotSame(settings, other.Rendering);
        world.Frames(3);
        Assert.Same(settings, world.Rendering);
    }

    [Fact]
    public void Defaults_draw_without_fog_under_a_light_from_above()
    {
        var s = new RenderSettings();

        Assert.False(s.FogEnabled);
        Assert.Equal(0f, s.FogAmount(1000f));
        Assert.True(s.FogStartDistance < s.FogEndDistance);
        Assert.Equal(1f, s.LightDirection.Length(), 5);
        Assert.True(s.LightDirection.Y < -0.5f);
        Assert.True(s.AmbientColor.R is > 0f and < 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15.7f, 0f)]
    [InlineData(27.85f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(90f, 1f)]
    public void Fog_rises_linearly_from_start_to_end(float distance, float expected)
    {
        // Fog is the share of the way from start to end, held between 0 and 1: at 27.85 that is
        // 12.15 / 24.3 = 0.5.
        var s = new RenderSettings { FogEnabled = true, FogStartDistance = 15.7f, FogEndDistance = 40f };

        Assert.Equal(expected, s.FogAmount(distance), 4);
    }

    [Fact]
    public void Fog_with_equal_start_and_end_is_a_wall()
    {
        var s = new RenderSettings { FogEnabled = true, FogStartDistance = 20f, FogEndDistance = 20f };

        // A ramp of no width would divide by zero, so this case must become a step, with the
        // boundary distance itself fully fogged.
        Assert.Equal(0f, s.FogAmount(19.9f));
        Assert.Equal(1f, s.FogAmount(20f));
    }

    [Fact]
    public void The_light_direction_is_kept_unit_and_must_exist()
    {
        var s = new RenderSettings { LightDirection = new Vector3(0, -3, 4) };

        // The vector has length 5, so dividing by it gives -0.6 and 0.8. A zero vector has no
        // direction to keep and is refused.
        Assert.Equal(new Vector3(0, -0.6f, 0.8f), s.LightDirection);
        Assert.Throws<ArgumentException>(() => s.LightDirection = Vector3.Zero);
    }
}
