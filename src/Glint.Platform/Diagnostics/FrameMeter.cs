using System.Diagnostics;

namespace Glint.Platform.Diagnostics;

/// <summary>
/// Times the frames of a window for a fixed span after a warm-up and reports their spread, the process's
/// CPU time per frame and its memory. The game's measuring mode and the bare drawing tool both report
/// through it, so their lines compare figure for figure.
/// </summary>
/// <remarks>
/// A frame's time is the wall time from one <see cref="FrameShown()"/> to the next, so it holds everything
/// the loop does: the world's step, the drawing, the buffer swap and any wait for the frame cap. Frames
/// of the warm-up (shader compiles, first uploads, the scene's way in) are not counted. Recording a
/// frame allocates nothing; the buffer for every frame of the span is made up front. What the thread
/// that records the frames (the game's main thread) allocates over the span is reported too: a steady
/// frame should allocate nothing.
/// </remarks>
public sealed class FrameMeter
{
    // Room for frames up to this rate for the whole span; faster frames beyond it are still counted
    // in the CPU figure but their times are not kept.
    private const int MaxFramesPerSecond = 2000;

    private readonly double _warmUp;
    private readonly double _span;
    private readonly double[] _times;
    private int _count;
    private long _lost;
    private long _start;
    private long _last;
    private long _measuredFrom;
    private TimeSpan _cpuAtStart;
    private long _allocatedAtStart;

    /// <summary>A meter that skips <paramref name="warmUpSeconds"/> and then times <paramref name="seconds"/> of frames.</summary>
    public FrameMeter(double seconds, double warmUpSeconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A measurement needs a positive, finite span.");
        if (!(warmUpSeconds >= 0) || double.IsInfinity(warmUpSeconds)) throw new ArgumentOutOfRangeException(nameof(warmUpSeconds));
        _span = seconds;
        _warmUp = warmUpSeconds;
        _times = new double[(int)Math.Min(int.MaxValue / 2, Math.Ceiling(seconds * MaxFramesPerSecond) + 1)];
    }

    /// <summary>True once the warm-up is over and the span has been timed: the loop may stop.</summary>
    public bool Done { get; private set; }

    /// <summary>Frames timed so far (after the warm-up).</summary>
    public int Frames => _count;

    /// <summary>Call once per frame, at the same point of every frame (after drawing, before or after the swap).</summary>
    public void FrameShown() => FrameShown(Stopwatch.GetTimestamp());

    /// <summary>As <see cref="FrameShown()"/>, at a given <see cref="Stopwatch"/> timestamp (tests feed their own clock).</summary>
    internal void FrameShown(long now)
    {
        if (_start == 0)
        {
            _start = _last = now;
            return;
        }
        if (_measuredFrom == 0)
        {
            if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds < _warmUp)
            {
                _last = now;
                return;
            }
            // The CPU clock is read here and at the end only; the frames between pay nothing for it.
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            // After the CPU clock, whose reading allocates.
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _measuredFrom = _last = now;
            return;
        }
        if (Done) return;
        var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        if (_count < _times.Length) _times[_count++] = ms;
        else _lost++;
        if (Stopwatch.GetElapsedTime(_measuredFrom, now).TotalSeconds >= _span) Finish();
    }

    private TimeSpan _cpu;
    private double _wall;
    private long _peakResident;
    private long _resident;
    private long _managedHeap;
    private long _managedCommitted;
    private long _allocated;

    private void Finish()
    {
        // First, before the readings below allocate.
        _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
        _wall = Stopwatch.GetElapsedTime(_measuredFrom, _last).TotalSeconds;
        // Read here, on the span's last frame, while the scene and its window are still up: a report is
        // printed after the window has closed, and the driver's memory has gone with it by then.
        (_peakResident, _resident) = ResidentMemory.Read();
        var heap = GC.GetGCMemoryInfo();
        (_managedHeap, _managedCommitted) = (heap.HeapSizeBytes, heap.TotalCommittedBytes);
        Done = true;
    }

    /// <summary>The figures of the frames timed; call once <see cref="Done"/> (or early, for what has been timed).</summary>
    public FrameReport Report()
    {
        if (!Done && _count > 0) Finish();
        var frames = _count + (int)Math.Min(_lost, int.MaxValue - _count);
        var sorted = _times.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        var (peak, resident) = (_peakResident, _resident);
        return new FrameReport(
            Frames: frames,
            Seconds: _wall,
            MeanMs: frames == 0 ? 0 : _wall * 1000 / frames,
            P50Ms: Percentile(0.50),
            P90Ms: Percentile(0.90),
            P99Ms: Percentile(0.99),
            MaxMs: sorted.Length == 0 ? 0 : sorted[^1],
            CpuMsPerFrame: frames == 0 ? 0 : _cpu.TotalMilliseconds / frames,
            PeakResidentBytes: peak,
            ResidentBytes: resident,
            ManagedHeapBytes: _managedHeap,
            ManagedCommittedBytes: _managedCommitted,
            MainThreadAllocatedBytes: _allocated);
    }
}
