using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// One running game per save folder: the first takes an exclusive lock on a file in the folder and keeps it
/// until it exits (the system drops it even after a crash); a second one finds it taken.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "ledgerun.lock";

    // The error a taken lock reports: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private SaveFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> set when another game holds it; null
    /// without it when the lock file cannot be made at all (the saves will report their own failures).
    /// </summary>
    public static SaveFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not make the lock file {path} ({e.Message}); another game on this folder would not be noticed.");
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
