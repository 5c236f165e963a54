/*
 * Checks the background and fog fades of a world by stepping it in fixed frames and comparing
 * colours at computed points. The fades run on the world's scaled clock, so the tests also set the
 * time scale to 0, start one fade over another and load a scene midway.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Fades;

public sealed class SceneFadesTests
{
    /// <summary>
    /// 1/64 is exact in binary, so steps add up without rounding: 32 of them are exactly 0.5 s.
    /// </summary>
    private const float Frame = 1f / 64f;

    [Fact]
    public void Background_and_fog_fade_apart_in_scaled_time_and_land_exactly_on_their_end()
    {
        var world = TestWorlds.Create();
        var camera = world.SpawnCamera(new Vector3(0, 0, 10), background: Rgba.Black);
        var green = new Rgba(0.1f, 0.8f, 0.3f);
        var fog = new Rgba(0.9f, 0.2f, 0.4f);
        world.Step(Frame);

        world.Fades.FadeBackground(camera, Rgba.Black, green, 0.5f);
        world.Fades.FadeFog(new Rgba(0, 0, 1), fog, 0.25f);
        Assert.Equal(Rgba.Black, camera.BackgroundColor); // the first colour at once
        // The background is a quarter through, green 0.8 * 0.25 = 0.2; the fog is half through,
        // red 0.9 * 0.5 = 0.45 and blue from 1 to 0.4 at 0.7.
        Step(world, 8); // 0.125 s in
        Assert.Equal(0.2f, camera.BackgroundColor.G, 4);
        Assert.Equal(0.45f, world.Rendering.FogColor.R, 4);
        Assert.Equal(0.7f, world.Rendering.FogColor.B, 4);

        world.Clock.TimeScale = 0f; // a paused world holds both
        Step(world, 20);
        Assert.Equal(0.2f, camera.BackgroundColor.G, 4);
        world.Clock.TimeScale = 1f;

        // 16 unpaused steps make 0.25 s: the fog is done, the background half way.
        Step(world, 8);
        Assert.Equal(0.4f, camera.BackgroundColor.G, 4);
        Assert.Equal(fog, world.Rendering.FogColor);
        Assert.False(world.Fades.IsFadingFog);
        Assert.True(world.Fades.IsFadingBackground);
        Step(world, 16);
        Assert.Equal(green, camera.BackgroundColor);
        Assert.False(world.Fades.IsFadingBackground);

        // Over: the colours are the scene's again.
        camera.BackgroundColor = Rgba.White;
        Step(world, 4);
        Assert.Equal(Rgba.White, camera.BackgroundColor);
    }

    [Fact]
    public void A_new_fade_replaces_one_under_way_one_of_no_length_lands_at_once_and_a_scene_load_ends_both()
    {
        var world = TestWorlds.Create();
        var camera = world.SpawnCamera(new Vector3(0, 0, 10), background: Rgba.Black);
        world.Scenes.Register(0, new EmptyScene());
        world.Fades.FadeBackground(camera, Rgba.Black, Rgba.White, 1f);
        Step(world, 10);
        world.Fades.FadeBackground(camera, new Rgba(1, 0, 0), new Rgba(0, 0, 1), 0f);
        Assert.Equal(new Rgba(0, 0, 1), camera.BackgroundColor);
        // The replaced one-second fade would still be running here and would overwrite the blue.
        Step(world, 10);
        Assert.Equal(new Rgba(0, 0, 1), camera.BackgroundColor);

        world.Fades.FadeFog(Rgba.Black, Rgba.White, 1f);
        Step(world, 8);
        var midway = world.Rendering.FogColor;
        world.Scenes.LoadImmediately(0);
        Step(world, 20);
        Assert.False(world.Fades.IsFadingFog);
        // A load drops the fade where it stands; the fog does not jump to its end colour.
        Assert.Equal(midway, world.Rendering.FogColor);
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public string Name => "empty";
        public void Build(World world) { }
    }

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }
}
