using System.Runtime.InteropServices;
using Glint.Platform.Hosting;

namespace Glint.Platform.Tests.Hosting;

/// <summary>The software rasteriser's thread count: capped for the driver to read, and a count the player set is left alone.</summary>
public partial class SoftwareRasteriserTests
{
    [Theory]
    [InlineData(null, 15, 8)]
    [InlineData(null, 64, 8)]
    [InlineData(null, 8, 8)]
    [InlineData(null, 4, 4)]
    [InlineData(null, 1, null)]
    [InlineData("3", 15, null)]
    [InlineData("16", 15, null)]
    [InlineData("", 15, null)]
    public void The_count_is_capped_only_where_the_player_left_it_unset(string? current, int processors, int? expected) =>
        Assert.Equal(expected, SoftwareRasteriser.ThreadsFor(current, processors));

    [Fact]
    public void The_cap_reaches_the_environment_the_driver_reads()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable(SoftwareRasteriser.ThreadsVariable);
        SoftwareRasteriser.CapThreads();
        // The driver is C code: it sees the C library's environment, not the runtime's copy.
        var seen = Marshal.PtrToStringUTF8(GetEnvironment(SoftwareRasteriser.ThreadsVariable));
        var expected = SoftwareRasteriser.ThreadsFor(before, Environment.ProcessorCount)?.ToString() ?? before;
        Assert.Equal(expected, seen);
    }

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnvironment(string name);
}
