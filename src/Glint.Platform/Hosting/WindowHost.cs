using System.Diagnostics;
using System.Runtime.InteropServices;
using Glint.Platform.Diagnostics;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Raylib_cs;

namespace Glint.Platform.Hosting;

/// <summary>How the desktop window is opened.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window width in pixels before fitting to the monitor.</summary>
    public int Width { get; init; } = WindowHost.DefaultWidth;

    /// <summary>Window height in pixels before fitting to the monitor.</summary>
    public int Height { get; init; } = WindowHost.DefaultHeight;

    /// <summary>Where the window's top left corner goes on the desktop; null leaves it to the window library.</summary>
    public int? X { get; init; }

    /// <summary>See <see cref="X"/>.</summary>
    public int? Y { get; init; }

    /// <summary>Open in full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Glint";

    /// <summary>The frame rate the game is played at.</summary>
    public const int DefaultTargetFps = 60;

    /// <summary>Frames per second the loop is held to; 0 runs it as fast as it goes.</summary>
    public int TargetFps { get; init; } = DefaultTargetFps;

    /// <summary>How edges are smoothed; the edge pass costs a software renderer a small part of what multisampling does.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.EdgePass;

    /// <summary>Ask the driver to wait for the screen's refresh at each swap (off for uncapped measurements).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Replace the world's input with the window's mouse and keyboard when the loop starts.</summary>
    public bool UseWindowInput { get; init; } = true;

    /// <summary>Where the shaders are read from (the shipped content folder when null).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Called after each frame is drawn and before it is shown: the place to read the screen or to stop the loop.</summary>
    public Action<WindowHost>? FrameDrawn { get; init; }

    /// <summary>
    /// When set, every frame advances the world by exactly this many seconds whatever the real time
    /// was: recordings and picture tests then see the same frames on any machine.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Tell the world when the window loses and regains its focus (true for play). A scripted run
    /// turns it off: its play must not depend on what a window manager does with the focus.
    /// </summary>
    public bool PauseOnFocusLoss { get; init; } = true;
}

/// <summary>
/// The desktop window: opens a resizable Raylib window, then runs the world one frame at a time (screen
/// size, input, <see cref="World.Step"/>, drawing) until the window is closed. Nothing is opened before
/// <see cref="Run"/>, so a host may be built headless.
/// </summary>
/// <remarks>
/// F11 switches borderless full screen on and off, and so does game code writing
/// <see cref="Screen.FullScreen"/>; the host keeps that flag true to the window every frame. Losing the
/// window's focus tells the world the application is paused; getting it back resumes it.
/// </remarks>
public sealed class WindowHost
{
    /// <summary>Default window width: a phone's portrait screen at half its reference size.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 960;

    // Part of the monitor the window may take when it is shrunk to fit, leaving room for panels and title bars.
    private const float MonitorFill = 0.9f;

    // GL_RENDERER and GL_VERSION, for the log.
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private readonly WindowHostOptions _options;
    private bool _running;
    private bool _closeRequested;

