using System.Diagnostics;

namespace Glint.Platform.Tests.Support;

/// <summary>
/// An Xvfb server of the test's own for the length of a test. A window test always draws on a server
/// it started itself, never on the desktop or on another program's Xvfb, where its window could gain
/// and lose focus or be covered.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _server;
    private readonly string? _previousDisplay;

    private VirtualDisplay(Process server, int number, string? previousDisplay)
    {
        _server = server;
        Number = number;
        _previousDisplay = previousDisplay;
    }

    /// <summary>The display number the server took.</summary>
    public int Number { get; }

    /// <summary>
    /// Starts a server and points this process at it; null, with the reason, when none can be had.
    /// Under CI, which installs Xvfb first, a server that cannot be had is a broken set-up and throws
    /// instead, so that the window tests fail rather than skip.
    /// </summary>
    public static VirtualDisplay? Start(out string whyNot) => Start(out whyNot, resetting: false);

    /// <summary>
    /// As <see cref="Start(out string)"/>; with <paramref name="resetting"/> the server is started
    /// without <c>-noreset</c>, as a fresh one on a player's machine may be, and resets whenever its
    /// last client leaves.
    /// </summary>
    public static VirtualDisplay? Start(out string whyNot, bool resetting)
    {
        var display = TryStart(out whyNot, resetting);
        if (display is null && Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException($"CI has no X server for the window tests: {whyNot}");
        return display;
    }

    private static VirtualDisplay? TryStart(out string whyNot, bool resetting)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "window tests need Xvfb, which runs on Linux only";
            return null;
        }
        Process? server;
        try
        {
            // -displayfd lets the server take the first display number whose lock it wins and say
            // which: picking a number ourselves and waiting for its socket can race another
            // program's server and end up on theirs. -noreset keeps the server up when our last
            // client disconnects between two windows.
            server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1{(resetting ? "" : " -noreset")} -nolisten tcp -screen 0 1280x1024x24")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = $"Xvfb could not be started ({e.Message}); install it (apt-get install xvfb)";
            return null;
        }
        if (server is null)
        {
            whyNot = "Xvfb could not be started";
            return null;
        }
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();

        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            whyNot = server.HasExited ? $"Xvfb exited at start with status {server.ExitCode}" : "Xvfb did not say which display it took";
            Stop(server);
            return null;
        }
        if (!OwnsDisplay(server, number))
        {
            whyNot = $"display :{number} is not held by the Xvfb this test started";
            Stop(server);
            return null;
        }
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay($":{number}");
        return new VirtualDisplay(server, number, previous);
    }

    /// <summary>
    /// True when the socket of display <paramref name="number"/> is held open by <paramref name="server"/>:
    /// the display answering is the one we launched. Linux names each socket's inode in
    /// /proc/net/unix and each of a process's open sockets under /proc/PID/fd.
    /// </summary>
    private static bool OwnsDisplay(Process server, int number)
    {
        try
        {
            var path = $"/tmp/.X11-unix/X{number}";
            var inodes = new HashSet<string>();
            foreach (var line in File.ReadLines("/proc/net/unix"))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Num RefCount Protocol Flags Type St Inode Path; the abstract twin is "@" + path.
                if (fields.Length >= 8 && (fields[7] == path || fields[7] == "@" + path)) inodes.Add(fields[6]);
            }
            if (inodes.Count == 0) return false;
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{server.Id}/fd"))
            {
                var target = new FileInfo(fd).LinkTarget;
                if (target is not null && target.StartsWith("socket:[", StringComparison.Ordinal) && inodes.Contains(target[8..^1])) return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // .NET keeps its own copy of the environment on Unix, and the native window library reads the
    // process's real one: both must change.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int unsetenv(string name);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    public void Dispose()
    {
        SetDisplay(_previousDisplay);
        Stop(_server);
    }
}
