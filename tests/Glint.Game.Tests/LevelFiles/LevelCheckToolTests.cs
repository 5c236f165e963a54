/*
 * Runs the built level checker as a child process and judges it by exit code, output, error text
 * and the picture files it writes. Each test goes through Run, which finds the tool's DLL in the
 * tests' own output folder, so the tool must have been built there first. The picture test also
 * needs a virtual display, and hands its number to the child process through the environment.
 */
using System.Buffers.Binary;
using Glint.Game.Tests.Support;
using Glint.Platform.Tests.Support;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>The level checker's command line, run as a designer runs it.</summary>
public class LevelCheckToolTests
{
    private static ChildProcess.Result Run(params string[] args) => Run(null, args);

    private static ChildProcess.Result Run(int? display, params string[] args)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Glint.LevelCheck.dll");
        Assert.True(File.Exists(tool), $"the level checker is not beside the tests ({tool})");
        // Display 99, for example, becomes DISPLAY=":99"; with no number, no variables are passed
        // along.
        var environment = display is { } number ? new Dictionary<string, string> { ["DISPLAY"] = $":{number}" } : null;
        return ChildProcess.RunTool(tool, args, TimeSpan.FromMinutes(2), environment);
    }

    [Fact]
    public void Help_prints_every_mode_and_option_with_examples_and_plays_nothing()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--search", "--pictures DIR", "--digest", "--trace", "--jobs N", "--budget S", "--verbose", "C:L", "C:bN", "Examples:", "xvfb-run" })
            Assert.Contains(word, output);
        Assert.DoesNotContain("levels pass", output);
    }

    /// <summary>
    /// The last row is well formed as chapter:level and is refused only because no such level
    /// exists; the others fail on their form or on a missing value.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option \"--frobnicate\"")]
    [InlineData("1:x", "not a level: \"1:x\"")]
    [InlineData("--jobs", "--jobs needs a whole number")]
    [InlineData("--pictures", "--pictures needs a folder")]
    [InlineData("9:1", "chapter 9 has no level 1")]
    public void A_wrong_argument_is_refused_with_a_message_and_status_2(string arg, string message)
    {
        var (code, output, errors) = Run(arg);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("levels pass", output);
    }

    [SkippableFact]
    public void Pictures_are_each_level_s_opening_at_540_by_960_and_a_contact_sheet_of_the_chapter()
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);
        // The random suffix keeps runs that overlap from sharing a folder, and the finally block
        // can delete it whole.
        var dir = Path.Combine(Path.GetTempPath(), "glint-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, errors) = Run(display.Number, "--pictures", dir, "1:1", "1:2");
            Assert.True(code == 0, $"{output}{errors}");
            foreach (var level in new[] { 1, 2 })
            {
                var file = Path.Combine(dir, "chapter-1", $"level-{level}.png");
                Assert.Equal((540, 960), PngSize(file));
                // Drawn, not blank: the chapter's background, the diorama and the interface give many colours.
                Assert.True(new FileInfo(file).Length > 20_000, $"{file} is nearly empty");
            }
            // One row of five cells, two of them filled, each a quarter of a picture under its label.
            Assert.Equal((8 + 5 * (135 + 8), 8 + 240 + 28 + 8), PngSize(Path.Combine(dir, "chapter-1.png")));
            Assert.Contains(Path.Combine(dir, "chapter-1.png"), output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Reads the size without decoding the image: a PNG has an 8-byte signature, then the header
    /// chunk's 4-byte length and 4-byte type, so width sits at byte 16 and height at 20, both
    /// big-endian. A file shorter than 24 bytes makes ReadExactly throw.
    /// </summary>
    private static (int Width, int Height) PngSize(string file)
    {
        Assert.True(File.Exists(file), $"no picture at {file}");
        var header = new byte[24];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(header);
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
