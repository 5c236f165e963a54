/*
 * Checks the font file lookup and the glyph packer behind text drawing. The lookup tests touch the
 * real content folder, so the font and its licence must be deployed beside the tests. The packing
 * tests need no font: they feed lists of glyph sizes to UiFonts.Pack and check the placement by
 * geometry alone.
 */
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiFontsTests
{
    [Fact]
    public void The_default_font_ships_in_the_content_folder_with_its_licence()
    {
        var file = UiFonts.Resolve();
        Assert.NotNull(file);
        Assert.True(File.Exists(file), $"missing {file}");
        var header = new byte[4];
        // Asserting the count guards against a file too short to fill the header.
        using (var stream = File.OpenRead(file!)) Assert.Equal(4, stream.Read(header, 0, 4));
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, header);
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(file!)!, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }

    /// <summary>
    /// One path climbs with "..", the other is rooted; both must give null, not a path and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("../fonts/Comfortaa-Bold.ttf")]
    [InlineData("/etc/passwd")]
    public void Font_paths_cannot_leave_the_content_folder(string path)
    {
        Assert.Null(UiFonts.Resolve(path));
    }

    public static TheoryData<string, (int Width, int Height)[]> GlyphSets => new()
    {
        { "a font's mix", Mix(203, seed: 7) },
        { "one glyph", new[] { (30, 40) } },
        { "equal glyphs filling shelves exactly", Enumerable.Repeat((56, 56), 40).ToArray() },
        { "empty glyphs among others (a space)", new[] { (0, 0), (20, 90), (0, 128), (33, 12) } },
        { "a glyph wider than the narrowest atlas", new[] { (300, 20), (10, 10), (10, 200) } },
    };

    [Theory]
    [MemberData(nameof(GlyphSets))]
    public void Packed_glyphs_keep_their_padding_clear_of_each_other_and_of_the_atlas_edge(string set, (int Width, int Height)[] sizes)
    {
        const int padding = 4;
        var (width, height, places) = UiFonts.Pack(sizes, padding);

        // A power of two has a single bit set, so clearing the lowest one leaves 0: 512 & 511 is
        // 0, but 308 & 307 is 304. Zero would pass that test too, hence the first condition.
        Assert.True(width > 0 && (width & (width - 1)) == 0, $"{set}: width {width} is not a power of two");
        Assert.Equal(0, height % UiFonts.AtlasHeightStep);
        Assert.Equal(sizes.Length, places.Length);
        // Text is drawn from each glyph's rectangle widened by the padding: those widened cells must lie
        // inside the atlas and never overlap, or a glyph would show a sliver of its neighbour.
        var cells = new (int X0, int Y0, int X1, int Y1)[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            cells[i] = (x - padding, y - padding, x + sizes[i].Width + padding, y + sizes[i].Height + padding);
            Assert.True(cells[i].X0 >= 0 && cells[i].Y0 >= 0 && cells[i].X1 <= width && cells[i].Y1 <= height, $"{set}: glyph {i} at {places[i]} leaves the {width} x {height} atlas");
        }
        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                // Right and bottom edges are exclusive, so cells may touch: one ending at x 64 and
                // one starting at 64 are apart.
                var apart = cells[a].X1 <= cells[b].X0 || cells[b].X1 <= cells[a].X0 || cells[a].Y1 <= cells[b].Y0 || cells[b].Y1 <= cells[a].Y0;
                Assert.True(apart, $"{set}: glyphs {a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void A_font_of_two_hundred_glyphs_at_the_load_size_packs_into_a_third_of_the_square_atlas()
    {
        // Raylib's own packer gave this many 128 px glyphs a 2048 x 2048 atlas.
        var (width, height, _) = UiFonts.Pack(Mix(203, seed: 7), 4);
        // The limit is 1,398,101 pixels after integer division, so a 1024 wide atlas may be up to
        // 1365 high.
        Assert.True((long)width * height <= 2048L * 2048 / 3, $"{width} x {height}");
    }

    // Glyph sizes like a font's at the load size: most about half as wide as tall, a few tall and narrow.
    private static (int Width, int Height)[] Mix(int count, int seed)
    {
        var random = new Random(seed);
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            // Upper bounds of Next are exclusive: heights run from 10 to 99 and widths from 8 to
            // 95. Indices 0, 9, 18 and so on take the full load size, 23 of the 203 glyphs. The
            // fixed seed gives both callers the same list.
            var height = i % 9 == 0 ? UiFonts.LoadSize : random.Next(10, 100);
            sizes[i] = (random.Next(8, 96), height);
        }
        return sizes;
    }
}
