/*
 * Checks how DataDirectory.Resolve picks its root folder and which paths it derives from it. The
 * environment lookup and the home folder are passed in, so the cases run without touching the
 * process environment. The first test walks the order of choice inside a temporary folder; the
 * second resolves against the working folder and removes what it made.
 */
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    // Paths are relative to a per-test root: "<root>" stands for it, "home" is the home folder.
    [Theory]
    [InlineData("<root>/chosen", "<root>/xdg", "<root>/chosen")]
    [InlineData(null, "<root>/xdg", "<root>/xdg/glint")]
    [InlineData(null, null, "<root>/home/.local/share/glint")]
    [InlineData(null, "", "<root>/home/.local/share/glint")]
    [InlineData(null, "relative/xdg", "<root>/home/.local/share/glint")]
    [InlineData("  ", "<root>/xdg", "<root>/xdg/glint")]
    public void The_folder_is_the_override_else_xdg_data_home_else_the_home_default_and_it_is_created(string? overrideDir, string? xdg, string expected)
    {
        // A blank override, or an XDG value that is empty or relative, counts as not set and falls
        // through to the next choice.
        using var folder = new StoreTestFolder();
        string? Expand(string? path) => path?.Replace("<root>", folder.Root, StringComparison.Ordinal);

        var data = DataDirectory.Resolve(Expand(overrideDir), name => name == "XDG_DATA_HOME" ? Expand(xdg) : null, Path.Combine(folder.Root, "home"));

        Assert.Equal(Expand(expected), data.Root);
        Assert.True(Directory.Exists(data.Root));
        Assert.Equal(Path.Combine(data.Root, "progress.db"), data.ProgressDatabase);
        Assert.Equal(Path.Combine(data.Root, "events.jsonl"), data.EventsFile);
        Assert.Equal(Path.Combine(data.Root, "glint.log"), data.LogFile);
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_folder()
    {
        var data = DataDirectory.Resolve(Path.Combine("obj", "glint-data-dir-test"), _ => null, "/nonexistent-home");
        try
        {
            Assert.Equal(Path.GetFullPath(Path.Combine("obj", "glint-data-dir-test")), data.Root);
            Assert.True(Path.IsPathRooted(data.ProgressDatabase));
        }
        finally
        {
            // This delete is not recursive, so it throws if Resolve left anything inside the
            // folder.
            Directory.Delete(data.Root);
        }
    }
}
