/*
 * Holds the level format's page, embedded in the game's assembly, to what the level reader does.
 * ReadDocumentation cuts the page into sections with their field names and JSON examples. The
 * tests read those examples through LevelFileReader.Read, which notes in a set the fields it asks
 * for, and compare that set with the fields listed. The ranges printed on the page are compared
 * with LevelLimits and then tried on the reader itself.
 */
using System.Text.RegularExpressions;
using Glint.Game.LevelFiles;
using Glint.Game.Pieces.Kinds;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>
/// The level format's description against the readers: it lists every kind and every field the readers
/// ask for, nothing they never ask for, and its examples read as valid levels.
/// </summary>
public sealed partial class LevelFormatDocumentationTests
{
    private const string Ammo = """{ "max": 3, "threeStars": 1, "twoStars": 1 }""";
    /// <summary>
    /// This is put in front of the other kinds' examples, so no example may call a piece 'The
    /// muzzle': names must be unique within a level.
    /// </summary>
    private const string Muzzle = """{ "kind": "muzzle", "name": "The muzzle", "direction": [0, -1, 0] }""";
    /// <summary>
    /// These fields are documented once, under "Every piece", and are added to each kind's own list
    /// before the comparison.
    /// </summary>
    private static readonly string[] PieceHeader = ["kind", "name", "position", "rotation", "scale"];

    private sealed record Section(string Title, List<string> Fields, List<string> Examples);

    /// <summary>
    /// Matches a table row whose first cell is nothing but a name in backticks, so "| `length` |
    /// ..." gives "length". A row that starts with other words, such as "| every `position`
    /// component", is not taken for a field.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]+)` \|")]
    private static partial Regex FieldRow();

