using System.Diagnostics;

namespace Glint.Platform.Tests.Support;

/// <summary>An Xvfb server for the length of a test when the process has no display of its own.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    public static VirtualDisplay? Start()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null);
        if (!OperatingSystem.IsLinux()) return null;
        for (var number = 150 + Environment.ProcessId % 50; number < 260; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            if (server is null) return null;
            var socket = $"/tmp/.X11-unix/X{number}";
            for (var wait = 0; wait < 100 && !File.Exists(socket) && !server.HasExited; wait++) Thread.Sleep(50);
            if (server.HasExited || !File.Exists(socket))
            {
                server.Dispose();
                continue;
            }
            SetDisplay($":{number}");
            return new VirtualDisplay(server);
        }
        return null;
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

    public void Dispose()
    {
        if (_server is null) return;
        SetDisplay(null);
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(2000);
        _server.Dispose();
    }
}
