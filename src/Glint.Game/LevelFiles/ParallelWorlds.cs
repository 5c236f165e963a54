namespace Glint.Game.LevelFiles;

/// <summary>
/// Plays headless worlds side by side, each on one thread from its creation to its end. That is the
/// one rule that makes it sound: the game's statics (the freeze flags, the sound player, the camera
/// shake) are one per thread, and a world must never move to another thread while it lives, so no
/// thread-pool work that could hop threads between frames, no awaits.
/// </summary>
public sealed class ParallelWorlds
{
    private readonly Thread[] _threads;
    private readonly List<Exception> _faults = new();

    private ParallelWorlds(int count, int jobs, Action<int> play)
    {
        var next = -1;
        _threads = new Thread[Math.Clamp(jobs, 1, Math.Max(1, count))];
        for (var t = 0; t < _threads.Length; t++)
        {
            _threads[t] = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
                {
                    try { play(i); }
                    catch (Exception e) { lock (_faults) _faults.Add(e); }
                }
            }) { IsBackground = true, Name = $"world {t}" };
            _threads[t].Start();
        }
    }

    /// <summary>Starts <paramref name="jobs"/> threads that call <paramref name="play"/> for 0 to <paramref name="count"/> - 1, in order of start.</summary>
    public static ParallelWorlds Start(int count, int jobs, Action<int> play) => new(count, jobs, play);

    /// <summary>Runs <paramref name="play"/> for 0 to <paramref name="count"/> - 1 on <paramref name="jobs"/> threads and waits for all.</summary>
    public static void ForEach(int count, int jobs, Action<int> play) => Start(count, jobs, play).Join();

    /// <summary>Waits for every thread; a fault of any call is thrown here.</summary>
    public void Join()
    {
        foreach (var thread in _threads) thread.Join();
        lock (_faults)
        {
            if (_faults.Count == 1) throw new AggregateException(_faults[0].Message, _faults);
            if (_faults.Count > 1) throw new AggregateException(_faults);
        }
    }
}
