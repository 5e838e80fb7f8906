using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// The key-value store kept in one file, written through on every change. A save goes to a flushed temporary
/// file that is read back, then atomically replaces the old save, which stays as <c>.bak</c>; so a crash or a
/// full disk at any moment leaves the old or the new data readable. A broken file is kept aside, never lost.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "save.json";

    private const int MaxAsideNames = 1000;

    private readonly IFileSystem _fs;

    public FileKeyValueStore(string path, IFileSystem? fileSystem = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _fs = fileSystem ?? DiskFileSystem.Instance;
        Load();
    }

    /// <summary>The store in the user's data folder.</summary>
    public static FileKeyValueStore OpenDefault() =>
        new(System.IO.Path.Combine(UserDataFolder.Resolve(), FileName));

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    public string TempPath => Path + ".tmp";

    /// <summary>False after a save failed; the data stays in memory and the next change tries again.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    private protected override void OnChanged() => Save();

    private void Load()
    {
        foreach (var candidate in new[] { Path, BackupPath })
        {
            if (!_fs.FileExists(candidate)) continue;
            var values = TryReadFile(candidate, out var problem);
            if (values != null)
            {
                if (candidate == BackupPath) Log.Warning($"Loaded the saved data from the backup {candidate}.");
                ReplaceAll(values);
                return;
            }
            KeepAside(candidate, problem);
        }
    }

    private List<KeyValuePair<string, StoredValue>>? TryReadFile(string file, out string problem)
    {
        try
        {
            return SaveFormat.TryRead(_fs.ReadAllBytes(file), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the file cannot be read (" + e.Message + ")";
            return null;
        }
    }

    private void KeepAside(string file, string problem)
    {
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = $"{file}.corrupt-{n}";
            if (_fs.FileExists(aside)) continue;
            try
            {
                _fs.Move(file, aside, overwrite: false);
                Log.Warning($"Ignored the save {file}: {problem}. It is kept as {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Ignored the save {file}: {problem}. It could not be kept aside ({e.Message}).");
            }
            return;
        }
        Log.Warning($"Ignored the save {file}: {problem}. It stays in place: every aside name is taken.");
    }

    private void Save()
    {
        var bytes = SaveFormat.Write(Snapshot());
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) _fs.CreateDirectory(folder);
            _fs.WriteDurably(TempPath, bytes);
            if (!_fs.ReadAllBytes(TempPath).AsSpan().SequenceEqual(bytes))
                throw new IOException("the temporary file reads back differently from what was written");
            if (_fs.FileExists(Path)) _fs.Replace(TempPath, Path, BackupPath);
            else _fs.Move(TempPath, Path, overwrite: true);
            LastSaveSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveSucceeded = false;
            Log.Error($"Could not save to {Path}: {e.Message}. The previous save is kept.");
            TryDelete(TempPath);
        }
    }

    private void TryDelete(string file)
    {
        try
        {
            if (_fs.FileExists(file)) _fs.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save truncates it.
        }
    }
}
