namespace Glint.Platform.Audio;

/// <summary>
/// Where sound goes: the audio device, or nowhere. Every backend keeps the same logical timeline
/// (what plays, at which position, when it ends), so the game behaves the same with and without a
/// device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True if sound reaches a real output device.</summary>
    bool HasDevice { get; }

    /// <summary>True while everything is held by <see cref="PauseAll"/>.</summary>
    bool IsPaused { get; }

    /// <summary>A new voice for one audio source.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Moves every voice on by <paramref name="realSeconds"/> of real time (nothing moves while paused).</summary>
    void Advance(float realSeconds);

    /// <summary>Holds every voice and one-shot where it is; sounds started meanwhile wait too.</summary>
    void PauseAll();

    /// <summary>Lets everything held by <see cref="PauseAll"/> go on.</summary>
    void ResumeAll();
}
