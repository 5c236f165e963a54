using Glint.Platform.Audio;
using Glint.Platform.Scenes;

namespace Glint.Platform.Services;

/// <summary>
/// Plays a <see cref="VideoClip"/>: advances its time and routes a sound track to an audio source.
/// A video surface of the interface draws the current frame.
/// </summary>
public sealed class VideoPlayer : Component
{
    private readonly Dictionary<ushort, AudioSource> _targets = new();

    /// <summary>The clip to play.</summary>
    public VideoClip? clip;

    /// <summary>Whether the clip starts by itself when the player's object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Loop the clip.</summary>
    public bool IsLooping { get; set; } = true;

    /// <summary>Playback position in seconds.</summary>
    public float Time { get; private set; }

    /// <summary>True while playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Sends sound track <paramref name="track"/> of the clip to <paramref name="source"/>.</summary>
    public void SetTargetAudioSource(ushort track, AudioSource source) => _targets[track] = source;

    /// <summary>The source track <paramref name="track"/> goes to, or null.</summary>
    public AudioSource? GetTargetAudioSource(ushort track) => _targets.GetValueOrDefault(track);

    /// <summary>Starts the clip from its beginning, with its routed sound tracks.</summary>
    public void Play()
    {
        if (clip is null) return;
        Time = 0;
        IsPlaying = true;
        foreach (var (track, source) in _targets)
        {
            var sound = clip.Track(track);
            if (sound is null) continue;
            source.Clip = sound;
            source.Loop = IsLooping;
            source.Play();
        }
    }

    /// <summary>Stops the clip and its sound tracks.</summary>
    public void Stop()
    {
        IsPlaying = false;
        foreach (var source in _targets.Values)
        {
            if (source.GameObject is { IsDestroyed: false }) source.Stop();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnEnable && clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!IsPlaying || clip is null) return;
        Time += LiveWorld.Clock.UnscaledDeltaTime;
        if (Time < clip.Length) return;
        if (IsLooping) Time %= clip.Length;
        else { Time = clip.Length; IsPlaying = false; }
    }
}
