namespace Glint.Platform.Audio;

/// <summary>The voice list, the advance of time and the global pause that every backend shares.</summary>
internal abstract class TimelineBackend : IAudioBackend
{
    private readonly List<TimelineVoice> _voices = new();

    public abstract string Name { get; }

    public abstract bool HasDevice { get; }

    public bool IsPaused { get; private set; }

    /// <summary>Voices alive now (tests and diagnostics).</summary>
    internal int VoiceCount => _voices.Count;

    public IAudioVoice CreateVoice()
    {
        var voice = NewVoice();
        _voices.Add(voice);
        return voice;
    }

    public void Advance(float realSeconds)
    {
        if (IsPaused || !(realSeconds > 0)) return;
        // Index loop from the end: a voice may be disposed by a hook while we walk.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count) _voices[i].Advance(realSeconds);
        }
        AfterAdvance();
    }

    public void PauseAll()
    {
        if (IsPaused) return;
        IsPaused = true;
        OnPauseChanged();
    }

    public void ResumeAll()
    {
        if (!IsPaused) return;
        IsPaused = false;
        OnPauseChanged();
    }

    public virtual void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count) _voices[i].Dispose();
        }
        _voices.Clear();
    }

    internal void Remove(TimelineVoice voice) => _voices.Remove(voice);

    protected abstract TimelineVoice NewVoice();

    protected virtual void AfterAdvance() { }

    /// <summary>Called after <see cref="IsPaused"/> changed.</summary>
    protected virtual void OnPauseChanged() { }
}
