namespace Glint.Game.Tests.Support;

/// <summary>A content folder of its own for one test: level files written by the test, the rest copied from the game's.</summary>
internal sealed class FixtureContent : IDisposable
{
    public FixtureContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "glint-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes level <paramref name="level"/> of chapter <paramref name="chapter"/>.</summary>
    public FixtureContent Level(int chapter, int level, string json)
    {
        var dir = Path.Combine(Root, "Chapters", $"Chapter {chapter}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"LEVEL_{level}(Prefab).json"), json);
        return this;
    }

    /// <summary>Writes bonus level <paramref name="bonus"/> (1 or 2) of chapter <paramref name="chapter"/>.</summary>
    public FixtureContent Bonus(int chapter, int bonus, string json)
    {
        var dir = Path.Combine(Root, "Chapters", $"Chapter {chapter}", "BONUS");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"BONUSLEVEL_{bonus}(Prefab).json"), json);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
