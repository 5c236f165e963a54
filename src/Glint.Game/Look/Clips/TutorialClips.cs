using Glint.Game.Sounds;
using Glint.Platform.Services;

namespace Glint.Game.Look.Clips;

/// <summary>The tutorial clips a level file may name, each with the text shown under it unless the level gives its own.</summary>
public static class TutorialClips
{
    private static readonly (string Name, string Text)[] Known =
    [
        ("button", "Shoot the button to open the door, then slide the mirror and shoot through."),
        ("barrel", "Shoot a barrel: a second later it blows up everything near it."),
        ("portal", "A shot that enters a portal comes out of the other one, the way its arrow points."),
    ];

    private static readonly Dictionary<string, VideoClip> Made = new(StringComparer.Ordinal);

    /// <summary>The clips' names, as level files write them.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var (name, _) in Known) yield return name; }
    }

    /// <summary>True if <paramref name="name"/> is a clip.</summary>
    public static bool Exists(string name) => Array.FindIndex(Known, k => k.Name == name) >= 0;

    /// <summary>The text shown under clip <paramref name="name"/> when the level gives none.</summary>
    public static string DefaultText(string name) => Known[Array.FindIndex(Known, k => k.Name == name)].Text;

    /// <summary>Clip <paramref name="name"/>, made on first use with its sound track and kept for the process.</summary>
    public static VideoClip Get(string name)
    {
        // Worlds of several threads (the test suite's) may ask at once; a clip is made once.
        lock (Made) return Make(name);
    }

    private static VideoClip Make(string name)
    {
        if (Made.TryGetValue(name, out var clip)) return clip;
        var bank = GlintGame.SoundBank;
        clip = name switch
        {
            "button" => new VideoClip(name, ButtonDoorClip.Length, ButtonDoorClip.Draw, TutorialTracks.ButtonDoor(bank)),
            "barrel" => new VideoClip(name, BarrelClip.Length, BarrelClip.Draw, TutorialTracks.Barrel(bank)),
            "portal" => new VideoClip(name, PortalClip.Length, PortalClip.Draw, TutorialTracks.Portal(bank)),
            _ => throw new ArgumentException($"No tutorial clip \"{name}\".", nameof(name)),
        };
        Made[name] = clip;
        return clip;
    }
}
