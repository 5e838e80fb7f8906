using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// The key-value store kept in one file, written through on every change (or once per transaction). A save
/// goes to a flushed temporary file that is read back; the old save is linked to a temporary backup name that
/// is renamed over <c>.bak</c>, then the temporary file is renamed over the save and the folder is flushed. So
/// a crash or a full disk at any moment leaves the old or the new data readable, and a backup always exists.
/// A broken file is kept aside, never lost; a file that cannot be read at all is left alone and not overwritten.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "save.json";

    private const int MaxAsideNames = 1000;

    private readonly IFileSystem _fs;
    private readonly SaveFormat.Writer _writer = new();
    private readonly string _folder;

    /// <param name="notSavingBecause">When set, the store loads but never writes (another instance owns the folder).</param>
    public FileKeyValueStore(string path, IFileSystem? fileSystem = null, string? notSavingBecause = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        TempPath = Path + ".tmp";
        BackupTempPath = Path + ".bak.tmp";
        _folder = System.IO.Path.GetDirectoryName(Path)!;
        _fs = fileSystem ?? DiskFileSystem.Instance;
        NotSavingBecause = notSavingBecause;
        Load();
    }

    /// <summary>The store kept in the given folder.</summary>
    public static FileKeyValueStore Open(string folder, string? notSavingBecause = null) =>
        new(System.IO.Path.Combine(folder, FileName), notSavingBecause: notSavingBecause);

    public string Path { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string BackupTempPath { get; }

    /// <summary>False after a save failed; the data stays in memory and the next change tries again.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>Why this store writes nothing this run, or null when it saves.</summary>
    public string? NotSavingBecause { get; private set; }

    private protected override void OnChanged() => Save();

    private void Load()
    {
        foreach (var candidate in new[] { Path, BackupPath })
        {
            if (!_fs.FileExists(candidate)) continue;
            byte[] bytes;
            try
            {
                bytes = _fs.ReadAllBytes(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable is not corrupt: the newest progress may be in there, so nothing may replace it.
                Log.Warning($"Cannot read the save {candidate} ({e.Message}). It is left as it is, and this run " +
                            "saves nothing so that it is not overwritten; fix the file's access and start again.");
                NotSavingBecause ??= $"the save {candidate} cannot be read";
                continue;
            }
            var values = SaveFormat.TryRead(bytes, out var problem, out var dropped);
            if (values == null)
            {
                if (NotSavingBecause == null) KeepAside(candidate, problem);
                else Log.Warning($"Ignored the save {candidate}: {problem}. It is left in place.");
                continue;
            }
            foreach (var (key, value) in dropped)
                Log.Warning($"The save {candidate} holds \"{key}\": {value}, which is neither a whole number nor a text; " +
                            "that entry is left out and the rest is loaded.");
            if (candidate == BackupPath) Log.Warning($"Loaded the saved data from the backup {candidate}.");
            ReplaceAll(values);
            return;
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
        if (NotSavingBecause != null) return;
        var bytes = _writer.Write(Snapshot());
        try
        {
            var folder = _folder;
            _fs.CreateDirectory(folder);
            _fs.WriteDurably(TempPath, bytes);
            if (!_fs.ReadAllBytes(TempPath).AsSpan().SequenceEqual(bytes))
                throw new IOException("the temporary file reads back differently from what was written");
            if (_fs.FileExists(Path))
            {
                // The old .bak stays until the renamed link takes its place, so a backup exists at every moment.
                if (_fs.FileExists(BackupTempPath)) _fs.Delete(BackupTempPath);
                _fs.Link(Path, BackupTempPath);
                _fs.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            _fs.Move(TempPath, Path, overwrite: true);
            _fs.SyncFolder(folder);
            LastSaveSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveSucceeded = false;
            Log.Error($"Could not save to {Path}: {e.Message}. The previous save is kept.");
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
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
            // A stale temporary file is harmless: the next save replaces it.
        }
    }
}
