namespace Glint.Platform.Tests.Support;

/// <summary>A private temporary folder for one test, removed afterwards.</summary>
internal sealed class StoreTestFolder : IDisposable
{
    public StoreTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "glint-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Database => Path.Combine(Root, "progress.db");

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>Names of the files in the folder, sorted, for asserting that nothing vanished.</summary>
    public string[] FileNames()
    {
        var names = Directory.GetFiles(Root).Select(Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A child process killed a moment ago may still be releasing a file; the OS temp folder
            // cleans up what is left.
        }
    }
}
