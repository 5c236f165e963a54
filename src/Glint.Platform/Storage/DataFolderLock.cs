namespace Glint.Platform.Storage;

/// <summary>
/// The claim of one running game on its data folder: an exclusive lock on <c>glint.lock</c> in the
/// folder. Two copies on one folder would overwrite each other's progress and mix their log lines, so
/// the second one is told the folder is taken. The lock belongs to the open file, so the operating
/// system drops it when the process ends however it ends: a crash never leaves the folder locked,
/// and the file left behind means nothing by itself.
/// </summary>
/// <remarks>
/// .NET takes <see cref="FileShare.None"/> on Unix as an advisory <c>flock</c>, which is what makes this
/// work across processes; it is off only where <c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c> is set.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "glint.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream? file, string? unlockedReason)
    {
        _file = file;
        UnlockedReason = unlockedReason;
    }

    /// <summary>
    /// Null while the folder is held; otherwise why no lock could be taken (a folder that cannot be
    /// written): then the game runs unlocked, since it cannot save into that folder either.
    /// </summary>
    public string? UnlockedReason { get; }

    /// <summary>
    /// Takes the folder <paramref name="root"/>. Returns null when another running copy holds it; a
    /// folder where no lock can be made gives an unlocked claim that says why.
    /// </summary>
    public static DataFolderLock? Take(string root)
    {
        var path = Path.Combine(root, FileName);
        try
        {
            return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null);
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder or file: a lock on a file opened for reading is as exclusive.
            try
            {
                return new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read), null);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException)
            {
                return new DataFolderLock(null, $"the folder {root} cannot be written (permission denied)");
            }
            catch (IOException)
            {
                return null;
            }
        }
        catch (DirectoryNotFoundException)
        {
            return new DataFolderLock(null, $"the folder {root} does not exist and cannot be made");
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
        catch (IOException e)
        {
            return new DataFolderLock(null, $"{path} cannot be made: {e.Message}");
        }
    }

    /// <summary>
    /// Takes the lock again after the folder was deleted and made anew: the old lock holds only the
    /// deleted file, and a copy started now would find the new folder free. False when one already
    /// took it; this claim then holds nothing.
    /// </summary>
    public bool Renew(string root)
    {
        _file?.Dispose();
        _file = null;
        using var fresh = Take(root);
        if (fresh is null) return false;
        _file = fresh._file;
        fresh._file = null;
        return true;
    }

    /// <inheritdoc />
    public void Dispose() => _file?.Dispose();

    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 0);

    // How .NET reports a file locked by another: on Unix an IOException carrying flock's raw errno,
    // EWOULDBLOCK (11 on Linux, 35 on macOS); on Windows ERROR_SHARING_VIOLATION (32) in the HResult.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;
}
