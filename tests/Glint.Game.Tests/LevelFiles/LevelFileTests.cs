/*
 * Checks what happens to good and bad level files, first at the reader and then in the running
 * game. Level builds a small valid level as JSON text, and a test swaps in one faulty part, so
 * that the refusal can come only from that part. The reader tests pass such text straight to
 * LevelFileReader.Read and look for the file, piece and field in the exception's message. The
 * session tests put a file in a content folder of their own, open the level scene on it and look
 * for the same wording on the error panel. Two more tests cover the shipped levels and the
 * resource paths that may not be loaded.
 */
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Resources;

namespace Glint.Game.Tests.LevelFiles;

public class LevelFileTests
{
    /// <summary>
    /// A level without a muzzle is refused, so this piece goes first in most of the levels here. It
    /// takes the name 'Muzzle' and the number 1, which is why the piece under test is usually
    /// reported as piece 2.
    /// </summary>
    private const string Muzzle = """{ "kind": "muzzle", "name": "Muzzle", "position": [0, 2, 0], "direction": [0, -1, 0] }""";

    /// <summary>
    /// The defaults make a level the reader accepts: bands of 1 and 1 fit within 3 shots. The
    /// pieces text is the inside of the array, so further pieces are joined to it with commas. The
    /// extra text lands after the array's closing bracket and has to bring its own leading comma,
    /// as in `, "breather": "yes"`. With the `$$` prefix single braces are plain JSON and only
    /// doubled ones are filled in.
    /// </summary>
    private static string Level(string ammo = """{ "max": 3, "threeStars": 1, "twoStars": 1 }""", string pieces = Muzzle, string extra = "") =>
        $$"""{ "ammo": {{ammo}}, "pieces": [ {{pieces}} ] {{extra}} }""";

