using System.Runtime.ExceptionServices;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Screens;

namespace Ledgerun;

/// <summary>
/// Reads and checks the game's content on a thread of its own while the window opens. Nothing else touches
/// the game's types until it is taken, and its log lines are held back and written when it is, so they land
/// in the log file where they always did.
/// </summary>
internal sealed class ContentPreload
{
    private readonly Thread _thread;
    private CapturingLogSink? _log;
    private GameSceneContent? _content;
    private ExceptionDispatchInfo? _failure;

    private ContentPreload(string contentDir)
    {
        _thread = new Thread(() => Load(contentDir)) { Name = "Content preload", IsBackground = true };
        _thread.Start();
    }

    public static ContentPreload Start(string contentDir) => new(contentDir);

    /// <summary>Waits for the content (it is usually ready once the window is open), writes its log lines and hands it over.</summary>
    public GameSceneContent Take()
    {
        _thread.Join();
        foreach (var entry in _log!.Entries)
        {
            switch (entry.Level)
            {
                case LogLevel.Warning: Log.Warning(entry.Text); break;
                case LogLevel.Error: Log.Error(entry.Text); break;
                default: Log.Info(entry.Text); break;
            }
        }
        _failure?.Throw();
        return _content!;
    }

    private void Load(string contentDir)
    {
        _log = Log.Capture();
        try
        {
            _content = GameSceneContent.Load(contentDir);
            // The screens' font file is read once per process; it is needed as soon as the screens are built.
            _ = ScreensFonts.Catalog;
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
