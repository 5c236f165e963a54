using Glint.Platform.Diagnostics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Audio;

/// <summary>
/// Plays sound from a scene object: its own clip, which plays, loops and restarts, and layered
/// one-shots over it. Settings may be made while the object is still detached; sound needs a live
/// object and goes through the world's <see cref="AudioSystem"/>. A disabled or destroyed source
/// stops its sounds; a source on an object kept across scene loads keeps playing.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;

    /// <summary>The source's own clip; assigning another one stops the own clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_voice is not null) _voice.Clip = value;
        }
    }

    /// <summary>Playback speed and pitch factor (default 1); it also shortens or stretches every clip it plays.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 0f : value;
            if (_voice is not null) _voice.Pitch = _pitch;
        }
    }

    /// <summary>Loudness, kept within 0 to 1 (default 1). Applies to the own clip and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    /// <summary>Whether the own clip starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>
    /// True while anything this source started still sounds: the own clip or any one-shot. A global
    /// pause does not change it (paused sounds still count as playing).
    /// </summary>
    public bool IsPlaying => _voice is { } v && (v.IsPlaying || v.OneShotsPlaying > 0);

    /// <summary>Position in the own clip, in seconds of the clip; 0 when the own clip does not play.</summary>
    public float Time => _voice?.Time ?? 0f;

    /// <summary>Starts the own clip from its beginning, restarting it if it plays. One-shots go on.</summary>
    public void Play()
    {
        if (PlayableVoice() is { } voice) voice.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (PlayableVoice() is { } voice) voice.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Stops the own clip and every one-shot of this source.</summary>
    public void Stop() => _voice?.Stop();

    /// <inheritdoc />
    protected internal override void OnCreate() => EnsureVoice();

    /// <inheritdoc />
    protected internal override void OnDisable() => _voice?.Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private IAudioVoice? PlayableVoice()
    {
        if (!IsActiveAndEnabled || Destroyed)
        {
            Log.Warning($"audio source on '{GameObject?.Name}' cannot play while it is disabled, inactive, destroyed or not in a world");
            return null;
        }
        return EnsureVoice();
    }

    private IAudioVoice EnsureVoice()
    {
        if (_voice is not null) return _voice;
        var voice = LiveWorld.Audio.CreateVoice();
        voice.Pitch = _pitch;
        voice.Volume = _volume;
        voice.Loop = _loop;
        voice.Clip = _clip;
        _voice = voice;
        return voice;
    }
}
