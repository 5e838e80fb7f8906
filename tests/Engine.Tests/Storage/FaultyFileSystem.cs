using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

/// <summary>
/// The real disk, except that one chosen operation fails the way a full or failing disk does, or the process
/// dies after a set number of changes to the disk: the next change is cut short (a write leaves half its
/// bytes, anything else does not happen) and every later one is refused, as after kill -9.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Fault { None, DiskFullWhileWriting, WriteReadsBackWrong, LinkFails, MoveFails, FolderCannotBeMade }

    /// <summary>Thrown where the process would have died; the store under test does not catch it.</summary>
    public sealed class Crashed() : Exception("the process was killed here");

    public Fault Next { get; set; }

    /// <summary>A file whose every read fails with an I/O error, as with a bad sector or no read permission.</summary>
    public string? UnreadablePath { get; set; }

    /// <summary>Changes to the disk that may still complete before the crash; null never crashes.</summary>
    public int? CrashAfter { get; set; }

    /// <summary>Changes made so far (writes, links, renames, deletes, folder flushes).</summary>
    public int Changes { get; private set; }

    public bool HasCrashed { get; private set; }

    public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);

    public byte[] ReadAllBytes(string path) =>
        path == UnreadablePath ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : DiskFileSystem.Instance.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (Dies())
        {
            DiskFileSystem.Instance.WriteDurably(path, bytes[..(bytes.Length / 2)]);
            throw new Crashed();
        }
        switch (Next)
        {
            case Fault.DiskFullWhileWriting:
                DiskFileSystem.Instance.WriteDurably(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("No space left on device");
            case Fault.WriteReadsBackWrong:
                var garbled = bytes.ToArray();
                garbled[^2] ^= 0x20;
                DiskFileSystem.Instance.WriteDurably(path, garbled);
                return;
            default:
                DiskFileSystem.Instance.WriteDurably(path, bytes);
                return;
        }
    }

    public void Link(string existing, string newPath)
    {
        Change();
        if (Next == Fault.LinkFails) throw new IOException("No space left on device");
        DiskFileSystem.Instance.Link(existing, newPath);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Change();
        if (Next == Fault.MoveFails) throw new IOException("Input/output error");
        DiskFileSystem.Instance.Move(source, destination, overwrite);
    }

    public void SyncFolder(string path)
    {
        Change();
        DiskFileSystem.Instance.SyncFolder(path);
    }

    public void Delete(string path)
    {
        Change();
        DiskFileSystem.Instance.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        if (HasCrashed) throw new Crashed();
        if (Next == Fault.FolderCannotBeMade) throw new UnauthorizedAccessException("Access to the path is denied");
        DiskFileSystem.Instance.CreateDirectory(path);
    }

    private void Change()
    {
        if (Dies()) throw new Crashed();
    }

    private bool Dies()
    {
        if (HasCrashed) throw new Crashed();
        if (CrashAfter is { } n && Changes >= n)
        {
            HasCrashed = true;
            return true;
        }
        Changes++;
        return false;
    }
}
