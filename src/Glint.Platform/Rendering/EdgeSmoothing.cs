using System.Numerics;
using Glint.Platform.Diagnostics;
using Raylib_cs;

namespace Glint.Platform.Rendering;

/// <summary>
/// The edge pass of <see cref="Antialiasing.EdgePass"/>: the 3D scene is drawn into an off-screen
/// target the size of the window, copied to the window whole, and the edge shader
/// (<c>shaders/edges.fs</c>) is drawn over the blocks of pixels where it can change anything; the
/// interface is drawn after, straight to the window. One per <see cref="SceneRenderer"/>, made on its
/// first frame.
/// </summary>
/// <remarks>
/// A software rasteriser runs every instruction of a shader for every pixel it covers, whatever the
/// branches say, and the edge shader's blend (four filtered reads) is most of its cost. So a small
/// finder pass (<c>shaders/edges-find.fs</c>) first marks each 4 x 4 block of the scene that holds an
/// edge, into a target a sixteenth of the window's size; the marks are read back (a few kilobytes),
/// joined into rectangles, and the edge shader is drawn over those alone. The finder's test is looser
/// than the edge shader's own, so every pixel the full-window pass would have blended is still blended,
/// the same way.
/// </remarks>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    /// <summary>The edge shader, under the content folder.</summary>
    public const string FragmentShader = "shaders/edges.fs";

    /// <summary>The block finder, under the content folder.</summary>
    public const string FinderShader = "shaders/edges-find.fs";

    /// <summary>The copy of the scene to the window, under the content folder.</summary>
    public const string CopyShader = "shaders/edges-copy.fs";

    /// <summary>Pixels on a side of the blocks the finder marks; edges-find.fs holds the same number.</summary>
    public const int Block = 4;

    // OpenGL's names for the pixel layout read back.
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    // rlgl's mode for a run of four-cornered shapes.
    private const int Quads = 0x0007;

    // raylib reads pixels back only into memory it allocates; the marks are read into the pass's own
    // buffer every frame, through the GL loader's own slot (0 when raylib has none).
    private static readonly nint ReadPixelsSlot = GlFunctions.Slot("glReadPixels");

    private static delegate* unmanaged<int, int, int, int, uint, uint, byte*, void> ReadPixels =>
        ReadPixelsSlot == 0 ? null : *(delegate* unmanaged<int, int, int, int, uint, uint, byte*, void>*)ReadPixelsSlot;

    private readonly Shader _shader;
    private readonly Shader _finder;
    private readonly Shader _copy;
    private readonly int _texel;
    private RenderTexture2D _target;
    private RenderTexture2D _marks;
    // The marks read back, four bytes a block (red holds the mark), bottom row first as OpenGL gives them.
    private byte[] _markPixels = [];
    // The rectangles being gathered, as two lists swapped row by row; at most one per two columns.
    private BlockRun[] _open = [];
    private BlockRun[] _next = [];
    private bool _drawing;

    private EdgeSmoothing(Shader shader, Shader finder, Shader copy)
    {
        _shader = shader;
        _finder = finder;
        _copy = copy;
        _texel = Raylib.GetShaderLocation(shader, "u_texel");
    }

    /// <summary>Blocks the edge shader was drawn over in the last frame, of all the window's, and the rectangles they were joined into.</summary>
    public (int Blocks, int OfBlocks, int Rectangles) LastCoverage { get; private set; }

    /// <summary>The pass, or null (with a line in the log) when a shader is missing or broken: frames are then drawn straight to the window.</summary>
    public static EdgeSmoothing? Load(string contentRoot)
    {
        if (!ShaderFiles.TryLoad(contentRoot, null, FragmentShader, "edges are drawn unsmoothed", out var shader)) return null;
        if (!ShaderFiles.TryLoad(contentRoot, null, FinderShader, "edges are drawn unsmoothed", out var finder))
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        if (!ShaderFiles.TryLoad(contentRoot, null, CopyShader, "edges are drawn unsmoothed", out var copy))
        {
            Raylib.UnloadShader(shader);
            Raylib.UnloadShader(finder);
            return null;
        }
        if (ReadPixels == null) Log.Warning("raylib's GL loader has no glReadPixels; the edge shader is drawn over the whole window, which costs more.");
        return new EdgeSmoothing(shader, finder, copy);
    }

    /// <summary>Directs the frame's drawing into the off-screen target, made anew when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            if (_marks.Id != 0) Raylib.UnloadRenderTexture(_marks);
            _target = Raylib.LoadRenderTexture(width, height);
            // For the edge shader's reads between pixels; the finder and the copy read whole pixels.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            var columns = (width + Block - 1) / Block;
            var rows = (height + Block - 1) / Block;
            _marks = Raylib.LoadRenderTexture(columns, rows);
            _markPixels = new byte[columns * rows * 4];
            _open = new BlockRun[columns / 2 + 1];
            _next = new BlockRun[columns / 2 + 1];
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>
    /// Copies the target to the window and smooths its edges; the window's drawing goes on over it.
    /// <paramref name="overEveryBlock"/> draws the edge shader over the whole window instead of the
    /// marked blocks alone: the picture the marks must reproduce.
    /// </summary>
    public void End(bool overEveryBlock = false)
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // Every pass below covers its pixels with opaque ones: blending would only read each one back
        // first. Each batch is drawn at EndShaderMode, so states change only after it.
        Rlgl.DisableColorBlend();

        var everyBlock = overEveryBlock || ReadPixels == null;
        if (!everyBlock) FindEdges(texture);

        // The whole scene to the window, by whole-pixel reads (edges-copy.fs), so the target keeps the
        // filter the edge shader wants: switching it to unfiltered and back every frame cost more than
        // the sampling it spared. A framebuffer blit does the same work, but llvmpipe builds the blit's
        // shaders anew at every launch, 60 ms of the first frame.
        Raylib.BeginShaderMode(_copy);
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();

        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var all = _marks.Texture.Width * _marks.Texture.Height;
        if (everyBlock)
        {
            Quad(0, _marks.Texture.Width, 0, _marks.Texture.Height, texture.Width, texture.Height);
            LastCoverage = (all, all, 1);
        }
        else
        {
            var sink = new QuadSink(texture.Width, texture.Height);
            var (blocks, rectangles) = JoinMarkedBlocks(_markPixels, _marks.Texture.Width, _marks.Texture.Height, _open, _next, ref sink);
            LastCoverage = (blocks, all, rectangles);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Runs the finder over the scene into the marks target and reads the marks back.</summary>
    private void FindEdges(Texture2D scene)
    {
        Raylib.BeginTextureMode(_marks);
        Raylib.BeginShaderMode(_finder);
        // The finder reads the scene by its own pixel position; the quad only has to cover the target.
        Raylib.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, scene.Height), new Rectangle(0, 0, _marks.Texture.Width, _marks.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        fixed (byte* pixels = _markPixels) ReadPixels(0, 0, _marks.Texture.Width, _marks.Texture.Height, Rgba, UnsignedByte, pixels);
        Raylib.EndTextureMode();
    }

    /// <summary>Where <see cref="JoinMarkedBlocks"/> puts each rectangle of blocks: columns [from, to), rows [rowFrom, rowTo) counted from the bottom.</summary>
    internal interface IBlockRectangles
    {
        void Add(int from, int to, int rowFrom, int rowTo);
    }

    /// <summary>Block columns [From, To) marked from block row Row up.</summary>
    internal readonly record struct BlockRun(int From, int To, int Row);

    /// <summary>
    /// Joins the marked blocks of <paramref name="marks"/> (four bytes a block, red over 127 marked,
    /// <paramref name="columns"/> a row, bottom row first) into rectangles: a run along a row, joined with
    /// the runs of exactly the same columns in the rows above it. <paramref name="open"/> and
    /// <paramref name="next"/> are scratch, each at least half the columns plus one long. Returns the
    /// blocks covered and the rectangles made.
    /// </summary>
    internal static (int Blocks, int Rectangles) JoinMarkedBlocks<TSink>(ReadOnlySpan<byte> marks, int columns, int rows, Span<BlockRun> open, Span<BlockRun> next, ref TSink sink)
        where TSink : struct, IBlockRectangles
    {
        var blocks = 0;
        var rectangles = 0;
        // The rectangles still growing, in column order: those of the row before, and those this row keeps or starts.
        var openCount = 0;
        for (var row = 0; row <= rows; row++)
        {
            var nextCount = 0;
            var o = 0;
            var column = 0;
            // Row "rows" has no runs: it closes whatever is still open.
            while (row < rows && NextRun(marks.Slice(row * columns * 4, columns * 4), ref column) is { From: >= 0 } run)
            {
                blocks += run.To - run.From;
                // Open rectangles starting left of this run cannot continue: runs only move right.
                while (o < openCount && open[o].From < run.From)
                {
                    sink.Add(open[o].From, open[o].To, open[o].Row, row);
                    rectangles++;
                    o++;
                }
                if (o < openCount && open[o].From == run.From && open[o].To == run.To) next[nextCount++] = open[o++];
                else next[nextCount++] = new BlockRun(run.From, run.To, row);
            }
            for (; o < openCount; o++)
            {
                sink.Add(open[o].From, open[o].To, open[o].Row, row);
                rectangles++;
            }
            var swap = open;
            open = next;
            next = swap;
            openCount = nextCount;
        }
        return (blocks, rectangles);
    }

    /// <summary>The next run of marked blocks in <paramref name="row"/> at or after <paramref name="column"/>, as [from, to) in columns; (-1, -1) when none is left.</summary>
    private static (int From, int To) NextRun(ReadOnlySpan<byte> row, ref int column)
    {
        var columns = row.Length / 4;
        while (column < columns && row[column * 4] < 128) column++;
        if (column >= columns) return (-1, -1);
        var from = column;
        while (column < columns && row[column * 4] >= 128) column++;
        return (from, column);
    }

    /// <summary>Draws each rectangle as a quad of the window.</summary>
    private readonly struct QuadSink(int width, int height) : IBlockRectangles
    {
        public void Add(int from, int to, int rowFrom, int rowTo) => Quad(from, to, rowFrom, rowTo, width, height);
    }

    /// <summary>A quad over block columns [from, to) and block rows [rowFrom, rowTo), rows counted from the bottom, in the window's top-down coordinates.</summary>
    private static void Quad(int from, int to, int rowFrom, int rowTo, int width, int height)
    {
        float left = from * Block;
        float right = Math.Min(width, to * Block);
        // Block row r covers window rows [r * Block, (r + 1) * Block) counted from the bottom.
        float top = Math.Max(0, height - rowTo * Block);
        float bottom = height - rowFrom * Block;
        Rlgl.Vertex2f(left, top);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.Vertex2f(right, top);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_marks.Id != 0) Raylib.UnloadRenderTexture(_marks);
        _target = default;
        _marks = default;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_finder);
        Raylib.UnloadShader(_copy);
    }

}
