using System.Runtime.InteropServices;
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Input;

/// <summary>
/// The left button's presses and releases in the order the X server saw them, read from raw input
/// events on a connection of its own. The window library keeps only the button's state at each poll,
/// so a press and a release that arrive in one poll (a touchpad tap, a synthetic click) cancel out
/// there; here each one is kept. Raw events carry no window: the caller decides whether a press
/// belongs to the game (the pointer over its window).
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; XGenericEventCookie and XIRawEvent are read at the offsets of
    // their fields in the 64-bit layout (extension, evtype, data; detail).
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _disposed;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>True once any raw button event has arrived: the source is known to work.</summary>
    public bool HasDelivered { get; private set; }

    /// <summary>
    /// Opens the source on the display the window uses; null where there is none (no X server, no
    /// XInput 2.2, libraries missing, another system), and the window library's state is all there is.
    /// </summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                Log.Info("input: the X server has no XInput 2.2; quick taps may be missed");
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"input: raw button events unavailable ({e.GetType().Name}); quick taps may be missed");
            return null;
        }
    }

    /// <summary>
    /// Hands every left-button press and release that arrived since the last call to
    /// <paramref name="queue"/>, in order; true if there was any.
    /// </summary>
    public bool Drain(PrimaryButtonQueue queue, bool acceptPress)
    {
        if (_disposed) return false;
        var any = false;
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var bytes = (byte*)ev;
            if (*(int*)bytes != GenericEvent || *(int*)(bytes + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                var type = *(int*)(bytes + CookieEvtype);
                var data = *(byte**)(bytes + CookieData);
                if (data is null || *(int*)(data + RawDetail) != LeftButton) continue;
                HasDelivered = true;
                any = true;
                if (type == XIRawButtonPress && acceptPress) queue.Press();
                else if (type == XIRawButtonRelease) queue.Release();
            }
            finally
            {
                XFreeEventData(_display, ev);
            }
        }
        return any;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, long* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, long* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
