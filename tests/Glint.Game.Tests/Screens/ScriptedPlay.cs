using Glint.Platform.Hosting;

namespace Glint.Game.Tests.Screens;

/// <summary>
/// A player's session in a real window as a list of named steps, run one frame at a time from the
/// host's frame callback: an action takes one frame, a wait a number of frames, and an until-step
/// holds the script until its condition is true. A step that never comes true stops the run and
/// says which step it was.
/// </summary>
internal sealed class ScriptedPlay
{
    private abstract record Step(string Name);
    private sealed record Act(string Name, Action<WindowHost> Run) : Step(Name);
    private sealed record Hold(string Name, int Frames) : Step(Name);
    private sealed record Over(string Name, int Frames, Action<float> Run) : Step(Name);
    private sealed record Until(string Name, Func<bool> Condition, int MaxFrames) : Step(Name);

    private readonly List<Step> _steps = new();
    private int _current;
    private int _framesInStep;

    /// <summary>Why the run stopped before its last step, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once every step has run.</summary>
    public bool Finished => _current >= _steps.Count;

    public ScriptedPlay Do(string name, Action<WindowHost> action) { _steps.Add(new Act(name, action)); return this; }

    public ScriptedPlay Do(string name, Action action) => Do(name, _ => action());

    public ScriptedPlay Wait(string name, int frames) { _steps.Add(new Hold(name, frames)); return this; }

    /// <summary>Runs <paramref name="perFrame"/> on each of <paramref name="frames"/> frames with the share done so far (1/frames .. 1).</summary>
    public ScriptedPlay Across(string name, int frames, Action<float> perFrame) { _steps.Add(new Over(name, frames, perFrame)); return this; }

    public ScriptedPlay WaitUntil(string name, Func<bool> condition, int maxFrames) { _steps.Add(new Until(name, condition, maxFrames)); return this; }

    /// <summary>Advances the script by one frame; closes the window when it ends or fails.</summary>
    public void OnFrame(WindowHost host)
    {
        if (Finished || Failure is not null) { host.Close(); return; }
        var step = _steps[_current];
        _framesInStep++;
        switch (step)
        {
            case Act act:
                act.Run(host);
                Next();
                break;
            case Hold hold:
                if (_framesInStep >= hold.Frames) Next();
                break;
            case Over over:
                over.Run(_framesInStep / (float)over.Frames);
                if (_framesInStep >= over.Frames) Next();
                break;
            case Until until:
                if (until.Condition()) Next();
                else if (_framesInStep >= until.MaxFrames) Failure = $"step \"{until.Name}\" did not happen within {until.MaxFrames} frames";
                break;
        }
        if (Finished || Failure is not null) host.Close();
    }

    private void Next()
    {
        _current++;
        _framesInStep = 0;
    }
}
