namespace Glint.Platform.Resources;

/// <summary>Where the game's data files live and how a resource path maps onto them, safely.</summary>
public static class ContentPath
{
    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// True for a relative path of plain segments: no rooted path, no drive, no ".." or "." segment,
    /// no empty segment, no backslash and no control character. Such a path cannot leave its root.
    /// </summary>
    public static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 512) return false;
        if (Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':')) return false;
        foreach (var ch in path)
        {
            if (char.IsControl(ch)) return false;
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment.Trim() != segment && segment.Trim().Length == 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Resolves <paramref name="relative"/> under <paramref name="root"/>, or returns null when the
    /// result would lie outside the root (also through a symbolic link in the checked prefix).
    /// </summary>
    public static string? Resolve(string root, string relative)
    {
        if (!IsSafeRelative(relative)) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