    /// <summary>A host for <paramref name="world"/>; the window opens when <see cref="Run"/> is called.</summary>
    public WindowHost(World world, WindowHostOptions? options = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        _options = options ?? new WindowHostOptions();
        if (_options.Width <= 0 || _options.Height <= 0) throw new ArgumentException("A window needs a positive size.", nameof(options));
        Renderer = new SceneRenderer(_options.ContentRoot) { Antialiasing = _options.Antialiasing };
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Draws the world each frame.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Frames run so far (the frame being drawn, inside <see cref="WindowHostOptions.FrameDrawn"/>, counts).</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Where the last frames' time went, in milliseconds: the world's step and the drawing of the frame
    /// being drawn, and the previous frame's present (the swap, the rasteriser finishing, any wait for the
    /// frame cap). For measuring; reading the clock three times a frame costs nothing worth counting.
    /// </summary>
    public (double StepMs, double DrawMs, double PresentMs) LastPhases { get; private set; }

    /// <summary>
    /// The window's last windowed size and place, and whether it was full screen, as the loop last saw
    /// them; null before the window has run a frame. The app writes it down when the game closes.
    /// </summary>
    public WindowPlacement? Placement =>
        !_ranFrame ? null
        : _seenWindowed ? new WindowPlacement(_windowed.Width, _windowed.Height, _windowedAt?.X ?? _options.X, _windowedAt?.Y ?? _options.Y, _lastFullScreen)
        : new WindowPlacement(_options.Width, _options.Height, _options.X, _options.Y, _lastFullScreen);

    private (int Width, int Height) _windowed;
    // Asking where the window is takes a round trip to the X server, so it is asked only when the
    // window is about to go full screen and when the loop ends, not every frame.
    private (int X, int Y)? _windowedAt;
    private bool _seenWindowed;
    private bool _lastFullScreen;
    private bool _ranFrame;

    /// <summary>Ends the loop after the current frame, as if the window had been closed.</summary>
    public void Close() => _closeRequested = true;

    /// <summary>Writes the frame just drawn to a PNG file; call from <see cref="WindowHostOptions.FrameDrawn"/>.</summary>
    public void SaveScreenshot(string path)
    {
        // The interface is drawn in batches that reach the screen only when the frame ends; flush
        // them first, or the picture holds the 3D scene alone.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Log.Warning($"Could not write a screenshot to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Opens the window and runs frames until it is closed; the window is closed again before this returns.</summary>
    public void Run()
    {
        if (_running) throw new InvalidOperationException("The window host is already running.");
        _running = true;
        _closeRequested = false;
        var previousInput = World.Input.Backend;
        try
        {
            if (!Raylib.IsWindowReady()) OpenWindow(_options);
            // The loop switches full screen on at its first frame, as it does for F11.
            if (_options.FullScreen) World.Screen.FullScreen = true;
            if (_options.UseWindowInput) World.Input.Backend = new RaylibInput();
            Loop();
        }
        finally
        {
            Renderer.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            // The window's input holds an X connection of its own for the raw button events.
            if (World.Input.Backend != previousInput && World.Input.Backend is IDisposable windowInput) windowInput.Dispose();
            World.Input.Backend = previousInput;
            _running = false;
        }
    }

    /// <summary>
    /// Opens the window that a host made with the same <paramref name="options"/> then runs in, before
    /// that host exists: a desktop start shows its window first and builds its world meanwhile.
    /// <see cref="Run"/> opens it itself when no window is open yet.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display, or the window library refused.</exception>
    public static void OpenWindow(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SoftwareRasteriser.CapThreads();
        // The probe's connection stays open until the window library has its own: closed earlier, it
        // can leave the server without clients and make it reset under the window library's feet.
        using (var display = DisplayProbe.Connect(out var reason))
        {
            if (display is null) throw new WindowUnavailableException($"The game window cannot be opened: {reason}.");
            Raylib.SetConfigFlags(WindowFlags(options.VSync, options.Antialiasing));
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The game window cannot be opened: the window library refused.");
        }

        // Esc belongs to the game (pause, close a panel); only the window's close button ends the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);

        // The interface and the camera are laid out for nothing smaller.
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = FitToMonitor(options.Width, options.Height, monitorWidth, monitorHeight);
        var origin = Raylib.GetMonitorPosition(monitor);
        if (width != options.Width || height != options.Height)
        {
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
        if (options.X is { } x && options.Y is { } y)
        {
            // A remembered place is kept only while the window still shows on this monitor: a monitor
            // since unplugged must not leave it off every screen.
            var onMonitor = monitorWidth <= 0 || (x + width > origin.X + 40 && x < origin.X + monitorWidth - 40 && y >= origin.Y - 20 && y < origin.Y + monitorHeight - 40);
            if (onMonitor) Raylib.SetWindowPosition(x, y);
        }
        Log.Info($"Opened a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window \"{options.Title}\" on a {monitorWidth}x{monitorHeight} monitor; " +
                 $"GL renderer: {GlString(GlRenderer) ?? "unknown"}, version: {GlString(GlVersion) ?? Rlgl.GetVersion().ToString()}.");
    }

    /// <summary>The window library's flags for Glint's window; the bare drawing tool opens its window with the same.</summary>
    public static ConfigFlags WindowFlags(bool vsync, Antialiasing antialiasing) =>
        ConfigFlags.ResizableWindow | (antialiasing == Antialiasing.Multisample4x ? ConfigFlags.Msaa4xHint : 0) | (vsync ? ConfigFlags.VSyncHint : 0);

    /// <summary>
    /// The window size for a wish of <paramref name="width"/> x <paramref name="height"/> on a monitor of
    /// the given size: unchanged when it fits, else shrunk with its aspect kept until it fills at most 90%
    /// of the monitor either way. A monitor size of 0 (unknown) leaves the wish as it is.
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        if (width <= monitorWidth && height <= monitorHeight) return (width, height);
        var scale = MathF.Min(monitorWidth * MonitorFill / width, monitorHeight * MonitorFill / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    private void Loop()
    {
        var screen = World.Screen;
        // Focus changes count only once the window has had focus: a window that never gets it (no window
        // manager, as under Xvfb) must not start the game paused.
        var focused = false;
        var hadFocus = false;
        var present = 0.0;
        while (!_closeRequested && !screen.QuitRequested && !Raylib.WindowShouldClose())
        {
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused && _options.PauseOnFocusLoss)
            {
                focused = nowFocused;
                if (focused && !hadFocus) hadFocus = true;
                else if (hadFocus) World.SetApplicationPaused(!focused);
            }

            var fullScreen = IsFullScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || screen.FullScreen != fullScreen)
            {
                if (!fullScreen) RememberWindowedPlace();
                Raylib.ToggleBorderlessWindowed();
                fullScreen = IsFullScreen();
            }
            screen.FullScreen = fullScreen;
            screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            screen.Height = Math.Max(1, Raylib.GetScreenHeight());
            // Plain fields, not a record per frame: the loop allocates nothing in steady state.
            if (!fullScreen)
            {
                _windowed = (screen.Width, screen.Height);
                _seenWindowed = true;
            }
            _lastFullScreen = fullScreen;
            _ranFrame = true;

            var start = Stopwatch.GetTimestamp();
            World.Step(_options.FixedFrameTime ?? Raylib.GetFrameTime());
            var stepped = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            Renderer.Draw(World);
            var drawn = Stopwatch.GetTimestamp();
            LastPhases = (Milliseconds(start, stepped), Milliseconds(stepped, drawn), present);
            FrameCount++;
            _options.FrameDrawn?.Invoke(this);
            var shown = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            present = Milliseconds(shown, Stopwatch.GetTimestamp());
        }
        if (_ranFrame && !_lastFullScreen) RememberWindowedPlace();
    }

    private void RememberWindowedPlace()
    {
        var at = Raylib.GetWindowPosition();
        _windowedAt = ((int)at.X, (int)at.Y);
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// A string of the GL driver. Raylib does not pass glGetString on, but its GL loader keeps the
    /// function pointer in an exported variable; where that is missing the log simply says "unknown".
    /// </summary>
    private static unsafe string? GlString(uint name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot)) return null;
            var getString = *(delegate* unmanaged<uint, byte*>*)slot;
            if (getString == null) return null;
            var text = getString(name);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
