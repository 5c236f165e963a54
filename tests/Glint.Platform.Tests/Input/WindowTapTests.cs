/*
 * Sends synthetic mouse events through a real X server to a real window and checks that one click
 * is seen as one press and one release. The test holds its own X connection beside the window's
 * and uses the XTest extension to move the pointer and work the button. FrameDrawn is the script:
 * by frame count it aims, presses, releases and closes the window, which ends Run. EdgeRecorder
 * counts the edges that component frames see, and the counts are read after Run has returned.
 * Without a display, a connection or XTest, the test is skipped.
 */
using System.Runtime.InteropServices;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Rendering;
using Glint.Platform.Tests.Support;
using Raylib_cs;

namespace Glint.Platform.Tests.Input;

[Collection(RaylibWindowCollection.Name)]
public partial class WindowTapTests
{
    /// <summary>
    /// Counts edges instead of setting flags, so an edge reported in two frames fails the test just
    /// as a lost one does.
    /// </summary>
    private sealed class EdgeRecorder : Component
    {
        public int Presses;
        public int Releases;

        protected internal override void OnFrame()
        {
            if (LiveWorld.Input.PrimaryPressed) Presses++;
            if (LiveWorld.Input.PrimaryReleased) Releases++;
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_click_over_the_window_is_one_press_and_one_release_however_short(int heldFrames)
    {
        // With no frame between them the X server gets the press and the release back to back, as
        // from a touchpad tap: the window library saw neither, so nothing in the game did.
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);
        // A null name makes Xlib take the display from the DISPLAY environment variable; a zero
        // pointer back means that no connection was made.
        var fake = XOpenDisplay(null);
        Skip.If(fake == IntPtr.Zero, "no connection to the test's X server");
        try
        {
            // The probe is itself a fake motion to the corner, sent before the window exists.
            Skip.If(!TryFakeMotion(fake, 0, 0), "the X server has no XTest extension");
            var world = TestWorlds.Create();
            world.SpawnCamera(System.Numerics.Vector3.Zero);
            var recorder = world.Spawn(new GameObject("recorder")).AddComponent(new EdgeRecorder());
            IInputBackend? input = null;
            var host = new WindowHost(world, new WindowHostOptions
            {
                Width = 300,
                Height = 300,
                PauseOnFocusLoss = false,
                FrameDrawn = h =>
                {
                    // Kept from the first drawn frame so that it can be disposed after Run; it
                    // stays null if no frame was drawn.
                    input ??= h.World.Input.Backend;
                    if (h.FrameCount == 10)
                    {
                        // XTest takes screen coordinates, so the window's position is added to
                        // half its 300 pixel size: a window at (100, 50) puts the pointer at (250,
                        // 200). Ten frames then pass before the press.
                        var at = Raylib.GetWindowPosition();
                        XTestFakeMotionEvent(fake, -1, (int)at.X + 150, (int)at.Y + 150, 0);
                        XFlush(fake);
                    }
                    if (h.FrameCount == 20) XTestFakeButtonEvent(fake, 1, 1, 0);
                    // With heldFrames at 0 both conditions hold in frame 20, so press and release
                    // leave in one flush, in that order; with 5 the release follows in frame 25.
                    if (h.FrameCount == 20 + heldFrames) XTestFakeButtonEvent(fake, 1, 0, 0);
                    XFlush(fake);
                    // Leaves at least 15 frames after the release, in which a late or repeated
                    // edge would still be counted.
                    if (h.FrameCount == 40) h.Close();
                },
            });
            host.Run();
            (input as IDisposable)?.Dispose();

            Assert.Equal((1, 1), (recorder.Presses, recorder.Releases));
        }
        finally
        {
            XCloseDisplay(fake);
        }
    }

    /// <summary>
    /// Returns false both when the server lacks the extension and when libXtst cannot be loaded, so
    /// that the caller can skip rather than fail.
    /// </summary>
    private static bool TryFakeMotion(IntPtr display, int x, int y)
    {
        try
        {
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0) return false;
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XFlush(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
