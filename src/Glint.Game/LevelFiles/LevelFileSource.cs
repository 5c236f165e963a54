using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;

namespace Glint.Game.LevelFiles;

/// <summary>
/// Serves level templates from level files under the content folder: the resource path
/// "Chapters/Chapter 1/LEVEL_1(Prefab)" is the file "Chapters/Chapter 1/LEVEL_1(Prefab).json".
/// </summary>
public sealed class LevelFileSource(string contentRoot) : ITemplateSource
{
    /// <summary>Resource paths this source answers for.</summary>
    public const string Prefix = "Chapters/";

    /// <inheritdoc />
    public bool TryLoad(string path, out Template? template, out string? error)
    {
        template = null;
        error = null;
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var relative = path + ".json";
        var file = ContentPath.Resolve(contentRoot, relative);
        if (file is null)
        {
            error = $"Level path \"{path}\" leads outside the game's content and was refused.";
            return true;
        }
        var shown = Path.Combine("content", relative);
        if (!File.Exists(file))
        {
            error = $"Level file {shown} does not exist.";
            return true;
        }
        try
        {
            var level = LevelFileReader.Read(shown, File.ReadAllText(file));
            var name = Path.GetFileName(path);
            template = new Template(path, () => LevelBuilder.Build(level, name));
            Log.Info($"loaded level file {shown}: {level.Pieces.Count} pieces, {level.Max_Ammo} shots");
            return true;
        }
        catch (LevelFileException e)
        {
            error = e.Message;
            return true;
        }
        catch (IOException e)
        {
            error = $"Level file {shown} could not be read: {e.Message}";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader's own refusals are the case above; anything else it throws is a fault of the
            // reader that this file found, and the player still gets the panel naming the file rather
            // than a level that opens empty.
            error = $"Level file {shown} could not be read: {e.GetType().Name}: {e.Message}";
            Log.Error($"reading {shown} failed past its checks: {e}");
            return true;
        }
    }
}
