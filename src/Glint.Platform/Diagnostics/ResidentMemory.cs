using System.Diagnostics;
using System.Globalization;

namespace Glint.Platform.Diagnostics;

/// <summary>The process's resident memory, from the kernel's own account of it.</summary>
public static class ResidentMemory
{
    /// <summary>Peak and current resident bytes (VmHWM and VmRSS); 0 for each where the system does not say.</summary>
    public static (long Peak, long Current) Read()
    {
        long peak = 0, current = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) * 1024;
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) current = Kilobytes(line) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or /proc is hidden: the figures stay 0 and the report says so by its zeros.
        }
        if (peak == 0) peak = Process.GetCurrentProcess().PeakWorkingSet64;
        if (current == 0) current = Environment.WorkingSet;
        return (peak, current);
    }

    private static long Kilobytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        var space = digits.IndexOf(' ');
        if (space > 0) digits = digits[..space];
        return long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }
}
