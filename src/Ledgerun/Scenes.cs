using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.scene;

namespace Ledgerun;

/// <summary>What the executable puts in the scene, by the --scene flag.</summary>
public static class Scenes
{
    public static void Build(Scene scene, string name)
    {
        switch (name)
        {
            case "dev":
                DevScene.Build(scene);
                break;
            case "runner":
                RunnerDevCourse.Build(scene);
                break;
            default:
                GameScene.Build(scene, GameSceneContent.Load(TrackLibrary.DefaultContentDir));
                break;
        }
    }

    /// <summary>The player's progress lives on disk only when a real game is played in the window.</summary>
    public static void InstallStore(bool persistent)
    {
        KeyValueStore.Current = persistent ? FileKeyValueStore.OpenDefault() : new MemoryKeyValueStore();
    }
}
