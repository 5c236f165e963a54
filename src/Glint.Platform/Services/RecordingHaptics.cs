using Glint.Platform.Diagnostics;

namespace Glint.Platform.Services;

/// <summary>
/// Haptics on the desktop, which has no haptic device: each request is recorded and logged
/// ("haptic: MediumImpact"), so a player or a test can see that the game asked for one.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private static readonly HapticType[] Types = Enum.GetValues<HapticType>();
    private static readonly string[] Messages = BuildMessages();

    private readonly List<HapticType> _requests = new();
    private readonly int[] _counts = new int[Messages.Length];

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<HapticType> Requests => _requests;

    /// <summary>Number of requests so far.</summary>
    public int TotalCount => _requests.Count;

    /// <summary>Number of requests of <paramref name="type"/> so far.</summary>
    public int CountOf(HapticType type) => (uint)type < (uint)_counts.Length ? _counts[(int)type] : 0;

    /// <inheritdoc />
    public void Play(HapticType type)
    {
        _requests.Add(type);
        if ((uint)type < (uint)_counts.Length)
        {
            _counts[(int)type]++;
            // Haptics come with shots; the texts are made once so a request builds no new string.
            Log.Info(Messages[(int)type]);
        }
        else
        {
            Log.Info($"haptic: {type}");
        }
    }

    /// <summary>Forgets the requests recorded so far.</summary>
    public void Clear()
    {
        _requests.Clear();
        Array.Clear(_counts);
    }

    private static string[] BuildMessages()
    {
        var length = 0;
        foreach (var type in Types) length = Math.Max(length, (int)type + 1);
        var messages = new string[length];
        foreach (var type in Types) messages[(int)type] = $"haptic: {type}";
        return messages;
    }
}
