using System.Numerics;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;
using Glint.Platform.Rendering;

namespace Glint.Game.Tests.Shot;

/// <summary>The aim line from the muzzle: its points, where it ends, and which arrow shows.</summary>
public class PreviewTests
{
    /// <summary>The mirror's face is 0.12 thick: its upper surface is 0.06 above its centre.</summary>
    private const float MirrorHalfThickness = 0.06f;

    private const string Empty = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [ { "kind": "muzzle", "name": "Muzzle", "position": [0, 3, 0], "direction": [0, -1, 0] } ]
    }
    """;

    /// <summary>A flat mirror right under the muzzle: the path comes straight back up.</summary>
    private const string FlatMirror = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [0, 3, 0], "direction": [0, -1, 0] },
        { "kind": "mirror", "name": "Mirror", "position": [0, 0, 0], "length": 1.6 }
      ]
    }
    """;

    /// <summary>A tilted mirror sends the path right, onto a post.</summary>
    private const string MirrorThenPost = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "mirror", "name": "Mirror", "position": [-1.5, 0, 0], "rotation": [0, 0, -45], "length": 1.6 },
        { "kind": "wall", "name": "Post", "position": [1.5, 0, 0], "scale": [0.5, 2, 1] }
      ]
    }
    """;

    private static Vector3[] Points(LaserNew laser)
    {
        var line = laser._lineRenderer!;
        var points = new Vector3[line.PositionCount];
        for (var i = 0; i < points.Length; i++) points[i] = line.GetPosition(i);
        return points;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(20f, 3f)]
    public void An_empty_scene_draws_the_muzzle_one_unit_ahead_and_the_far_end_with_the_end_arrow_there(float maxLength, float directionLength)
    {
        using var field = new Playfield(Empty);
        var laser = field.Game._laser!;
        laser._maxLength = maxLength;
        // The level's direction need not be of unit length.
        laser.Shooting_Direction = new Vector3(0, -directionLength, 0);
        field.Session.Host.Frames(2);

        var muzzle = laser.Transform.Position;
        var points = Points(laser);
        Assert.Equal(3, points.Length);
        Near(muzzle, points[0]);
        Near(muzzle - Vector3.UnitY, points[1]);
        Near(muzzle - Vector3.UnitY * maxLength, points[2]);
        Assert.True(laser._endArrow!.ActiveSelf);
        Assert.False(laser._startArrow!.ActiveSelf);
        Near(points[2], laser._endArrow.Transform.Position);
        Near(-Vector3.UnitY, laser._endArrow.Transform.Forward);
    }

    [Fact]
    public void A_mirror_bends_the_path_at_its_surface_and_the_path_goes_on_from_the_sphere_s_centre()
    {
        using var field = new Playfield(FlatMirror);
        var laser = field.Game._laser!;
        field.Session.Host.Frames(2);
        var points = Points(laser);
        var muzzle = laser.Transform.Position;
        var centreY = MirrorHalfThickness + laser._sphereRadius;
        var used = muzzle.Y - centreY;

        Assert.Equal(4, points.Length);
        Near(new Vector3(0, MirrorHalfThickness, 0), points[2]);
        // Back up with what is left of the budget, counted from where the sphere touched, not from the surface.
        Near(new Vector3(0, centreY + (laser._maxLength - used), 0), points[3]);
        Assert.Equal(laser._maxLength - used, laser._remainingLength, 3);
        Assert.True(laser._endArrow!.ActiveSelf);
    }

    [Fact]
    public void A_budget_spent_on_mirrors_hides_the_end_arrow_and_shows_the_start_arrow_until_the_path_reaches_again()
    {
        using var field = new Playfield(FlatMirror);
        var laser = field.Game._laser!;
        var used = laser.Transform.Position.Y - (MirrorHalfThickness + laser._sphereRadius);

        laser._maxLength = used + 0.05f;
        field.Session.Host.Frames(2);
        Assert.True(laser._remainingLength <= 0.1f);
        Assert.False(laser._endArrow!.ActiveSelf);
        Assert.True(laser._startArrow!.ActiveSelf);

        laser._maxLength = used + 0.5f;
        field.Session.Host.Frames(2);
        Assert.True(laser._endArrow.ActiveSelf);
        Assert.False(laser._startArrow.ActiveSelf);
    }

    [Theory]
    [InlineData(Tags.Untagged, 3)]
    [InlineData(Tags.Button, 3)]
    [InlineData(Tags.Boundaries, 3)]
    [InlineData(Tags.Ground, 3)]
    [InlineData(Tags.Enemy, 3)]
    [InlineData(Tags.Mirror, 4)]
    public void Anything_but_a_mirror_ends_the_path_at_its_surface(string tag, int points)
    {
        using var field = new Playfield(Playfield.WallRange);
        field.Piece("Wall").GameObject.Tag = tag;
        var laser = field.Game._laser!;
        field.Session.Host.Frames(2);
        var line = Points(laser);
        Assert.Equal(points, line.Length);
        // The wall's top is at y = -1.75.
        Near(new Vector3(-1.5f, -1.75f, 0), line[2]);
    }

    [Fact]
    public void After_a_mirror_the_next_solid_ends_the_path_with_the_arrow_along_the_last_segment()
    {
        using var field = new Playfield(MirrorThenPost);
        var laser = field.Game._laser!;
        field.Session.Host.Frames(2);
        var line = Points(laser);
        Assert.Equal(4, line.Length);
        // The post's left face is at x = 1.25. The path leaves from the sphere's centre, which sits one
        // radius off the tilted mirror along its normal, so it runs r·√½ above the drawn corner.
        Assert.Equal(1.25f, line[3].X, 3);
        Assert.Equal(line[2].Y + laser._sphereRadius * MathF.Sqrt(0.5f), line[3].Y, 3);
        Near(line[3], laser._endArrow!.Transform.Position);
        // The arrow looks along the drawn last segment, corner to end.
        Near(Vector3.Normalize(line[3] - line[2]), laser._endArrow.Transform.Forward);
        Assert.True(laser._endArrow.ActiveSelf);
    }

    [Fact]
    public void A_last_segment_shorter_than_half_a_unit_puts_the_arrow_on_the_point_before_it()
    {
        using var field = new Playfield(Playfield.WallRange);
        var laser = field.Game._laser!;
        // Just over a unit above the wall's top: the contact lies 0.2 beyond the point one unit ahead.
        laser.Transform.Position = new Vector3(-1.5f, -1.75f + 1.2f, 0);
        field.Session.Host.Frames(2);
        var line = Points(laser);
        Assert.Equal(3, line.Length);
        Near(line[1], laser._endArrow!.Transform.Position);
        Near(-Vector3.UnitY, laser._endArrow.Transform.Forward);
    }
}
