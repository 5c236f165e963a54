namespace Glint.Platform.Animation;

/// <summary>
/// A tween of one or more properties over a fixed length, looping or holding its last values. A clip
/// is a definition: several states and controllers may share it; it cannot change once an animator
/// uses a controller that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    /// <summary>An empty clip of <paramref name="length"/> seconds (0 for a pose that is set at once).</summary>
    public AnimationClip(string name, float length, ClipWrap wrap = ClipWrap.Hold)
    {
        if (float.IsNaN(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is 0 or more seconds.");
        if (wrap == ClipWrap.Loop && length == 0f) throw new ArgumentException("A looping clip needs a length above 0.", nameof(wrap));
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    /// <summary>The clip's name, for messages.</summary>
    public string Name { get; }

    /// <summary>Length in seconds; normalised time 1 is one full play.</summary>
    public float Length { get; }

    /// <summary>Loop or hold at the end.</summary>
    public ClipWrap Wrap { get; }

    /// <summary>The clip's tracks, in the order they are applied.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>True once a controller that plays it is in use; no more tracks or keys then.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>A local-position track of the object at <paramref name="path"/>.</summary>
    public AnimationTrack LocalPosition(string path) => AddTrack(path, TrackProperty.LocalPosition);

    /// <summary>A local-rotation track (Euler degrees) of the object at <paramref name="path"/>.</summary>
    public AnimationTrack LocalRotation(string path) => AddTrack(path, TrackProperty.LocalRotation);

    /// <summary>A local-scale track of the object at <paramref name="path"/>.</summary>
    public AnimationTrack LocalScale(string path) => AddTrack(path, TrackProperty.LocalScale);

    /// <summary>A colour track of the first tintable component of the object at <paramref name="path"/>.</summary>
    public AnimationTrack Color(string path) => AddTrack(path, TrackProperty.Color);

    /// <summary>An alpha track of the object at <paramref name="path"/> (its alpha target, else its tint's alpha).</summary>
    public AnimationTrack Alpha(string path) => AddTrack(path, TrackProperty.Alpha);

    /// <summary>An anchored-position track of the interface element at <paramref name="path"/>.</summary>
    public AnimationTrack AnchoredPosition(string path) => AddTrack(path, TrackProperty.AnchoredPosition);

    /// <summary>An active-flag track of the object at <paramref name="path"/>.</summary>
    public AnimationTrack Active(string path) => AddTrack(path, TrackProperty.Active);

    /// <summary>Seconds into the clip shown at <paramref name="stateTime"/> seconds in its state.</summary>
    public float LocalTime(float stateTime)
    {
        if (stateTime <= 0f) return 0f;
        if (Wrap == ClipWrap.Loop) return stateTime % Length;
        return stateTime < Length ? stateTime : Length;
    }

    internal void Freeze() => IsFrozen = true;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use by an animator and can no longer change.");
    }

    private AnimationTrack AddTrack(string path, TrackProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        ThrowIfFrozen();
        var track = new AnimationTrack(this, path, property);
        _tracks.Add(track);
        return track;
    }
}
