using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// The run's hold on its data folder: the folder lock, the log file and the store, opened in that order so
/// that the log file is in place before the save is read and every warning about it reaches the file.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public const string LogFileName = "ledgerun.log";

    private readonly SaveFolderLock? _lock;

    private SaveFolder(IKeyValueStore store, FileLogSink? logFile, SaveFolderLock? folderLock)
    {
        Store = store;
        LogFile = logFile;
        _lock = folderLock;
    }

    public IKeyValueStore Store { get; }

    /// <summary>The log file; null when this run writes none (no folder, or another game owns it).</summary>
    public FileLogSink? LogFile { get; }

    /// <summary>
    /// Opens the folder (null: none could be found, so nothing is saved). <paramref name="installLog"/> gets the
    /// log file as soon as it is open, before anything else is logged.
    /// </summary>
    public static SaveFolder Open(string? folder, Action<FileLogSink> installLog)
    {
        if (folder == null)
        {
            Log.Warning(UserDataFolder.NoFolderMessage);
            return new SaveFolder(new MemoryKeyValueStore(), null, null);
        }
        var folderLock = SaveFolderLock.TryTake(folder, out var heldElsewhere);
        if (heldElsewhere)
        {
            // Each game writes its whole table, so two on one folder would undo each other's progress.
            Log.Warning($"Another game is running on the save folder {folder}. This one plays on without saving " +
                        "and writes no log file there; close the other game to keep this one's progress.");
            return new SaveFolder(FileKeyValueStore.Open(folder, "another game holds the save folder"), null, null);
        }
        var logFile = new FileLogSink(Path.Combine(folder, LogFileName));
        installLog(logFile);
        return new SaveFolder(FileKeyValueStore.Open(folder), logFile, folderLock);
    }

    public void Dispose()
    {
        LogFile?.Dispose();
        _lock?.Dispose();
    }
}
