namespace Glint.Platform.Audio;

/// <summary>
/// The backend side of one audio source: its own clip, which plays, loops and restarts, and any
/// number of layered one-shots over it. Pitch and volume apply to both.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The voice's own clip; assigning one stops the own clip if it was playing.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>Playback speed factor; also scales how fast clips run out. 0 or less holds playback.</summary>
    float Pitch { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Whether the own clip starts over when it reaches its end.</summary>
    bool Loop { get; set; }

    /// <summary>True while the own clip plays (also while globally paused).</summary>
    bool IsPlaying { get; }

    /// <summary>Number of one-shots still sounding.</summary>
    int OneShotsPlaying { get; }

    /// <summary>Position in the own clip, in seconds of the clip; 0 when it does not play.</summary>
    float Time { get; }

    /// <summary>Starts the own clip from its beginning, restarting it if it plays.</summary>
    void Play();

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    /// <summary>Stops the own clip and every one-shot.</summary>
    void Stop();
}
