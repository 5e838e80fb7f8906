using System.Runtime.ExceptionServices;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Menu;

namespace Ledgerun;

/// <summary>
/// Reads and checks the game's content while the window opens: the tracks on one thread, everything else on
/// another, and a third paints the pictures the first frame shows. Nothing else touches the game's types until
/// the content is taken, and the log lines are held back until then, so they land in the log file in the order
/// they always did.
/// </summary>
internal sealed class ContentPreload
{
    private readonly Part<IReadOnlyList<Template?>> _tracks;
    private readonly Part<GameSceneContent> _rest;
    private readonly Part<int> _pictures;

    private ContentPreload(string contentDir)
    {
        _tracks = new Part<IReadOnlyList<Template?>>("Track preload", () => TrackLibrary.LoadAll(contentDir).Templates);
        _rest = new Part<GameSceneContent>("Content preload", () =>
        {
            var content = GameSceneContent.Load(contentDir, []);
            _ = ScreensFonts.Catalog;
            return content;
        });
        // Painted here, the first frame only shows them: the cover and the menu under it.
        _pictures = new Part<int>("Picture preload", () => MainMenuScreen.OpeningPictures().Sum(p => p.Texture.Pixels.Length));
    }

    public static ContentPreload Start(string contentDir) => new(contentDir);

    /// <summary>Waits for the content (it is usually ready once the window is open), writes its log lines and hands it over.</summary>
    public GameSceneContent Take()
    {
        var tracks = _tracks.Take();
        var content = _rest.Take() with { Tracks = tracks };
        _pictures.Take();
        return content;
    }

    private sealed class Part<T>
    {
        private readonly Thread _thread;
        private CapturingLogSink? _log;
        private T? _value;
        private ExceptionDispatchInfo? _failure;

        public Part(string name, Func<T> load)
        {
            _thread = new Thread(() =>
            {
                _log = Log.Capture();
                try { _value = load(); }
                catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            }) { Name = name, IsBackground = true };
            _thread.Start();
        }

        public T Take()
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
            return _value!;
        }
    }
}
