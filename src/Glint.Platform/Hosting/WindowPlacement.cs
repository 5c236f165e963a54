using System.Globalization;
using Glint.Platform.Diagnostics;
using Glint.Platform.Serialization;

namespace Glint.Platform.Hosting;

/// <summary>
/// Where the window was and how big when the game last closed, and whether it was full screen: kept
/// in a small file of its own beside the progress (never in the progress table), read at the next
/// start. The size is the windowed size even when the game closed full screen, so leaving full
/// screen later gives back the window the player had.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>The smallest window the game lays itself out for.</summary>
    public const int MinWidth = 320, MinHeight = 480;

    /// <summary>The largest size taken from the file; anything above is a damaged file.</summary>
    public const int MaxSize = 16384;

    /// <summary>
    /// Reads the file; a missing file gives null quietly, an unreadable or implausible one gives null
    /// with a warning, so a damaged file costs the player the remembered window and nothing else.
    /// </summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var root = JsonValue.Parse(File.ReadAllText(path));
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            if (width < MinWidth || height < MinHeight || width > MaxSize || height > MaxSize)
            {
                Log.Warning($"window settings: {path} holds a size of {width}x{height}, outside {MinWidth}x{MinHeight} to {MaxSize}; the default window is used");
                return null;
            }
            int? x = root.TryGetProperty("x", out var xe) && xe.ValueKind == JsonKind.Number ? Math.Clamp(xe.GetInt32(), -MaxSize, MaxSize) : null;
            int? y = root.TryGetProperty("y", out var ye) && ye.ValueKind == JsonKind.Number ? Math.Clamp(ye.GetInt32(), -MaxSize, MaxSize) : null;
            var fullScreen = root.TryGetProperty("fullScreen", out var fe) && fe.ValueKind == JsonKind.True;
            return new WindowPlacement(width, height, x, y, fullScreen);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window settings: {path} cannot be read ({e.Message.TrimEnd('.')}); the default window is used");
            return null;
        }
    }

    /// <summary>Writes the file whole (a temporary file moved over the old one); a failure is logged and the game still closes.</summary>
    public void Save(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = "{ " + string.Format(inv, "\"width\": {0}, \"height\": {1}", Width, Height)
                   + (X is { } x ? string.Format(inv, ", \"x\": {0}", x) : "")
                   + (Y is { } y ? string.Format(inv, ", \"y\": {0}", y) : "")
                   + ", \"fullScreen\": " + (FullScreen ? "true" : "false") + " }\n";
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window settings: {path} cannot be written ({e.Message.TrimEnd('.')})");
        }
    }
}
