namespace Glint.Platform.Audio;

/// <summary>
/// The backend without an output device: nothing is heard, but every voice keeps its full timeline
/// (playing or not, position advancing with real time × pitch, one-shots ending after their length
/// ÷ pitch, loops, the global pause). Tests and machines without sound use it.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Timeline _timeline = new();

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool HasDevice => false;

    /// <inheritdoc />
    public bool IsPaused => _timeline.IsPaused;

    /// <summary>Voices not yet disposed.</summary>
    public int VoiceCount => _timeline.VoiceCount;

    /// <inheritdoc />
    public IAudioVoice CreateVoice() => _timeline.CreateVoice();

    /// <inheritdoc />
    public void Advance(float realSeconds) => _timeline.Advance(realSeconds);

    /// <inheritdoc />
    public void PauseAll() => _timeline.PauseAll();

    /// <inheritdoc />
    public void ResumeAll() => _timeline.ResumeAll();

    /// <inheritdoc />
    public void Dispose() => _timeline.Dispose();

    private sealed class Timeline : TimelineBackend
    {
        public override string Name => "silent";

        public override bool HasDevice => false;

        protected override TimelineVoice NewVoice() => new Voice(this);
    }

    private sealed class Voice(TimelineBackend backend) : TimelineVoice(backend);
}
