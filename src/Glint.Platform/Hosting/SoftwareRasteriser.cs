using System.Runtime.InteropServices;
using Glint.Platform.Diagnostics;

namespace Glint.Platform.Hosting;

/// <summary>
/// The thread count of Mesa's software rasteriser (llvmpipe), which draws the window on a machine
/// without a graphics card. It starts one thread per processor it counts, and wakes every one of them
/// for each pass it rasterises. A frame with the edge pass is three passes (the scene, the edge finder,
/// the window); past eight threads those wake-ups cost more than the extra hands give back. So the
/// count is capped before the window opens, unless the player set one. Other drivers ignore the
/// variable.
/// </summary>
/// <remarks>
/// Measured at 540 x 960 on 15 processors, eight threads against fifteen: CPU a frame at the 60 fps
/// cap 14-19 ms against 19-23 in levels 1:1, 1:6 and 4:5, level 1's uncapped frame 3.05-3.49 ms
/// against 3.35-3.59. A 1920 x 1080 window still keeps 60 frames a second with eight.
/// </remarks>
public static partial class SoftwareRasteriser
{
    /// <summary>The variable llvmpipe reads its thread count from when it starts.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The most threads asked for.</summary>
    public const int MaxThreads = 8;

    /// <summary>The count <see cref="CapThreads"/> asked for; null when it left the count to the environment or the driver.</summary>
    public static int? ThreadsAsked { get; private set; }

    /// <summary>What decided the thread count, for the measuring mode's report.</summary>
    public static string Describe() =>
        ThreadsAsked is { } asked ? $"{asked}, asked for by the game ({ThreadsVariable} chooses another count)"
        : Environment.GetEnvironmentVariable(ThreadsVariable) is { } set ? $"{ThreadsVariable}={set} from the environment"
        : "the driver's own count";

    /// <summary>
    /// The thread count to ask for when the variable holds <paramref name="current"/> (null when unset)
    /// and the process may use <paramref name="processors"/> processors; null leaves the driver to choose.
    /// </summary>
    internal static int? ThreadsFor(string? current, int processors) =>
        current is null && processors > 1 ? Math.Min(processors, MaxThreads) : null;

    /// <summary>Caps the thread count for the driver the window will start; call before the window opens.</summary>
    public static void CapThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (ThreadsFor(Environment.GetEnvironmentVariable(ThreadsVariable), Environment.ProcessorCount) is not { } threads) return;
        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        try
        {
            if (SetEnvironment(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0) != 0)
            {
                Log.Warning($"Could not set {ThreadsVariable}; the software rasteriser picks its own thread count.");
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Could not set {ThreadsVariable} ({e.Message}); the software rasteriser picks its own thread count.");
            return;
        }
        ThreadsAsked = threads;
        Log.Info($"Software rasteriser threads, if llvmpipe draws: {Describe()}.");
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
