using Glint.Platform.Audio;

namespace Glint.Platform.Services;

/// <summary>
/// A tutorial clip. The game ships no video files: a clip is an animation the game draws itself,
/// frame by frame, with optional sound tracks.
/// </summary>
public sealed class VideoClip
{
    private readonly AudioClip?[] _tracks;

    /// <summary>A clip of <paramref name="length"/> seconds drawn by <paramref name="draw"/>.</summary>
    public VideoClip(string name, float length, Action<VideoFrame> draw, params AudioClip?[] soundTracks)
    {
        if (length <= 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive time.");
        Name = name;
        Length = length;
        Draw = draw;
        _tracks = soundTracks;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds; the clip loops when played past it.</summary>
    public float Length { get; }

    /// <summary>Draws one frame.</summary>
    public Action<VideoFrame> Draw { get; }

    /// <summary>Number of sound tracks.</summary>
    public int TrackCount => _tracks.Length;

    /// <summary>Sound track number <paramref name="track"/>, or null.</summary>
    public AudioClip? Track(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;
}
