using System.Runtime.CompilerServices;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// Scenes by build index, as the executable registers them. Loading one tears the scene graph down at the end
/// of the frame (objects kept on reload stay, statics are untouched) and builds the scene again in its place.
/// </summary>
public static class SceneLoader
{
    private static readonly Dictionary<int, Action<Scene>> Builds = new();
    private static readonly ConditionalWeakTable<Scene, Pending> Loads = new();

    public static void Register(int buildIndex, Action<Scene> build) => Builds[buildIndex] = build;

    internal static void Reset() => Builds.Clear();

    /// <summary>Asks for the scene of this build index at the end of the frame; false, with a warning, when none is registered.</summary>
    public static bool LoadScene(Scene scene, int buildIndex)
    {
        if (!Builds.TryGetValue(buildIndex, out var build))
        {
            Log.Warning($"no scene has build index {buildIndex}; nothing is loaded");
            return false;
        }
        Loads.GetValue(scene, static s => new Pending(s)).Build = build;
        return true;
    }

    private sealed class Pending
    {
        private readonly Scene _scene;

        public Pending(Scene scene)
        {
            _scene = scene;
            scene.Hooks.Add(FramePhase.EndOfFrame, _ => Load());
        }

        public Action<Scene>? Build { get; set; }

        private void Load()
        {
            if (Build is not { } build) return;
            Build = null;
            _scene.Clear();
            build(_scene);
        }
    }
}
