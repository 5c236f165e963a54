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

    /// <summary>Where a level's recorded solution lives: the level's path with "Solutions/" for "Chapters/".</summary>
    public const string SolutionsFolder = "Solutions/";

    // The solution of a level, for its hints: a level without one, or with one that does not read,
    // plays as ever and only offers no hint (the level checker reports a bad solution file).
    private LevelSolution? ReadSolution(string path)
    {
        var relative = SolutionsFolder + path[Prefix.Length..] + ".json";
        var file = ContentPath.Resolve(contentRoot, relative);
        if (file is null || !File.Exists(file)) return null;
        try
        {
            return LevelSolution.Read(Path.Combine("content", relative), File.ReadAllText(file));
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the recorded solution {relative} cannot be read, so its level offers no hint: {e.Message}");
            return null;
        }
    }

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
            var solution = ReadSolution(path);
            template = new Template(path, () =>
            {
                var root = LevelBuilder.Build(level, name);
                if (solution is not null) root.AddComponent(new RecordedSolution { Solution = solution });
                return root;
            });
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
