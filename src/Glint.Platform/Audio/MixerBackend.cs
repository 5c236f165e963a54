namespace Glint.Platform.Audio;

/// <summary>
/// The shared timeline played through a <see cref="ClipMixer"/>: a voice's own clip and each of its
/// one-shots take a channel of their own, so they keep their own pitch and volume, and overlapping
/// one-shots of one clip do not cut each other. Whoever owns the mixer feeds its mix to a device.
/// </summary>
internal sealed class MixerBackend(ClipMixer mixer, string name) : TimelineBackend
{
    public ClipMixer Mixer { get; } = mixer;

    public override string Name => name;

    public override bool HasDevice => true;

    protected override TimelineVoice NewVoice() => new MixedVoice(this);

    // Sounds started while paused wait in the paused mixer, at their start.
    protected override void OnPauseChanged() => Mixer.Paused = IsPaused;

    private sealed class MixedVoice(MixerBackend backend) : TimelineVoice(backend)
    {
        private int _own = -1;

        private ClipMixer Mixer => backend.Mixer;

        protected override void OnClipChanged() => StopOwn();

        protected override void OnMixChanged()
        {
            if (_own >= 0) Mixer.Set(_own, Pitch, Volume);
            for (var i = 0; i < OneShotCount; i++)
            {
                var shot = OneShotAt(i);
                Mixer.Set(shot.Handle, Pitch, Volume * shot.VolumeScale);
            }
        }

        protected override void OnOwnStarted() => StartOwn();

        protected override void OnOwnLooped() => StartOwn();

        // A clip that ran out on the timeline is left to finish its last samples in the mixer.
        protected override void OnOwnEnded(bool cut)
        {
            if (cut) StopOwn();
            else _own = -1;
        }

        protected override int OnOneShotStarted(in OneShot shot) => Mixer.Start(shot.Clip, Pitch, Volume * shot.VolumeScale);

        protected override void OnOneShotEnded(in OneShot shot, bool cut)
        {
            if (cut) Mixer.Stop(shot.Handle);
        }

        protected override void OnDisposed() => StopOwn();

        private void StartOwn()
        {
            Mixer.Stop(_own);
            _own = Clip is null ? -1 : Mixer.Start(Clip, Pitch, Volume);
        }

        private void StopOwn()
        {
            Mixer.Stop(_own);
            _own = -1;
        }
    }
}
