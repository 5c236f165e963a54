using Glint.Platform.Hosting;
using Glint.Platform.Tests.Rendering;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Hosting;

[Collection(RaylibWindowCollection.Name)]
public sealed class WindowStartTests
{
    // With the display check's connection closed before the window opened, 6 of 20 starts on a fresh
    // server crashed the process; 12 clean starts in a row had a chance of about 1 in 70 then.
    private const int Starts = 12;

    [SkippableFact]
    public void The_window_opens_on_a_fresh_server_that_resets_when_its_last_client_leaves()
    {
        for (var start = 0; start < Starts; start++)
        {
            // A server of its own each time, whose only client before the window is the display check.
            using var display = VirtualDisplay.Start(out var whyNot, resetting: true);
            Skip.If(display is null, whyNot);

            var world = TestWorlds.Create();
            var host = new WindowHost(world, new WindowHostOptions
            {
                Width = 200,
                Height = 300,
                UseWindowInput = false,
                FrameDrawn = h =>
                {
                    if (h.FrameCount >= 2) h.Close();
                },
            });

            // A window library that met a resetting server crashes the whole test process here.
            host.Run();
            Assert.True(host.FrameCount >= 2, $"start {start}: the window drew {host.FrameCount} frames");
        }
    }
}
