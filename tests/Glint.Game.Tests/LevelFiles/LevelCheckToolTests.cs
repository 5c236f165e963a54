using System.Diagnostics;

namespace Glint.Game.Tests.LevelFiles;

/// <summary>The level checker's command line, run as a designer runs it.</summary>
public class LevelCheckToolTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Glint.LevelCheck.dll");
        Assert.True(File.Exists(tool), $"the level checker is not beside the tests ({tool})");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(tool);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the level checker did not end");
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Help_prints_every_mode_and_option_with_examples_and_plays_nothing()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--search", "--pictures DIR", "--digest", "--trace", "--jobs N", "--budget S", "--verbose", "C:L", "C:bN", "Examples:", "xvfb-run" })
            Assert.Contains(word, output);
        Assert.DoesNotContain("levels pass", output);
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option \"--frobnicate\"")]
    [InlineData("1:x", "not a level: \"1:x\"")]
    [InlineData("--jobs", "--jobs needs a whole number")]
    [InlineData("--pictures", "--pictures needs a folder")]
    [InlineData("9:1", "chapter 9 has no level 1")]
    public void A_wrong_argument_is_refused_with_a_message_and_status_2(string arg, string message)
    {
        var (code, output, errors) = Run(arg);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("levels pass", output);
    }
}
