using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun;

/// <summary>What the executable puts in the scene, by the --scene flag.</summary>
public static class Scenes
{
    public static void Build(Scene scene, string name, bool devPanel = false)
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
                TrackLab.Build(scene);
                break;
            default:
                // The game is the scene of build index 0, which the development reloader loads again.
                SceneLoader.Register(0, s => BuildGame(s, devPanel));
                BuildGame(scene, devPanel);
                break;
        }
    }

    private static void BuildGame(Scene scene, bool devPanel)
    {
        GameScene.Build(scene, GameSceneContent.Load(TrackLibrary.DefaultContentDir));
        DevKeys.Add(scene, devPanel);
    }

    /// <summary>The player's progress lives on disk only when a real game is played in the window.</summary>
    public static void InstallStore(bool persistent)
    {
        KeyValueStore.Current = persistent ? FileKeyValueStore.OpenDefault() : new MemoryKeyValueStore();
    }
}
