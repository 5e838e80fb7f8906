using System.Runtime.InteropServices;

namespace Ledgerun.Engine.Storage;

/// <summary>The few file operations the saves need, so that tests can make any of them fail.</summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them through to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Gives the existing file a second name (a hard link, or a durable copy where links are refused).</summary>
    void Link(string existing, string newPath);

    /// <summary>Renames; with overwrite, atomically puts source in place of destination.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Flushes the folder's own entries (new names, renames) through to the disk.</summary>
    void SyncFolder(string path);

    void Delete(string path);
    void CreateDirectory(string path);
}

public sealed partial class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private const int EEXIST = 17;
    private const int EINVAL = 22;

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Unbuffered: the bytes go to the file in one write either way.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Link(string existing, string newPath)
    {
        if (!OperatingSystem.IsWindows())
        {
            if (Native.link(existing, newPath) == 0) return;
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EEXIST) throw new IOException($"{newPath} already exists");
            // Other refusals (a file system without hard links) fall back to a copy, which is as safe, only slower.
        }
        WriteDurably(newPath, File.ReadAllBytes(existing));
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void SyncFolder(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(path, 0);
        if (fd < 0) throw new IOException($"cannot open the folder {path} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a folder and say so with EINVAL; their renames are as durable as they get.
            if (Native.fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EINVAL)
                throw new IOException($"cannot flush the folder {path} (error {errno})");
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    private static partial class Native
    {
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int link(string existing, string newPath);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int close(int fd);
    }
}
