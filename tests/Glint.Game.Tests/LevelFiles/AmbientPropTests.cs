/*
 * Covers the ambient field of a prop from both ends. Broken values go as text straight to the
 * level file reader, which must refuse them with a message naming file, piece and field. Good
 * values are built into a playing level, which runs for a set time before rotation, alpha,
 * position and facing are compared with what the file asks for. Both kinds share one level
 * template whose prop, Fan, takes the ambient under test.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>Props given an ambient behaviour in a level file: refused when wrong, alive when built.</summary>
public sealed class AmbientPropTests
{
    private const string Muzzle = """{ "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] }""";

    /// <summary>
    /// Puts the ambient JSON into Fan and any further pieces between the wall and Fan, so a
    /// non-empty second argument must begin with a comma. Left empty, Fan is the third piece, which
    /// is the "piece 3" the refusal test expects. With the $$ prefix only double braces insert a
    /// value, and single ones stay JSON.
    /// </summary>
    private static string Level(string prop, string more = "") => $$"""
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        {{Muzzle}},
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] }{{more}},
        { "kind": "prop", "name": "Fan", "shape": "box", "position": [2, 1, -2], "ambient": {{prop}} }
      ]
    }
    """;

    /// <summary>
    /// Each row holds a whole level and the fragments that must all occur in its error. Rows break
    /// one rule at a time: for example 1e5 is read as 100000 and lies beyond 3600, and a roam whose
    /// two points are only 0.05 apart counts as going nowhere.
    /// </summary>
    public static TheoryData<string, string[]> BrokenAmbients => new()
    {
        { Level("""{ }"""), ["field 'ambient', field 'spin'", "gives none"] },
        { Level("""{ "spin": [0, 0, 1e5] }"""), ["field 'ambient', field 'spin'", "z is 100000, out of range (-3600 to 3600)"] },
        { Level("""{ "pulse": 0 }"""), ["field 'pulse'", "0 is out of range (0.05 to 20)"] },
        { Level("""{ "pulse": "fast" }"""), ["field 'pulse'", "expected a number"] },
        { Level("""{ "roam": [[0, 0, 0], [1, 0, 0]] }"""), ["field 'speed'", "is missing: a roam needs its speed"] },
        { Level("""{ "speed": 2 }"""), ["field 'speed'", "goes with \"roam\""] },
        { Level("""{ "roam": [[0, 0, 0]], "speed": 1 }"""), ["field 'roam'", "lists 2 to 16 points, not 1"] },
        { Level("""{ "roam": [[1, 1, 1], [1, 1, 1.05]], "speed": 1 }"""), ["field 'roam'", "the roam goes nowhere"] },
        { Level("""{ "roam": [[0, 0, 0], [1, 0]], "speed": 1 }"""), ["field 'roam'", "entry 2: expected a list of 3 numbers"] },
        { Level("""{ "roam": [[0, 0, 0], [1, 0, 5e3]], "speed": 1 }"""), ["field 'roam'", "entry 2: z is 5000, out of range"] },
        { Level("""{ "roam": [[0, 0, 0], [1, 0, 0]], "speed": 1e3 }"""), ["field 'speed'", "out of range (0.05 to 20)"] },
        { Level("""{ "aim": "Ghost" }"""), ["piece 3 ('Fan', prop), field 'ambient', field 'aim'", "names 'Ghost', which is not a piece of this level"] },
        { Level("""{ "aim": "Fan" }"""), ["field 'aim'", "names the prop itself"] },
        { Level("""{ "offset": [0, 90, 0] }"""), ["field 'offset'", "goes with \"aim\""] },
        { Level("""{ "face": "player" }"""), ["field 'face'", "\"player\" is not \"camera\""] },
        { Level("""{ "spin": [0, 90, 0], "face": "camera" }"""), ["field 'spin'", "only one of these"] },
        { Level("""{ "aim": "Wall", "face": "camera" }"""), ["field 'aim'", "only one of these"] },
        { Level("""{ "spin": [0, 90, 0], "spinn": 1 }"""), ["field 'ambient'", "unknown field 'spinn'"] },
    };

    [Theory]
    [MemberData(nameof(BrokenAmbients))]
    public void A_wrong_ambient_is_refused_naming_the_file_the_piece_and_the_field(string json, string[] expectedParts)
    {
        // The reader gets the JSON as an argument, and the path is what the message has to start
        // with.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", json));
        Assert.StartsWith("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", error.Message);
        Assert.Contains("piece 3 ('Fan', prop)", error.Message);
        foreach (var part in expectedParts) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void A_built_level_spins_pulses_roams_aims_and_faces_the_camera_as_its_file_says()
    {
        var more = """
        ,
        { "kind": "prop", "name": "Walker", "shape": "capsule", "position": [3, 0, -3], "ambient": { "roam": [[3, 0, -3], [-3, 0, -3]], "speed": 2 } },
        { "kind": "prop", "name": "Head", "shape": "sphere", "position": [0, 2, -2], "ambient": { "aim": "Wall", "offset": [0, 0, 0] } },
        { "kind": "prop", "name": "Sign", "shape": "box", "position": [1, 2, -2], "ambient": { "face": "camera" } }
        """;
        using var field = new Playfield(Level("""{ "spin": [0, 0, 90], "pulse": 1 }""", more));
        var fan = field.Piece("Fan");
        var walker = field.Piece("Walker");
        var head = field.Piece("Head");
        var wall = field.Piece("Wall");
        // The scene has already run, so Fan has turned by some amount; the spin is measured from
        // this rotation, not from the one in the file.
        var start = fan.LocalRotation;
        var alpha = fan.GameObject.GetComponent<FadeMaterials>()!.Mats[0];
        // The scene has played a second already: put the pulse at its top, from where it falls either way.
        alpha.Color = alpha.Color.WithAlpha(1f);
        var walkerFrom = walker.LocalPosition.X;
        field.Run(0.5f);

        // The rotation since the start, read as an angle: 90 degrees a second for half a second is
        // 45, whose W is cos(22.5°), about 0.924. Abs is there because a quaternion and its
        // negative are the same rotation, and Min keeps a W rounded above 1 from making Acos
        // return NaN.
        var turned = Quaternion.Inverse(start) * fan.LocalRotation;
        Assert.InRange(2 * MathF.Acos(MathF.Min(1f, MathF.Abs(turned.W))) * 180f / MathF.PI, 40f, 50f);
        Assert.InRange(alpha.Color.A, 0.4f, 0.6f);
        // Still heading for its second point, at x = -3 three seconds away: one unit a half second.
        Assert.InRange(walkerFrom - walker.LocalPosition.X, 0.98f, 1.02f);
        var toWall = Vector3.Normalize(wall.Position - head.Position);
        // A dot product of unit vectors above 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toWall, head.Forward) > 0.9999f, $"the head looks along {head.Forward}, the wall is along {toWall}");
        var camera = field.World.Screen.MainCamera!.Transform.Position;
        var sign = field.Piece("Sign");
        // The vector runs from the camera to the sign, so a facing sign has its forward pointing
        // away from the camera.
        Assert.True(Vector3.Dot(Vector3.Normalize(sign.Position - camera), sign.Forward) > 0.9999f, "the sign's back is to the camera");
    }

    [Fact]
    public void A_head_aimed_at_the_shot_rests_on_the_muzzle_and_follows_each_shot_in_flight()
    {
        using var field = new Playfield(Level("""{ "aim": "shot" }"""));
        var head = field.Piece("Fan");
        var muzzle = field.Piece("Muzzle");
        field.Run(0.1f);
        static float Facing(Transform head, Vector3 at) => Vector3.Dot(Vector3.Normalize(at - head.Position), head.Forward);
        Assert.True(Facing(head, muzzle.Position) > 0.9999f, "rests on the muzzle");

        field.TapEmpty();
        field.Run(0.15f);
        // This is the parent of the shots, not a shot; its last child is the newest one.
        var shot = field.Game.Bullet_Parent;
        Assert.True(shot.ChildCount > 0, "a shot flies");
        var flying = shot.GetChild(shot.ChildCount - 1);
        // Without this distance the next check could pass on a head still resting on the muzzle.
        // Half a unit of fall changes the direction from Fan by about 6 degrees, while 0.999
        // allows only about 2.6.
        Assert.True(Vector3.Distance(flying.Position, muzzle.Position) > 0.5f, "the shot has left the muzzle");
        Assert.True(Facing(head, flying.Position) > 0.999f, $"follows the shot at {flying.Position}");

        Assert.True(field.Session.Host.RunUntil(() => shot.ChildCount == 0, 5f));
        // Gives the head a few frames to turn back after the last shot has gone.
        field.Run(0.05f);
        Assert.True(Facing(head, muzzle.Position) > 0.9999f, "back on the muzzle once the shot is gone");
    }
}
