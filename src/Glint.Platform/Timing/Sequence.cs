using System.Collections;
using Glint.Platform.Scenes;

namespace Glint.Platform.Timing;

/// <summary>
/// A running timed sequence: a C# iterator that yields waits. Yield <c>null</c> for the next frame, a
/// <see cref="WaitSeconds"/>, <see cref="WaitUnscaledSeconds"/>, <see cref="WaitUntil"/>, another
/// <see cref="Sequence"/> to wait for it to end, or a nested iterator to run it to its end first.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Sequence(IEnumerator routine, Component? owner)
    {
        _stack.Push(routine);
        Owner = owner;
    }

    /// <summary>The component that started the sequence; it ends with its object.</summary>
    public Component? Owner { get; }

    /// <summary>True until the iterator ends or the sequence is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal double ResumeAtScaled { get; set; } = double.NegativeInfinity;
    internal double ResumeAtUnscaled { get; set; } = double.NegativeInfinity;
    internal Func<bool>? Condition { get; set; }
    internal Sequence? Awaited { get; set; }
    internal long YieldedOnFrame { get; set; }
    internal bool WaitsForPhysicsStep { get; set; }

    internal IEnumerator Current => _stack.Peek();

    internal void Push(IEnumerator nested) => _stack.Push(nested);

    internal bool PopFinished()
    {
        _stack.Pop();
        return _stack.Count > 0;
    }

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }
}