    /// <summary>
    /// Each row pairs a level's text with fragments its error message must contain. Piece numbers
    /// count from 1 in file order, so D9, after the muzzle and eight other dollars, is piece 10.
    /// Nearby rows can fail at different stages: NaN is not JSON at all, 1e39 is too big for a
    /// float and is reported as not finite, and 3e38 is finite but out of range. The star bands
    /// count together: 2 and 2 are each within 3 shots, but their sum of 4 is not, and the message
    /// blames 'twoStars'.
    /// </summary>
    public static TheoryData<string, string[]> BrokenLevels => new()
    {
        { Level(pieces: Muzzle + """, { "kind": "catapult", "name": "Fling" }"""), ["piece 2 ('Fling', catapult)", "field 'kind'", "unknown piece kind \"catapult\""] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "position": [0, 2, 0] }"""), ["piece 1 ('Muzzle', muzzle)", "field 'direction'", "is missing"] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "position": [0, NaN, 0], "direction": [0, -1, 0] }"""), ["not valid JSON"] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "position": [0, 1e39, 0], "direction": [0, -1, 0] }"""), ["field 'position'", "not a finite number"] },
        { Level(ammo: """{ "max": -1, "threeStars": 1, "twoStars": 0 }"""), ["field 'ammo', field 'max'", "-1 is out of range"] },
        { Level(ammo: """{ "max": 2, "threeStars": 3, "twoStars": 0 }"""), ["field 'threeStars'", "the 3-star band (3) is above the ammo (2)"] },
        { Level(ammo: """{ "max": 3, "threeStars": 2, "twoStars": 2 }"""), ["field 'twoStars'", "above the ammo (3)"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 0, "piece": { "kind": "mirror", "name": "M" } }"""), ["piece 2 ('R', rail)", "field 'length'", "a rail needs a length above 0"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "mirror", "name": "Muzzle" } }"""), ["piece 2 ('R', rail), field 'piece', field 'name'", "another piece is already called 'Muzzle'"] },
        { Level(pieces: Muzzle + """, { "kind": "mirror", "name": "M", "turn": { "style": "spin" } }"""), ["piece 2 ('M', mirror), field 'turn', field 'style'", "\"spin\" is not"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "colour": "#FFFFFF" }"""), ["piece 2 ('W', wall)", "unknown field 'colour'"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "Muzzle" }"""), ["piece 2", "another piece is already called 'Muzzle'"] },
        { Level(pieces: """{ "kind": "wall", "name": "W" }"""), ["the level has no muzzle"] },
        { Level(pieces: Muzzle + """, { "kind": "muzzle", "name": "Second", "direction": [0, 1, 0] }"""), ["piece 2 ('Second', muzzle)", "field 'kind'", "a level has one muzzle and 'Muzzle' is already it"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "barrel", "name": "B" } }"""), ["piece 2 ('R', rail), field 'piece', field 'kind'", "a \"barrel\" cannot ride on a rail"] },
        { Level(pieces: """{ "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "muzzle", "name": "M", "direction": [0, -1, 0] } }"""), ["field 'kind'", "a \"muzzle\" cannot ride on a rail"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "mirror", "name": "M", "position": [1, 0, 0] } }"""), ["piece 2 ('R', rail), field 'piece'", "unknown field 'position'"] },
        { Level(extra: """, "enemies": ["Ghost"]"""), ["field 'enemies'", "names 'Ghost', which is not a piece of this level"] },
        { Level(extra: """, "breather": "yes" """), ["field 'breather'", "expected true or false"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "scale": [1, 0, 1] }"""), ["piece 2 ('W', wall)", "field 'scale'", "y is 0, out of range (0.001 to 1000)"] },
        // Finite numbers that reach the physics as boxes it refuses, trees it cannot hold or NaN transforms.
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "scale": [3e38, 1, 1] }"""), ["piece 2 ('W', wall)", "field 'scale'", "x is 3E+38, out of range"] },
        { Level(pieces: Muzzle + """, { "kind": "enemy", "name": "E", "scale": [1, 1e-30, 1] }"""), ["piece 2 ('E', enemy)", "field 'scale'", "y is 1E-30, out of range"] },
        { Level(pieces: Muzzle + """, { "kind": "mirror", "name": "M", "rotation": [0, 0, 1e30] }"""), ["piece 2 ('M', mirror)", "field 'rotation'", "z is 1E+30, out of range (-36000 to 36000)"] },
        { Level(pieces: Muzzle + """, { "kind": "block", "name": "B", "position": [4e19, 0, 0] }"""), ["piece 2 ('B', block)", "field 'position'", "out of range (-1000 to 1000)"] },
        { Level(extra: """, "position": [0, -5e19, 0]"""), ["field 'position'", "y is -5E+19, out of range"] },
        { Level(extra: """, "rotation": [1e30, 0, 0]"""), ["field 'rotation'", "x is 1E+30, out of range"] },
        { Level(pieces: Muzzle + """, { "kind": "boundaries", "name": "Frame", "size": [6, 1e-30, 2] }"""), ["piece 2 ('Frame', boundaries)", "field 'size'", "out of range (0.001 to 1000)"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "wall", "name": "W", "scale": [1e30, 1, 1] } }"""), ["piece 2 ('R', rail), field 'piece'", "field 'scale'", "out of range"] },
        // The muzzle's direction: in the puzzle's plane and long enough to aim by.
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "direction": [0, 0, -1] }"""), ["piece 1 ('Muzzle', muzzle)", "field 'direction'", "leaves the puzzle's plane"] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "direction": [0, -1, 0.5] }"""), ["field 'direction'", "leaves the puzzle's plane"] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "direction": [3e38, 3e38, 0] }"""), ["field 'direction'", "out of range"] },
        { Level(pieces: """{ "kind": "muzzle", "name": "Muzzle", "direction": [0.0001, 0, 0] }"""), ["field 'direction'", "too short to aim by"] },
        // A lone surrogate parses, and reading it as text throws: each place a text is read refuses it.
        { Level(pieces: Muzzle + """, { "kind": "prop", "name": "Pi\ud800llar", "shape": "box" }"""), ["piece 2", "field 'name'", "not valid text"] },
        { Level(pieces: Muzzle + """, { "kind": "prop", "name": "P", "shape": "\udc00" }"""), ["piece 2 ('P', prop)", "field 'shape'", "not valid text"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "c\ud800": 1 }"""), ["piece 2: a field's name is not valid text"] },
        { Level(extra: """, "enemies": ["\ud800"]"""), ["field 'enemies'", "not valid text"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "color": 7 }, { "kind": "wall", "name": "V", "color": "\ud800" }"""), ["piece 2 ('W', wall)", "field 'color'", "expected text"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "W", "scale": [1, 1, 1], "scale": [1e30, 1, 1] }"""), ["piece 2, field 'scale'", "is given twice"] },
        // The build looks enemies up among the level's own pieces: a carried one is refused by name.
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "mirror", "name": "Mirror" } }""", extra: """, "enemies": ["Mirror"]"""), ["field 'enemies'", "entry 1 names 'Mirror', which a rail carries"] },
        // Portals: the exit is required, fires in the plane, and must neither loop the shot nor fire into a wall.
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "position": [0, 1, 0] }"""), ["piece 2 ('P', portal)", "field 'exit'", "a portal needs its exit"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "exit": { "position": [2, 0, 0] } }"""), ["piece 2 ('P', portal), field 'exit', field 'direction'", "is missing"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "exit": { "position": [2, 0, 0], "direction": [0, 0, 0] } }"""), ["piece 2 ('P', portal), field 'exit', field 'direction'", "too short to fire along"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "exit": { "position": [2, 0, 0], "direction": [0, 0, 1] } }"""), ["field 'exit', field 'direction'", "leaves the puzzle's plane"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "exit": { "position": [2, 0, 0], "direction": [1, 0, 0], "facing": 1 } }"""), ["piece 2 ('P', portal), field 'exit'", "unknown field 'facing'"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "position": [-2, 0.3, 0], "exit": { "position": [2, 0, 0], "direction": [-1, 0, 0] } }"""), ["field 'exit', field 'direction'", "fires straight back into the portal's own entry"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "exit": { "position": [0.2, 0, 0], "direction": [1, 0, 0] } }"""), ["field 'exit', field 'position'", "inside the portal's own entry"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "position": [-2, 0, 0], "exit": { "position": [2, 0, 0], "direction": [1, 0, 0] } }, { "kind": "wall", "name": "Side", "position": [2.6, 0, 0], "scale": [0.3, 3, 1] }"""), ["piece 2 ('P', portal), field 'exit', field 'direction'", "faces straight into 'Side'"] },
        { Level(pieces: Muzzle + """, { "kind": "wall", "name": "Slab", "position": [2, -1, 0], "rotation": [0, 0, 90], "scale": [3, 0.4, 1] }, { "kind": "portal", "name": "P", "position": [-2, 0, 0], "exit": { "position": [2, 0, 0], "direction": [0, 1, 0] } }"""), ["piece 3 ('P', portal), field 'exit', field 'position'", "puts the exit inside 'Slab'"] },
        { Level(pieces: Muzzle + """, { "kind": "portal", "name": "P", "speed": 0, "exit": { "position": [2, 0, 0], "direction": [1, 0, 0] } }"""), ["piece 2 ('P', portal)", "field 'speed'", "out of range"] },
        // Pickups: in the shots' plane, on no rail, with no fields of their own.
        { Level(pieces: Muzzle + """, { "kind": "star", "name": "S", "position": [0, 1, 0.5] }"""), ["piece 2 ('S', star)", "field 'position'", "must stand in the shots' plane", "z = 0.5"] },
        { Level(pieces: Muzzle + """, { "kind": "dollar", "name": "D", "position": [0, 1, -2] }"""), ["piece 2 ('D', dollar)", "field 'position'", "no shot can reach it"] },
        { Level(pieces: Muzzle + """, { "kind": "rail", "name": "R", "length": 2, "piece": { "kind": "star", "name": "S" } }"""), ["piece 2 ('R', rail), field 'piece', field 'kind'", "a \"star\" cannot ride on a rail"] },
        { Level(pieces: Muzzle + """, { "kind": "dollar", "name": "D", "value": 10 }"""), ["piece 2 ('D', dollar)", "unknown field 'value'"] },
        // The bonus row shows eight dollars: the ninth is refused, named.
        { Level(pieces: Muzzle + string.Concat(Enumerable.Range(1, 9).Select(i => $$""", { "kind": "dollar", "name": "D{{i}}", "position": [{{i * 0.5 - 2.5}}, 1, 0] }"""))), ["piece 10 ('D9', dollar)", "dollar number 9", "at most 8"] },
        { "{ \"ammo\": ", ["not valid JSON", "line 1"] },
    };

    /// <summary>
    /// The portal rows depend on their geometry, so move their numbers with care. An exit at (2, 0)
    /// firing along -x passes 0.3 below the entry at (-2, 0.3), near enough to count as firing back
    /// into it. The wall 'Slab' is 3 by 0.4 and centred on (2, -1); turned by 90 degrees it spans y
    /// from -2.5 to 0.5 and covers the exit at (2, 0). Unturned it would reach only from -1.2 to
    /// -0.8 and miss it, so that row also proves that the wall's rotation is taken into account.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_refused_naming_the_file_the_piece_and_the_field(string json, string[] expectedParts)
    {
        // The reader gets the text itself, and the path serves as the label that must open the
        // message, so no file has to exist there.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", json));
        Assert.StartsWith("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", error.Message);
        // The fragments are looked for one by one, so their order and the words between them may
        // change without breaking a row.
        foreach (var part in expectedParts) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void Every_shipped_level_file_reads_cleanly()
    {
        var root = ContentPath.DefaultRoot;
        var files = Directory.GetFiles(Path.Combine(root, "Chapters"), "*.json", SearchOption.AllDirectories);
        // Without this check an empty or misplaced content folder would let the loop below pass
        // without reading anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // A refused file throws LevelFileException, whose message starts with the path given
            // here, so the failing test names the level at fault.
            var level = LevelFileReader.Read(file, File.ReadAllText(file));
            // A shipped level must also give at least one shot and no more than the reader's own
            // maximum.
            Assert.InRange(level.Max_Ammo, 1, LevelFileReader.MaxShots);
        }
    }

    /// <summary>
    /// The first path climbs three folders from two deep and so ends outside the root. The second
    /// never leaves the root, but its "." segment is refused all the same. The third is absolute,
    /// and Path.Combine would drop the root in front of it. The fourth uses backslashes, which
    /// separate folders on Windows and are ordinary characters in a name elsewhere.
    /// </summary>
    [Theory]
    [InlineData("Chapters/Chapter 1/../../../etc/passwd")]
    [InlineData("Chapters/Chapter 1/./LEVEL_1(Prefab)")]
    [InlineData("/etc/passwd")]
    [InlineData("Chapters\\Chapter 1\\LEVEL_1(Prefab)")]
    public void A_resource_path_that_would_leave_the_content_folder_is_refused(string path)
    {
        var catalog = new ResourceCatalog();
        catalog.AddSource(new LevelFileSource(ContentPath.DefaultRoot));
        var result = catalog.Load(path);
        Assert.False(result.Ok);
        // Ok is false for a file that is merely absent too, so the wording is what shows that the
        // path itself was turned down.
        Assert.Contains("refused", result.Error);
    }

    [Fact]
    public void A_missing_level_shows_a_message_naming_the_file_and_a_way_back_to_the_main_menu()
    {
        // A content folder of its own, so that the missing level stays missing whatever levels ship.
        using var content = new FixtureContent().Level(1, 1, Level());
        // The store picks chapter 1, level 24, while the fixture holds only level 1, so the scene
        // opens on a file that is not there. The fixture has to outlive the session, because its
        // folder is the session's content root.
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Level", 24), ("Chapter", 1)), contentRoot: content.Root).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        // A failed load leaves no level instance behind. The reason is kept in LevelLoadError and
        // shown to the player through the panel's text.
        Assert.Null(game.LevelInstance);
        Assert.Contains("content/Chapters/Chapter 1/LEVEL_24(Prefab).json does not exist", game.LevelLoadError);
        Assert.True(game.LevelErrorPanel!.ActiveSelf);
        Assert.Contains("LEVEL_24(Prefab).json", game.LevelError_Text!.Text);
        Assert.False(game.InGame_Panel.ActiveSelf);
        // The flag is static, so it is read from the type and not from this session's game object.
        Assert.True(GameManager.gameover, "a level that did not load takes no shots");
        // The rest of start-up still ran: the chapter's theme and the skin number.
        Assert.Equal(1, game.equiped_bullet);

        // The click is followed by 0.6 of running time before the active scene is read, so that a
        // change of scene spread over several frames can finish.
        session.Click("LevelErrorPanel/Card/MenuButton");
        session.Run(0.6f);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Both pieces also appear among the broken levels above. Here the same refusals have to travel
    /// from the reader through the scene's start-up to the panel, with the file's name and the
    /// reason still in the text.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "prop", "name": "Pi\ud800llar", "shape": "box" }""", "not valid text")]
    [InlineData("""{ "kind": "wall", "name": "W", "scale": [3e38, 1, 1] }""", "out of range")]
    public void A_level_file_the_reader_refuses_shows_the_error_panel_naming_the_file(string piece, string expected)
    {
        // The valid muzzle stays in front, so the added piece is the level's only fault. Without
        // it the missing muzzle would be a second reason to refuse the file.
        using var content = new FixtureContent().Level(1, 1, Level(pieces: Muzzle + ", " + piece));
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0)), contentRoot: content.Root).OpenAndSettle(GameScenes.Level);
        Assert.True(session.Game.LevelErrorPanel!.ActiveSelf);
        Assert.Contains("LEVEL_1(Prefab).json", session.Game.LevelError_Text!.Text);
        Assert.Contains(expected, session.Game.LevelError_Text.Text);
    }

    [Fact]
    public void A_malformed_level_file_shows_what_is_wrong_with_it()
    {
        // The random part of the name gives each run a folder of its own, so runs side by side
        // cannot read or delete each other's level.
        var root = Path.Combine(Path.GetTempPath(), "glint-levels-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "Chapters", "Chapter 1");
        Directory.CreateDirectory(dir);
        try
        {
            // Folder and file names must match what the game looks up for chapter 1, level 1, or
            // the panel would report a missing file instead. A 3-star band of 5 against 3 shots is
            // the fault it should name.
            File.WriteAllText(Path.Combine(dir, "LEVEL_1(Prefab).json"), Level(ammo: """{ "max": 3, "threeStars": 5, "twoStars": 0 }"""));
            var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0)), contentRoot: root).OpenAndSettle(GameScenes.Level);
            Assert.Contains("the 3-star band (5) is above the ammo (3)", session.Game.LevelError_Text!.Text);
            Assert.Contains("LEVEL_1(Prefab).json", session.Game.LevelError_Text.Text);
        }
        finally
        {
            // This runs when an assertion fails as well. The folder was created before the try, so
            // it exists by the time the delete is reached.
            Directory.Delete(root, recursive: true);
        }
    }
}