    private static List<Section> ReadDocumentation()
    {
        using var stream = typeof(LevelFileReader).Assembly.GetManifestResourceStream("Glint.Game.LevelFiles.LevelFormat.md")
            ?? throw new InvalidOperationException("The level format's description is not in the game's assembly.");
        var lines = new StreamReader(stream).ReadToEnd().Split('\n');
        var sections = new List<Section>();
        Section? current = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.StartsWith("## ", StringComparison.Ordinal) || line.StartsWith("### ", StringComparison.Ordinal))
            {
                // A heading such as "### `rail`" becomes the title "rail", the form in which
                // PieceKinds.Names gives it.
                current = new Section(line.TrimStart('#').Trim().Trim('`'), [], []);
                sections.Add(current);
            }
            else if (current is not null && FieldRow().Match(line) is { Success: true } row)
            {
                current.Fields.Add(row.Groups[1].Value);
            }
            else if (current is not null && line == "```json")
            {
                var example = new List<string>();
                while (lines[++i].TrimEnd('\r') != "```") example.Add(lines[i]);
                current.Examples.Add(string.Join('\n', example));
            }
        }
        return sections;
    }

    /// <summary>
    /// SingleOrDefault itself throws when two sections share a title, so a title must be unique on
    /// the page.
    /// </summary>
    private static Section SectionOf(List<Section> sections, string title) =>
        sections.SingleOrDefault(s => s.Title == title) ?? throw new InvalidOperationException($"The level format has no section \"{title}\".");

    [Fact]
    public void The_ranges_the_page_names_are_the_reader_s()
    {
        using var stream = typeof(LevelFileReader).Assembly.GetManifestResourceStream("Glint.Game.LevelFiles.LevelFormat.md")!;
        var page = new StreamReader(stream).ReadToEnd();
        // The invariant culture keeps the decimal point a point on every machine, both for the
        // page's text and for the JSON built below.
        static string N(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"| every `position` component (the level's and a piece's) | {N(-LevelLimits.Position)} to {N(LevelLimits.Position)} |", page);
        Assert.Contains($"| {N(LevelLimits.MinScale)} to {N(LevelLimits.MaxScale)} |", page);
        Assert.Contains($"| {N(-LevelLimits.Angle)} to {N(LevelLimits.Angle)} |", page);
        Assert.Contains($"at least {N(LevelLimits.MinDirectionLength)} long", page);
        // And the reader holds to them, just inside and just outside each.
        var muzzle = """{ "kind": "muzzle", "name": "M", "direction": [0, -1, 0] }""";
        string Wall(string field, string value) => $$"""{ "ammo": {{Ammo}}, "pieces": [ {{muzzle}}, { "kind": "wall", "name": "W", "{{field}}": {{value}} } ] }""";
        // Read throws on a refusal, so returning is the whole check. The limits themselves count
        // as inside.
        LevelFileReader.Read("inside", Wall("position", $"[{N(LevelLimits.Position)}, {N(-LevelLimits.Position)}, 0]"));
        LevelFileReader.Read("inside", Wall("scale", $"[{N(LevelLimits.MinScale)}, {N(LevelLimits.MaxScale)}, 1]"));
        LevelFileReader.Read("inside", Wall("rotation", $"[{N(LevelLimits.Angle)}, {N(-LevelLimits.Angle)}, 0]"));
        // One percent beyond is enough to be refused: with a limit of 1000 the position tried is
        // 1010.
        Assert.Throws<LevelFileException>(() => LevelFileReader.Read("outside", Wall("position", $"[{N(LevelLimits.Position * 1.01f)}, 0, 0]")));
        Assert.Throws<LevelFileException>(() => LevelFileReader.Read("outside", Wall("scale", $"[{N(LevelLimits.MinScale * 0.99f)}, 1, 1]")));
        Assert.Throws<LevelFileException>(() => LevelFileReader.Read("outside", Wall("rotation", $"[0, {N(-LevelLimits.Angle * 1.01f)}, 0]")));
    }

    [Fact]
    public void Every_piece_kind_has_a_section_and_no_section_names_a_kind_that_does_not_exist()
    {
        var sections = ReadDocumentation();
        var kindsSection = sections.FindIndex(s => s.Title == "Piece kinds");
        Assert.True(kindsSection >= 0, "no \"Piece kinds\" section");
        // Everything after the "Piece kinds" heading, down to the end of the page, is taken for a
        // kind. A section on another subject has to stand before it.
        var documented = sections.Skip(kindsSection + 1).Select(s => s.Title).Order().ToArray();
        Assert.Equal(PieceKinds.Names.Order().ToArray(), documented);
    }

    [Fact]
    public void The_level_fields_listed_are_the_ones_the_reader_asks_for()
    {
        var level = SectionOf(ReadDocumentation(), "The level");
        var example = Assert.Single(level.Examples);
        var asked = new HashSet<string>(StringComparer.Ordinal);
        LevelFileReader.Read("level example", example, asked);
        // Names with a colon belong to pieces, as in "rail:length", and the rest are the level's
        // own. The example must use up no optional field's place: the set holds what the reader
        // asked for, not what the example contains.
        Assert.Equal(level.Fields.Order(), asked.Where(f => !f.Contains(':')).Order());
    }

    [Fact]
    public void Each_kind_lists_exactly_the_fields_its_reader_asks_for_besides_those_every_piece_has()
    {
        var sections = ReadDocumentation();
        Assert.Equal(PieceHeader.Order(), SectionOf(sections, "Every piece").Fields.Order());
        var asked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in PieceKinds.Names)
        {
            var example = Assert.Single(SectionOf(sections, kind).Examples);
            // A level takes exactly one muzzle, so the muzzle's own example stands alone and the
            // others get one in front.
            var pieces = kind == "muzzle" ? example : Muzzle + ", " + example;
            LevelFileReader.Read($"the {kind} example", $$"""{ "ammo": {{Ammo}}, "pieces": [ {{pieces}} ] }""", asked);
        }
        // The comparison waits until all examples are read, because the set is shared and one
        // example can hold pieces of more than one kind.
        foreach (var kind in PieceKinds.Names)
        {
            var read = asked.Where(f => f.StartsWith(kind + ":", StringComparison.Ordinal)).Select(f => f[(kind.Length + 1)..]);
            // The names read come from a set, so a section that repeats a field, or lists one of
            // the header's, has one entry too many and fails.
            var documented = SectionOf(sections, kind).Fields.Concat(PieceHeader);
            Assert.True(documented.Order().SequenceEqual(read.Order()),
                $"{kind}: documented [{string.Join(", ", documented.Order())}], read [{string.Join(", ", read.Order())}]");
        }
    }
}
