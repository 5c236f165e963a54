/*
 * Checks that EdgeSmoothing.JoinMarkedBlocks turns a mask of marked blocks into rectangles that
 * cover each marked block once and no unmarked one. The test builds a mask, keeps a plain bool
 * copy of it as the truth, and passes in a Sink that tallies into a Cover. It then compares the
 * tally with that copy block by block, and the returned counts with its own.
 */
using Glint.Platform.Rendering;

namespace Glint.Platform.Tests.Rendering;

public class EdgeBlockTests
{
    private sealed class Cover(int columns, int rows)
    {
        public readonly int[,] Times = new int[columns, rows];
        public int Rectangles;
    }

    /// <summary>
    /// Holds only a reference to the Cover, so the tallies end up in one place even if the struct
    /// is copied.
    /// </summary>
    private struct Sink(Cover cover) : EdgeSmoothing.IBlockRectangles
    {
        public void Add(int from, int to, int rowFrom, int rowTo)
        {
            Assert.True(from < to && rowFrom < rowTo, $"an empty rectangle [{from}, {to}) x [{rowFrom}, {rowTo})");
            cover.Rectangles++;
            for (var x = from; x < to; x++)
                for (var y = rowFrom; y < rowTo; y++) cover.Times[x, y]++;
        }
    }

    public static TheoryData<string, int, int, int> Masks => new()
    {
        { "nothing marked", 9, 7, 0 },
        { "everything marked", 9, 7, 1 },
        { "a checkerboard", 9, 7, 2 },
        { "random, a third marked", 33, 20, 3 },
        { "random, most marked", 33, 20, 4 },
        { "one column", 1, 12, 3 },
        { "one row", 17, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Rectangles_cover_every_marked_block_once_and_nothing_else(string name, int columns, int rows, int kind)
    {
        // The seed comes from the size and kind, so a failing mask is the same on the next run.
        var random = new Random(columns * 31 + rows + kind);
        var marks = new byte[columns * rows * 4];
        var marked = new bool[columns, rows];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                marked[x, y] = kind switch
                {
                    0 => false,
                    1 => true,
                    2 => (x + y) % 2 == 0,
                    3 => random.NextDouble() < 0.33,
                    _ => random.NextDouble() < 0.8,
                };
                // Red carries the mark; the other channels are left as the finder writes them.
                marks[(y * columns + x) * 4] = marked[x, y] ? (byte)255 : (byte)0;
                marks[(y * columns + x) * 4 + 3] = 255;
            }
        }
        var cover = new Cover(columns, rows);
        var sink = new Sink(cover);
        // Separate runs in a row need a gap between them, so a row of 9 has at most 5 runs, which
        // is 9 / 2 + 1.
        var open = new EdgeSmoothing.BlockRun[columns / 2 + 1];
        var next = new EdgeSmoothing.BlockRun[columns / 2 + 1];

        var (blocks, rectangles) = EdgeSmoothing.JoinMarkedBlocks(marks, columns, rows, open, next, ref sink);

        var expected = 0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                Assert.True(cover.Times[x, y] == (marked[x, y] ? 1 : 0), $"{name}: block ({x}, {y}) covered {cover.Times[x, y]} times, marked {marked[x, y]}");
                if (marked[x, y]) expected++;
            }
        }
        Assert.Equal(expected, blocks);
        Assert.Equal(cover.Rectangles, rectangles);
        // Covering a full mask once could also be done with many small rectangles; this demands
        // that they are joined into one.
        if (kind == 1) Assert.Equal(1, rectangles);
    }
}
