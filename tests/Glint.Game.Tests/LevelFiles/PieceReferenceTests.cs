/*
 * Tests how pieces of a level file refer to each other by name, from the JSON text to the moving
 * door. Faulty levels go through `LevelFileReader.Read`, which must throw with a message that
 * points at the piece and field. Sound ones are read, built with `LevelBuilder.Build` and checked
 * by comparing the button's references with the objects under the built root. The last test plays
 * a level in a `Playfield`, where the door really blocks and then frees a shot.
 */
using Glint.Game.LevelFiles;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Platform.Animation;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>Pieces that drive other pieces by name: buttons, their doors and platforms.</summary>
public class PieceReferenceTests
{
    private const string Muzzle = """{ "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] }""";

    /// <summary>
    /// The `$$` prefix makes only doubled braces insert a value, so the single braces of the JSON
    /// stay literal. The muzzle takes first place in the list, which is why the first piece passed
    /// in is reported as "piece 2".
    /// </summary>
    private static string Level(string pieces) => $$"""{ "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 }, "pieces": [ {{Muzzle}}, {{pieces}} ] }""";

    /// <summary>
    /// Each row pairs a level with fragments its error message must contain, so the wording around
    /// them can change freely. The platform from (1, 1, 0) to (1, 1.02, 0) would travel 0.02 units,
    /// and that already counts as a path with no length.
    /// </summary>
    public static TheoryData<string, string[]> BrokenLevels => new()
    {
        { Level("""{ "kind": "button", "name": "B" }"""), ["piece 2 ('B', button)", "field 'opens'", "drives nothing"] },
        { Level("""{ "kind": "button", "name": "B", "opens": ["Gate"] }"""), ["piece 2 ('B', button)", "field 'opens'", "names 'Gate', which is not a piece of this level"] },
        { Level("""{ "kind": "button", "name": "B", "opens": ["W"] }, { "kind": "wall", "name": "W" }"""), ["field 'opens'", "names 'W', a wall, which is not a door"] },
        { Level("""{ "kind": "button", "name": "B", "pushes": "Gate" }, { "kind": "door", "name": "Gate" }"""), ["field 'pushes'", "a door, which is not a platform"] },
        { Level("""{ "kind": "button", "name": "B", "opens": ["G1", "G2", "G3"] }, { "kind": "door", "name": "G1" }, { "kind": "door", "name": "G2" }, { "kind": "door", "name": "G3" }"""), ["field 'opens'", "one or two doors"] },
        { Level("""{ "kind": "button", "name": "B", "opens": ["G"], "pushes": "L" }, { "kind": "door", "name": "G" }, { "kind": "platform", "name": "L", "to": [0, 2, 0] }"""), ["field 'pushes'", "not both"] },
        { Level("""{ "kind": "platform", "name": "L", "position": [1, 1, 0], "to": [1, 1.02, 0] }"""), ["piece 2 ('L', platform)", "field 'to'", "its path has no length"] },
        { Level("""{ "kind": "platform", "name": "L", "to": [0, 2, 0], "speed": 0 }"""), ["piece 2 ('L', platform)", "field 'speed'"] },
        { Level("""{ "kind": "door", "name": "G", "slides": "sideways" }"""), ["piece 2 ('G', door)", "field 'slides'", "\"sideways\" is not"] },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_button_or_platform_that_cannot_work_is_refused_naming_the_piece_and_the_field(string json, string[] expectedParts)
    {
        // The first argument serves as the level's name; the JSON itself comes from the second.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", json));
        foreach (var part in expectedParts) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void A_button_may_name_doors_further_down_the_file_and_is_wired_to_them_on_every_build()
    {
        // Both buttons stand before the pieces they name, so the names can't be resolved by
        // looking only at pieces already read.
        var level = LevelFileReader.Read("door level", Level("""
            { "kind": "button", "name": "Switch", "position": [1, -2, 0], "opens": ["Left", "Right"] },
            { "kind": "door", "name": "Left", "position": [-1, 0, 0], "scale": [0.3, 2, 1] },
            { "kind": "door", "name": "Right", "position": [1, 0, 0], "scale": [0.3, 2, 1], "slides": "down" },
            { "kind": "button", "name": "Call", "position": [-1, -2, 0], "pushes": "Lift" },
            { "kind": "platform", "name": "Lift", "position": [2, -1, 0], "to": [2, 1, 0] }
            """));
        // One parsed level is built twice. `Assert.Same` compares identity within the current
        // root, so a button still holding a door from the first build would fail in the second
        // round.
        for (var build = 0; build < 2; build++)
        {
            var root = LevelBuilder.Build(level, "Level");
            var opener = root.Transform.Find("Switch")!.GameObject.GetComponent<GO_Button>()!;
            Assert.Same(root.Transform.Find("Left")!.GameObject.GetComponent<Animator>(), opener.Door1);
            Assert.Same(root.Transform.Find("Right")!.GameObject.GetComponent<Animator>(), opener.Door2);
            var pusher = root.Transform.Find("Call")!.GameObject.GetComponent<GO_Button_Type2>()!;
            var lift = root.Transform.Find("Lift")!.GameObject.GetComponent<GoPushPlatform>()!;
            Assert.Same(lift, pusher.GP);
            // The `to` point becomes an object of its own under the level root. As a child of the
            // lift it would move along with it, and the lift could never arrive.
            Assert.Equal(new System.Numerics.Vector3(2, 1, 0), lift.target!.Transform.LocalPosition);
            Assert.Same(root.Transform, lift.target.Transform.Parent);
        }
    }

    [Fact]
    public void A_door_named_like_a_part_of_the_shooter_is_the_one_its_button_opens()
    {
        // The muzzle's shooter figure has a "Head"; the button must find the piece, not that part.
        var level = LevelFileReader.Read("head level", Level("""
            { "kind": "button", "name": "Switch", "position": [1, -2, 0], "opens": ["Head"] },
            { "kind": "door", "name": "Head", "position": [-1, 0, 0], "scale": [0.3, 2, 1] }
            """));
        // Both objects called "Head" exist once this is built, so a wiring that takes whichever it
        // meets first by name could pick the figure's part.
        var root = LevelBuilder.Build(level, "Level");
        var opener = root.Transform.Find("Switch")!.GameObject.GetComponent<GO_Button>()!;
        Assert.Same(root.Transform.Find("Head")!.GameObject.GetComponent<Animator>(), opener.Door1);
    }

    [Fact]
    public void An_opened_door_slides_out_of_the_way_and_the_next_shot_goes_through_the_doorway()
    {
        // Muzzle, gate and switch share x = -1.5 at heights 3, 1 and -1, so a shot fired down
        // meets the gate before the switch. This level is written out in full because it needs
        // boundaries and its own ammo counts.
        const string level = """
        {
          "ammo": { "max": 3, "threeStars": 2, "twoStars": 1 },
          "pieces": [
            { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
            { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
            { "kind": "button", "name": "Switch", "position": [-1.5, -1, 0], "rotation": [0, 0, 0], "opens": ["Gate"] },
            { "kind": "door", "name": "Gate", "position": [-1.5, 1, 0], "scale": [1.2, 0.3, 1], "slides": "right" }
          ]
        }
        """;
        using var field = new Playfield(level);
        var gate = field.Piece("Gate");
        var closedAt = gate.Position;
        // The first shot stops on the closed door.
        field.TapEmpty();
        field.Run(1f);
        Assert.Equal(closedAt, gate.Position);
        var button = field.Piece("Switch").GameObject.GetComponent<GO_Button>()!;
        // An unpushed button shows that the shot went no further than the gate.
        Assert.False(button.pushed);
        // Open it by hand as the button would, then the next shot reaches the button.
        button.Door1!.SetTrigger(OneShotButton.PressTrigger);
        field.Run(1f);
        // The gate is scaled to 1.2 wide around x = -1.5, so closed it spans -2.1 to -0.9. Moved
        // right by more than 1.2, its left edge lies beyond -0.9, clear of the shot's line.
        Assert.True(gate.Position.X - closedAt.X > 1.2f, $"the door only slid to {gate.Position}");
        field.Run(1f);
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => button.pushed, 2f), "the shot did not get through the open doorway");
    }
}
