using System.Runtime.InteropServices;

namespace Glint.Platform.Hosting;

/// <summary>
/// Whether a window can be opened at all. The native window library does not survive a failed start
/// on Linux (it crashes the process), so the host asks the X server itself first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// Connects to the display; null when no window can be opened, and then <paramref name="reason"/>
    /// says why. The caller keeps the returned connection open until its window is open, and only then
    /// disposes it: an X server started without <c>-noreset</c> resets when its last client leaves, and
    /// a window library connecting during that reset fails and crashes the process (6 launches in 20 on
    /// a fresh Xvfb did, with the probe's connection closed just before the window opened).
    /// </summary>
    public static IDisposable? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"the display {display} cannot be reached";
                return null;
            }
            return new Connection(connection);
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>The game window could not be opened; the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
