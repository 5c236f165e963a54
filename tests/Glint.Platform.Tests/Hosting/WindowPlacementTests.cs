/*
 * Saves and loads WindowPlacement through a real file, then feeds Load missing, broken and partly
 * usable files to fix which give null and which still give a size.
 */
using Glint.Platform.Hosting;

namespace Glint.Platform.Tests.Hosting;

/// <summary>The remembered window: written at the close, read at the next start, and a damaged file costs only the memory.</summary>
public class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has an empty folder of its own and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("glint-window-").FullName;
    private string File_ => Path.Combine(_folder, "window.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_placement_comes_back_as_it_was_saved_and_overwrites_the_last()
    {
        new WindowPlacement(800, 600, 10, 20, false).Save(File_);
        new WindowPlacement(1280, 720, -5, 40, true).Save(File_);
        Assert.Equal(new WindowPlacement(1280, 720, -5, 40, true), WindowPlacement.Load(File_));
        // No temporary file may stay beside the saved one.
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{ \"width\": 800 }")]
    [InlineData("{ \"width\": \"800\", \"height\": 600 }")]
    [InlineData("{ \"width\": 100, \"height\": 600 }")]
    [InlineData("{ \"width\": 800, \"height\": 99999999 }")]
    [InlineData("{ \"width\": 1e40, \"height\": 600 }")]
    public void A_missing_or_damaged_file_gives_the_default_window(string? text)
    {
        // The null case writes nothing, so Load meets a missing file. Valid JSON is refused too
        // when a size is absent, a string or out of range, such as a width of 100 or 1e40.
        if (text is not null) File.WriteAllText(File_, text);
        Assert.Null(WindowPlacement.Load(File_));
    }

    [Fact]
    public void A_file_without_a_place_keeps_the_size_and_leaves_the_place_to_the_desktop()
    {
        // An unusable x and an absent y both come back as null, and the absent flag as false.
        File.WriteAllText(File_, "{ \"width\": 640, \"height\": 480, \"x\": \"left\" }");
        Assert.Equal(new WindowPlacement(640, 480, null, null, false), WindowPlacement.Load(File_));
    }
}
