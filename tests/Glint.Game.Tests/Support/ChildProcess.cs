using System.Diagnostics;

namespace Glint.Game.Tests.Support;

/// <summary>
/// Runs a program to its end as a test needs it: the level checker, the fuzzer, a build, xdotool. What
/// it printed on either stream comes back whole, and a program that overruns its time is killed with
/// everything it started, so a hung run fails its test instead of outliving the test run.
/// </summary>
internal static class ChildProcess
{
    /// <summary>How a run ended, and what it printed on standard output and standard error.</summary>
    internal readonly record struct Result(int Code, string Output, string Errors)
    {
        /// <summary>Both streams, for a failure's message.</summary>
        public string Printed => Output + Errors;
    }

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> (each passed as it is, never through a
    /// shell), with <paramref name="environment"/> added to the tests' own. Throws
    /// <see cref="TimeoutException"/>, with what was printed so far, once <paramref name="timeout"/> passes.
    /// </summary>
    public static Result Run(string program, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            throw new TimeoutException($"{program} {string.Join(' ', start.ArgumentList)} took over {timeout}:\n{output.Result}{errors.Result}");
        }
        // The streams reach their end only once the program and anything holding them have gone.
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A .NET tool built beside the tests, run on the shared runtime.</summary>
    public static Result RunTool(string assembly, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null) =>
        Run("dotnet", ["exec", assembly, .. args], timeout, environment);
}
