using System.Collections;
using Glint.Platform.Diagnostics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Timing;

/// <summary>Runs the world's timed sequences between frames.</summary>
public sealed class SequenceRunner
{
    private readonly Clock _clock;
    private readonly List<Sequence> _running = new();
    private readonly Action<Exception, string> _fault;

    internal SequenceRunner(Clock clock, Action<Exception, string> fault)
    {
        _clock = clock;
        _fault = fault;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count;

    /// <summary>Starts a sequence and runs it up to its first wait.</summary>
    public Sequence Start(IEnumerator routine, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(routine, owner);
        if (owner is not null && !owner.IsActiveAndEnabled && owner.GameObject.World is not null && !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A timed sequence was started on inactive '{owner.GameObject.Name}'; it does not run.");
            sequence.Stop();
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>Stops one sequence; it never resumes.</summary>
    public void Stop(Sequence sequence) => sequence.Stop();

    /// <summary>Stops every sequence whose owner's object is inactive or destroyed.</summary>
    internal void StopOrphans()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Owner is { } owner && (owner.Destroyed || owner.GameObject.IsDestroyed || !owner.GameObject.ActiveInHierarchy)) s.Stop();
        }
    }

    /// <summary>Marks sequences waiting for a physics step as ready.</summary>
    internal void NotifyPhysicsStep()
    {
        for (var i = 0; i < _running.Count; i++) _running[i].WaitsForPhysicsStep = false;
    }

    /// <summary>Resumes every sequence whose wait is over; called once per frame after frame calls.</summary>
    internal void ResumeAll()
    {
        // Sequences started while resuming are run to their first wait by Start; they are not resumed
        // again this frame, because their YieldedOnFrame equals the current frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || !IsReady(s)) continue;
            Advance(s);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private bool IsReady(Sequence s)
    {
        if (s.YieldedOnFrame >= _clock.FrameCount) return false;
        if (s.WaitsForPhysicsStep) return false;
        if (s.Awaited is { IsRunning: true }) return false;
        if (_clock.TimeAsDouble < s.ResumeAtScaled) return false;
        if (_clock.UnscaledTime < s.ResumeAtUnscaled) return false;
        if (s.Condition is { } condition && !condition()) return false;
        return true;
    }

    private void Advance(Sequence s)
    {
        s.ResumeAtScaled = double.NegativeInfinity;
        s.ResumeAtUnscaled = double.NegativeInfinity;
        s.Condition = null;
        s.Awaited = null;
        while (s.IsRunning)
        {
            bool moved;
            try
            {
                moved = s.Current.MoveNext();
            }
            catch (Exception e)
            {
                s.Stop();
                _fault(e, $"timed sequence of '{s.Owner?.GameObject.Name ?? "world"}'");
                return;
            }
            if (!s.IsRunning) return; // stopped from inside
            if (!moved)
            {
                if (s.PopFinished()) continue; // a nested iterator ended: go on with its caller now
                s.Stop();
                return;
            }
            s.YieldedOnFrame = _clock.FrameCount;
            switch (s.Current.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    s.ResumeAtScaled = _clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitUnscaledSeconds w:
                    s.ResumeAtUnscaled = _clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    s.Condition = w.Condition;
                    return;
                case WaitForPhysicsStep:
                    s.WaitsForPhysicsStep = true;
                    return;
                case Sequence other:
                    s.Awaited = other;
                    return;
                case IEnumerator nested:
                    s.Push(nested);
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
    }
}
