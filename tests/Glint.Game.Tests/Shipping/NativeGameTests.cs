using System.Diagnostics;
using Glint.Game.Tests.Support;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;

namespace Glint.Game.Tests.Shipping;

/// <summary>
/// The game as a player runs it: the Release build, compiled to native code, in its own window. A
/// native build drops whatever the compiler cannot see being used, so what runs in the tests' own
/// process proves little about it: this builds it, plays level 1 through the keyboard and reads the
/// saved win back.
/// </summary>
public class NativeGameTests
{
    [SkippableFact]
    public void The_native_build_plays_level_1_to_a_three_star_win_and_saves_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the native build is made on Linux only");
        var haveLinker = File.Exists("/usr/bin/clang") || File.Exists("/usr/bin/gcc");
        if (!haveLinker && Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException("CI has neither clang nor gcc to link the native build");
        Skip.IfNot(haveLinker, "linking the native build needs clang or gcc");
        Skip.If(!OnPath("xdotool"), "playing the game needs xdotool (apt-get install xdotool)");

        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);
        var scratch = Path.Combine(Path.GetTempPath(), "glint-native-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(data);
        try
        {
            // The Release build as `dotnet run -c Release` makes it, but into a folder of the test's
            // own: a game someone is playing from the usual folder cannot be overwritten while it runs.
            var built = Path.Combine(scratch, "game") + Path.DirectorySeparatorChar;
            var build = ChildProcess.Run("dotnet", ["build", Path.Combine(RepositoryRoot(), "src", "Glint.App"), "-c", "Release",
                $"-p:GlintNativeDir={built}", "-nodeReuse:false", "-v:q", "-nologo"], TimeSpan.FromMinutes(10));
            Assert.True(build.Code == 0, $"the Release build failed:\n{build.Printed}");
            var game = Path.Combine(built, "glint");
            Assert.True(File.Exists(game), $"the Release build left no native game at {game}");
            Assert.False(File.Exists(Path.ChangeExtension(game, ".dll")), "the built game should be native code, not an assembly");

            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--data-dir", data, "--scene", "1", "--width", "540", "--height", "960" }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = $":{display.Number}";
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            try
            {
                var events = Path.Combine(data, "events.jsonl");
                Assert.True(WaitFor(() => Read(events).Contains("\"game_started\"") || process.HasExited, TimeSpan.FromSeconds(30)),
                    "level 1 did not start");
                if (process.HasExited) Assert.Fail($"the game ended at the start:\n{Errors(errors)}");
                // The level's entrance has settled by now; keys go to the window under the pointer.
                Thread.Sleep(1500);
                Xdotool(display.Number, "mousemove", "640", "500");
                Tap(display.Number, "Tab");
                for (var i = 0; i < 10; i++) Tap(display.Number, "Right");
                Thread.Sleep(300);
                Tap(display.Number, "space");
                Assert.True(WaitFor(() => Read(events).Contains("\"game_finished\"") || process.HasExited, TimeSpan.FromSeconds(30)),
                    "the shot did not end the level");
                if (process.HasExited) Assert.Fail($"the game ended during the level:\n{Errors(errors)}");
                Assert.Contains("\"complete\":true", Read(events));
            }
            finally
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit(10_000);
            }

            // The win was saved as it happened, so it survives the game being killed.
            using var store = new SqliteProgressStore(Path.Combine(data, "progress.db"));
            Assert.Null(store.Problem);
            Assert.Equal(3, store.Get("Chapter1Level1"));
            Assert.Equal(10, store.Get("Coins"));
            Assert.True(store.HasKey("Chapter1Level2"), "winning level 1 should open level 2");
            Assert.DoesNotContain(" ERROR ", Read(Path.Combine(data, "glint.log")));
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glint.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Glint.sln above {AppContext.BaseDirectory}");
    }

    private static void Xdotool(int display, params string[] args)
    {
        var run = ChildProcess.Run("xdotool", args, TimeSpan.FromSeconds(30), new Dictionary<string, string> { ["DISPLAY"] = $":{display}" });
        Assert.True(run.Code == 0, $"xdotool {string.Join(' ', args)}: {run.Errors}");
    }

    // Held for a few frames, as a finger does: a press and release that both fall between two frames
    // are never seen. Well under the arrows' repeat delay, so one tap is one step.
    private static void Tap(int display, string key) =>
        Xdotool(display, "keydown", key, "sleep", "0.08", "keyup", key, "sleep", "0.05");

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private static string Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    private static string Errors(Task<string> errors) => errors.Wait(5000) ? errors.Result : "(no output)";
}
