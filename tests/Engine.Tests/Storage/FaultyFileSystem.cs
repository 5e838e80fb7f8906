using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

/// <summary>The real disk, except that one chosen operation fails the way a full or failing disk does.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Fault { None, DiskFullWhileWriting, WriteReadsBackWrong, ReplaceFails, MoveFails, FolderCannotBeMade }

    public Fault Next { get; set; }

    public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);

    public byte[] ReadAllBytes(string path) => DiskFileSystem.Instance.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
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

    public void Replace(string source, string destination, string backup)
    {
        if (Next == Fault.ReplaceFails) throw new IOException("Input/output error");
        DiskFileSystem.Instance.Replace(source, destination, backup);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        if (Next == Fault.MoveFails) throw new IOException("Input/output error");
        DiskFileSystem.Instance.Move(source, destination, overwrite);
    }

    public void Delete(string path) => DiskFileSystem.Instance.Delete(path);

    public void CreateDirectory(string path)
    {
        if (Next == Fault.FolderCannotBeMade) throw new UnauthorizedAccessException("Access to the path is denied");
        DiskFileSystem.Instance.CreateDirectory(path);
    }
}
