using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Glint.Platform.Tests.Storage;

/// <summary>
/// Builds and starts tests/Glint.StoreCrashProbe, a process that saves into a progress store until it
/// is killed. The test project does not reference it (a child process must be a program of its
/// own), so it is built here once per test run, from the same sources as the store under test,
/// into a private folder so parallel runs of other checkouts do not share its output.
/// </summary>
internal static class CrashProbe
{
    private static readonly Lazy<string> BuiltDll = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Starts the probe on <paramref name="databasePath"/>; <paramref name="onGeneration"/> hears each
    /// saved generation, <paramref name="errors"/> collects what it wrote to standard error.
    /// </summary>
    public static Process Start(string databasePath, Action<int> onGeneration, StringBuilder errors)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(BuiltDll.Value);
        start.ArgumentList.Add(databasePath);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var generation)) onGeneration(generation);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string Build()
    {
        var project = Path.Combine(RepositoryRoot(), "tests", "Glint.StoreCrashProbe", "Glint.StoreCrashProbe.csproj");
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(AppContext.BaseDirectory)))[..16];
        var artifacts = Path.Combine(Path.GetTempPath(), "glint-store-probe-" + hash);

        var build = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "build", project, "--artifacts-path", artifacts, "-c", "Debug", "--disable-build-servers", "-nologo", "-v", "q" })
            build.ArgumentList.Add(argument);
        // The test host runs under an MSBuild started by `dotnet test`; its variables would point the
        // nested build at the outer build's settings.
        foreach (var name in build.Environment.Keys.ToArray())
        {
            if (name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                build.Environment.Remove(name);
        }

        using var process = Process.Start(build)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("building the crash probe took more than 3 minutes");
        }

        if (process.ExitCode != 0)
            throw new InvalidOperationException($"building {project} failed:\n{output.Result}\n{errors.Result}");

        var dll = Path.Combine(artifacts, "bin", "Glint.StoreCrashProbe", "debug", "Glint.StoreCrashProbe.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the crash probe was built but its program is not where expected", dll);
        return dll;
    }

    /// <summary>The checkout this file was compiled from: the probe must be built from the same sources.</summary>
    private static string RepositoryRoot([CallerFilePath] string thisFile = "")
    {
        for (var folder = Path.GetDirectoryName(thisFile); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(Path.Combine(folder, "Glint.sln"))) return folder;
        }

        throw new DirectoryNotFoundException($"no Glint.sln above {thisFile}");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
