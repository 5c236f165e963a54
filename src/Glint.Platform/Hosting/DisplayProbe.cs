using System.Runtime.InteropServices;

namespace Glint.Platform.Hosting;

/// <summary>
/// Whether a window can be opened at all. The native window library does not survive a failed start
/// on Linux (it crashes the process), so the host asks the X server itself first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"the display {display} cannot be reached";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>The game window could not be opened; the message says why.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
