namespace Glint.Platform.Audio;

/// <summary>
/// The logical timeline of one voice, shared by every backend: which clips sound, where they are and
/// when they end. A device backend mirrors these events to real sounds through the hooks; queries are
/// always answered from here, so a rule such as "only if not already playing" does not depend on
/// whether a sound card exists or how its buffers are timed.
/// </summary>
internal abstract class TimelineVoice : IAudioVoice
{
    /// <summary>One layered play of a clip. <see cref="Handle"/> belongs to the backend.</summary>
    protected struct OneShot
    {
        public AudioClip Clip;
        public double Position;
        public float VolumeScale;
        public int Handle;
    }

    private readonly TimelineBackend _backend;
    private readonly List<OneShot> _oneShots = new(4);
    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _disposed;

    protected TimelineVoice(TimelineBackend backend)
    {
        _backend = backend;
    }

    protected bool Paused => _backend.IsPaused;

    protected bool OwnPlaying { get; private set; }

    protected double OwnPosition { get; private set; }

    protected int OneShotCount => _oneShots.Count;

    protected OneShot OneShotAt(int index) => _oneShots[index];

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopOwn();
            _clip = value;
            OnClipChanged();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value)) value = 0f;
            if (_pitch == value) return;
            _pitch = value;
            OnMixChanged();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume == value) return;
            _volume = value;
            OnMixChanged();
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying => OwnPlaying;

    public int OneShotsPlaying => _oneShots.Count;

    public float Time => OwnPlaying ? (float)OwnPosition : 0f;

    /// <summary>Speed at which clip time passes; a non-positive pitch holds playback rather than reversing it.</summary>
    protected float Rate => _pitch > 0f ? _pitch : 0f;

    public void Play()
    {
        if (_disposed) return;
        StopOwn();
        if (_clip is null) return;
        OwnPlaying = true;
        OwnPosition = 0;
        OnOwnStarted();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        var shot = new OneShot { Clip = clip, Position = 0, VolumeScale = Math.Max(0f, volumeScale) };
        shot.Handle = OnOneShotStarted(shot);
        _oneShots.Add(shot);
    }

    public void Stop()
    {
        StopOwn();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            _oneShots.RemoveAt(i);
            OnOneShotEnded(shot, cut: true);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Stop();
        _disposed = true;
        OnDisposed();
        _backend.Remove(this);
    }

    internal void Advance(double realSeconds)
    {
        var step = realSeconds * Rate;
        if (step <= 0) return;
        if (OwnPlaying && _clip is not null)
        {
            var length = (double)_clip.SampleCount / _clip.SampleRate;
            OwnPosition += step;
            if (OwnPosition >= length)
            {
                if (Loop && length > 0)
                {
                    OwnPosition %= length;
                    OnOwnLooped();
                }
                else
                {
                    OwnPlaying = false;
                    OwnPosition = 0;
                    OnOwnEnded(cut: false);
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Position += step;
            if (shot.Position >= (double)shot.Clip.SampleCount / shot.Clip.SampleRate)
            {
                _oneShots.RemoveAt(i);
                OnOneShotEnded(shot, cut: false);
            }
            else _oneShots[i] = shot;
        }
    }

    private void StopOwn()
    {
        if (!OwnPlaying) return;
        OwnPlaying = false;
        OwnPosition = 0;
        OnOwnEnded(cut: true);
    }

    protected virtual void OnClipChanged() { }

    protected virtual void OnMixChanged() { }

    protected virtual void OnOwnStarted() { }

    protected virtual void OnOwnLooped() { }

    /// <summary>The own clip stopped: <paramref name="cut"/> when stopped early, false when it ran out.</summary>
    protected virtual void OnOwnEnded(bool cut) { }

    /// <summary>A one-shot starts; the returned handle comes back in <see cref="OnOneShotEnded"/>.</summary>
    protected virtual int OnOneShotStarted(in OneShot shot) => 0;

    protected virtual void OnOneShotEnded(in OneShot shot, bool cut) { }

    protected virtual void OnDisposed() { }
}
