using System.Numerics;
using Glint.Platform.Rendering;

namespace Glint.Platform.Animation;

/// <summary>
/// One property of one object, tweened over a clip's keyframes. The target is found by a child path
/// relative to the animator's object ("" for the object itself, "Panel/Shade" for a grandchild).
/// Tracks are made by the clip (<see cref="AnimationClip.LocalPosition"/> and its siblings).
/// </summary>
public sealed class AnimationTrack
{
    private readonly AnimationClip _clip;
    private Keyframe[] _keys = [];
    private int _count;

    internal AnimationTrack(AnimationClip clip, string path, TrackProperty property)
    {
        _clip = clip;
        Path = path;
        Property = property;
    }

    /// <summary>Child path of the target, relative to the animator's object; "" is the object itself.</summary>
    public string Path { get; }

    /// <summary>What the track writes.</summary>
    public TrackProperty Property { get; }

    /// <summary>Number of keyframes.</summary>
    public int KeyCount => _count;

    /// <summary>Keyframe number <paramref name="index"/>, in time order.</summary>
    public Keyframe GetKey(int index) => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A key of a position, rotation (Euler degrees) or scale track.</summary>
    public AnimationTrack Key(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (Property is not (TrackProperty.LocalPosition or TrackProperty.LocalRotation or TrackProperty.LocalScale))
            throw new ArgumentException($"A {Property} track takes no vector keys.", nameof(value));
        return Add(new Keyframe(time, new Vector4(value, 0f), interpolation));
    }

    /// <summary>A key of an anchored-position track.</summary>
    public AnimationTrack Key(float time, Vector2 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (Property != TrackProperty.AnchoredPosition) throw new ArgumentException($"A {Property} track takes no 2D keys.", nameof(value));
        return Add(new Keyframe(time, new Vector4(value, 0f, 0f), interpolation));
    }

    /// <summary>A key of a colour track.</summary>
    public AnimationTrack Key(float time, Rgba value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (Property != TrackProperty.Color) throw new ArgumentException($"A {Property} track takes no colour keys.", nameof(value));
        return Add(new Keyframe(time, new Vector4(value.R, value.G, value.B, value.A), interpolation));
    }

    /// <summary>A key of an alpha track (0 to 1).</summary>
    public AnimationTrack Key(float time, float alpha, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        if (Property != TrackProperty.Alpha) throw new ArgumentException($"A {Property} track takes no alpha keys.", nameof(alpha));
        return Add(new Keyframe(time, new Vector4(alpha, 0f, 0f, 0f), interpolation));
    }

    /// <summary>A key of the active-flag track; the flag changes exactly at the key's time.</summary>
    public AnimationTrack Key(float time, bool active)
    {
        if (Property != TrackProperty.Active) throw new ArgumentException($"A {Property} track takes no active-flag keys.", nameof(active));
        return Add(new Keyframe(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f), KeyInterpolation.Step));
    }

    /// <summary>
    /// The value at <paramref name="time"/> seconds into the clip (already wrapped or clamped by the
    /// clip): the first key's value before it, the last key's after it.
    /// </summary>
    public Vector4 Sample(float time)
    {
        var keys = _keys;
        var n = _count;
        if (n == 0) return Vector4.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        // Clips hold a handful of keys; a scan beats a search and needs no per-animator cursor.
        for (var i = 1; i < n; i++)
        {
            var next = keys[i];
            if (time >= next.Time) continue;
            var previous = keys[i - 1];
            var u = (time - previous.Time) / (next.Time - previous.Time);
            switch (next.Interpolation)
            {
                case KeyInterpolation.Step:
                    return previous.Value;
                case KeyInterpolation.Smooth:
                    u = u * u * (3f - 2f * u);
                    break;
            }
            return Vector4.Lerp(previous.Value, next.Value, u);
        }
        return keys[n - 1].Value;
    }

    private AnimationTrack Add(Keyframe key)
    {
        _clip.ThrowIfFrozen();
        if (float.IsNaN(key.Time) || key.Time < 0f || key.Time > _clip.Length)
            throw new ArgumentOutOfRangeException(nameof(key), $"Key time {key.Time} lies outside clip '{_clip.Name}' (0 to {_clip.Length} s).");
        if (_count > 0 && key.Time < _keys[_count - 1].Time)
            throw new ArgumentException($"Keys of clip '{_clip.Name}' must be added in time order ({key.Time} s after {_keys[_count - 1].Time} s).", nameof(key));
        if (Property == TrackProperty.Active) key = key with { Interpolation = KeyInterpolation.Step };
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        _keys[_count++] = key;
        return this;
    }
}
