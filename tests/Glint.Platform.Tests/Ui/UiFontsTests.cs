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
        using (var stream = File.OpenRead(file!)) Assert.Equal(4, stream.Read(header, 0, 4));
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, header);
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(file!)!, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }

    [Theory]
    [InlineData("../fonts/Comfortaa-Bold.ttf")]
    [InlineData("/etc/passwd")]
    public void Font_paths_cannot_leave_the_content_folder(string path)
    {
        Assert.Null(UiFonts.Resolve(path));
    }
}
