/*
 * Checks that the camera's conversions between world and screen agree with each other, with the
 * camera's own axes and with Raylib's projection. The tests build a camera through one helper,
 * which also sets the screen size of the world it is spawned into. Three of them run over the same
 * table of screen shapes and angles, while the fourth fixes the level view, where left and right
 * are easily swapped.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;
using Raylib_cs;

namespace Glint.Platform.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<int, int, float, float, float> Views => new()
    {
        // width, height, yaw, pitch, field of view
        { 540, 960, 180f, 0f, 60f },
        { 1080, 1920, 180f, 20f, 60f },
        { 800, 600, 0f, -35f, 40f },
        { 300, 1200, 90f, 10f, 75f },
    };

    /// <summary>
    /// The camera stands at (0, 3, 12) in every case, and expected values elsewhere rely on that.
    /// Pitch turns about x and yaw about y, both in degrees, without roll.
    /// </summary>
    private static Camera MakeCamera(World world, int width, int height, float yaw, float pitch, float fov)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 3, 12);
        go.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(pitch, yaw, 0));
        var camera = go.AddComponent(new Camera { FieldOfView = fov });
        world.Spawn(go);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_screen_ray_projects_back_onto_its_pixel(int width, int height, float yaw, float pitch, float fov)
    {
        var camera = MakeCamera(TestWorlds.Create(), width, height, yaw, pitch, fov);

        // The centre pixel alone would pass even with a wrong field of view or aspect ratio, so
        // two points away from it are tried as well. For 540 x 960 they are (10, 20) and (535,
        // 672).
        foreach (var pixel in new[] { new Vector2(width / 2f, height / 2f), new Vector2(10, 20), new Vector2(width - 5, height * 0.7f) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            // Every point along one ray must land on the same pixel, however far away it is.
            foreach (var distance in new[] { 1f, 8f, 50f })
            {
                var screen = camera.WorldToScreenPoint(ray.GetPoint(distance));
                // The last argument is a number of decimals: both values are rounded to a tenth of
                // a pixel before they are compared.
                Assert.Equal(pixel.X, screen.X, 1);
                Assert.Equal(pixel.Y, screen.Y, 1);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_directions_follow_the_cameras_view(int width, int height, float yaw, float pitch, float fov)
    {
        var camera = MakeCamera(TestWorlds.Create(), width, height, yaw, pitch, fov);
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 10f;
        // Right of a right-handed view looking along Forward with Up up.
        var right = Vector3.Normalize(Vector3.Cross(t.Forward, t.Up));

        var centre = camera.WorldToScreenPoint(ahead);
        var toRight = camera.WorldToScreenPoint(ahead + right);
        var above = camera.WorldToScreenPoint(ahead + t.Up);

        Assert.Equal(width / 2f, centre.X, 1);
        Assert.Equal(height / 2f, centre.Y, 1);
        // Z carries the depth along the view in world units, here the 10 units stepped forward.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(toRight.X > centre.X + 1f);
        // Screen y grows downwards, so a higher point has a smaller y.
        Assert.True(above.Y < centre.Y - 1f);
    }

    [Fact]
    public void World_plus_x_is_screen_right_for_the_level_camera()
    {
        // The level's camera looks down -Z from +Z, turned 180 degrees about Y.
        var camera = MakeCamera(TestWorlds.Create(), 540, 960, 180f, 0f, 60f);

        var left = camera.WorldToScreenPoint(new Vector3(-1, 3, 0));
        var right = camera.WorldToScreenPoint(new Vector3(1, 3, 0));

        // The points lie 12 units ahead, where one unit spans about 69 pixels (480 / tan 30° /
        // 12), so they land near x = 201 and 339, either side of the middle at 270.
        Assert.True(left.X < 270f && right.X > 270f);
        // The point is level with the camera at y = 3, so it falls on the middle row, 960 / 2.
        Assert.Equal(480f, right.Y, 1);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_picture_raylib_draws_matches_world_to_screen(int width, int height, float yaw, float pitch, float fov)
    {
        // The scene renderer hands Raylib this very camera; pointer picking uses Camera's own maths.
        // Raylib's projection is plain arithmetic and needs no window.
        var camera = MakeCamera(TestWorlds.Create(), width, height, yaw, pitch, fov);
        var t = camera.Transform;
        var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);

        // The offsets follow world axes and the longest is about 4.5, so each point stays at least
        // 5 units in front of the camera at any angle.
        foreach (var offset in new[] { new Vector3(1, 0.5f, 0), new Vector3(-2, -1, 3), new Vector3(0.3f, 2, -4) })
        {
            var point = t.Position + t.Forward * 10f + offset;
            var ours = camera.WorldToScreenPoint(point);
            var theirs = Raylib.GetWorldToScreenEx(point, view, width, height);
            Assert.Equal(theirs.X, ours.X, 0);
            Assert.Equal(theirs.Y, ours.Y, 0);
        }
    }
}
