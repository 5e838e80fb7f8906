using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun;

/// <summary>What the executable puts in the scene, by the --scene flag.</summary>
public static class Scenes
{
    /// <param name="content">Where the game scene's content comes from the first time; read from disk when null, and on every reload.</param>
    public static void Build(Scene scene, string name, bool devPanel = false, string? track = null, Func<GameSceneContent>? content = null)
    {
        switch (name)
        {
            case "dev":
                DevScene.Build(scene);
                break;
            case "runner":
                RunnerDevCourse.Build(scene);
                break;
            case "lab":
                TrackLab.Build(scene, track, TrackLibrary.DefaultContentDir);
                break;
            default:
                // The game is the scene of build index 0, which the development reloader loads again.
                SceneLoader.Register(0, s => BuildGame(s, devPanel, LoadContent()));
                BuildGame(scene, devPanel, content?.Invoke() ?? LoadContent());
                break;
        }
    }

    private static GameSceneContent LoadContent() => GameSceneContent.Load(TrackLibrary.DefaultContentDir);

    private static void BuildGame(Scene scene, bool devPanel, GameSceneContent content)
    {
        GameScene.Build(scene, content);
        DevKeys.Add(scene, devPanel);
    }

    /// <summary>Scenes other than the game, and headless runs, keep nothing: a fresh store in memory.</summary>
    public static void UseMemoryStore() => KeyValueStore.Current = new MemoryKeyValueStore();
}
