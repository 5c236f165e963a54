using Glint.Platform.Hosting;
using Glint.Platform.Tests.Rendering;
using Glint.Platform.Tests.Support;
using Raylib_cs;

namespace Glint.Platform.Tests.Hosting;

/// <summary>What the host hands back to be remembered: the windowed size and place at the close, or from before full screen.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class WindowHostPlacementTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_place_is_where_the_window_last_was_before_the_close_or_full_screen(bool goFullScreen)
    {
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        var world = TestWorlds.Create();
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = 300,
            Height = 400,
            X = 40,
            Y = 50,
            UseWindowInput = false,
            FrameDrawn = h =>
            {
                // Moved after the start, as a player drags it: the start's place must not be what is kept.
                if (h.FrameCount == 2) Raylib.SetWindowPosition(120, 90);
                if (h.FrameCount == 4 && goFullScreen) world.Screen.FullScreen = true;
                if (h.FrameCount >= 7) h.Close();
            },
        });

        host.Run();

        Assert.Equal(new WindowPlacement(300, 400, 120, 90, goFullScreen), host.Placement);
    }
}
