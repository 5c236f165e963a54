namespace Glint.Platform.Storage;

/// <summary>
/// The folder that holds the player's files: the progress database, the analytics events and the log.
/// </summary>
public sealed class DataDirectory
{
    /// <summary>File name of the progress database.</summary>
    public const string ProgressFileName = "progress.db";

    /// <summary>File name of the analytics event log.</summary>
    public const string EventsFileName = "events.jsonl";

    /// <summary>File name of the game's log.</summary>
    public const string LogFileName = "glint.log";

    /// <summary>File name of the window's remembered size, place and full-screen state.</summary>
    public const string WindowFileName = "window.json";

    private DataDirectory(string root)
    {
        Root = root;
    }

    /// <summary>Absolute path of the folder; it exists once <see cref="Resolve(string?)"/> has returned (not after <see cref="Choose(string?)"/>).</summary>
    public string Root { get; }

    /// <summary>Path of <c>progress.db</c> inside the folder.</summary>
    public string ProgressDatabase => Path.Combine(Root, ProgressFileName);

    /// <summary>Path of <c>events.jsonl</c> inside the folder.</summary>
    public string EventsFile => Path.Combine(Root, EventsFileName);

    /// <summary>Path of <c>glint.log</c> inside the folder.</summary>
    public string LogFile => Path.Combine(Root, LogFileName);

    /// <summary>Path of <c>window.json</c> inside the folder.</summary>
    public string WindowFile => Path.Combine(Root, WindowFileName);

    /// <summary>
    /// Picks the folder: <paramref name="overrideDir"/> (the <c>--data-dir</c> value) when given, else
    /// <c>$XDG_DATA_HOME/glint</c>, else <c>~/.local/share/glint</c>; then creates it. Throws the
    /// file system's exception when the folder cannot be created, because the game cannot keep
    /// progress anywhere then and the app must say so before it opens a window.
    /// </summary>
    public static DataDirectory Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>
    /// The same choice as <see cref="Resolve(string?)"/> without making the folder, for a host that
    /// runs on (keeping progress in memory) when the folder cannot be made.
    /// </summary>
    public static DataDirectory Choose(string? overrideDir) =>
        Choose(overrideDir, Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>The same choice with the environment and the home folder given, so tests need not touch the real ones.</summary>
    internal static DataDirectory Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        var data = Choose(overrideDir, environment, home);
        Directory.CreateDirectory(data.Root);
        return data;
    }

    private static DataDirectory Choose(string? overrideDir, Func<string, string?> environment, string home)
    {
        string root;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            root = Path.GetFullPath(overrideDir);
        }
        else
        {
            // The XDG rules say an empty or relative value is invalid and must be ignored, not
            // resolved against whatever folder the game happened to be started from.
            var xdg = environment("XDG_DATA_HOME");
            var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share");
            root = Path.GetFullPath(Path.Combine(dataHome, "glint"));
        }

        return new DataDirectory(root);
    }

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home at all (a bare service account) the working folder is the only place left.
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
