using GameUI.Tools;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The development content of a game scene: the tuning panel, the frame-rate box, the debug race timer, the
/// scene reloader (L), the touch tracker and the navigation-path view of the player's runner.
/// </summary>
public static class DevContent
{
    public static Pq_SettingsManager Build(Scene scene)
    {
        var panel = DevPanel.Build(scene);
        // A box kept from before a reload goes on counting; a second one would sit on top of it.
        if (scene.FindObjectOfType<Pq_FrameRateCounter>() == null) scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();
        var tools = scene.CreateObject("Dev Tools");
        tools.AddComponent<Pq_TimerVusk>();
        // This is the scene of build index 0: loading it at start would load it again at every start.
        tools.AddComponent<Pq_VuskSceneGec>().loadOnStart = false;
        tools.AddComponent<TouchManager>().touchEventCamera = RenderWorld.Of(scene).MainCamera;
        tools.AddComponent<Pq_Test>();
        tools.AddComponent<NavPathView>();
        return panel;
    }
}

/// <summary>F1 shows and hides the tuning panel, building the development content at the first press.</summary>
public sealed class DevKeys : Component
{
    public Pq_SettingsManager? panel;

    /// <summary>Puts the key in the scene; with <paramref name="openPanel"/> the development content is built at once.</summary>
    public static DevKeys Add(Scene scene, bool openPanel)
    {
        var keys = scene.CreateObject("Dev Keys").AddComponent<DevKeys>();
        if (openPanel) keys.panel = DevContent.Build(scene);
        return keys;
    }

    protected override void OnUpdate()
    {
        if (!Scene.Input.KeyPressed(Key.F1)) return;
        if (panel is not { IsAlive: true })
        {
            panel = DevContent.Build(Scene);
            return;
        }
        panel.SceneObject.SetActive(!panel.SceneObject.ActiveSelf);
    }
}

/// <summary>Points the navigation-path view at the player's runner and the finish of each new track.</summary>
public sealed class NavPathView : Component
{
    protected override void OnEnable() => GameManager.LevelCreatedEvent += OnLevelCreated;

    protected override void OnDisable() => GameManager.LevelCreatedEvent -= OnLevelCreated;

    private void OnLevelCreated(Level level)
    {
        if (GetComponent<Pq_Test>() is not { } view) return;
        // A path of its own, so the standings' agent is never moved under them.
        view.agent = level.navMesh?.agent switch
        {
            NavAgent { Mesh: { } mesh } a => new NavAgent(mesh) { SnapRadius = a.SnapRadius },
            NavMeshAgent { Mesh: { } mesh } a => new NavAgent(mesh) { SnapRadius = a.SnapRadius },
            _ => null,
        };
        view.finishPosition = level.finishPosition;
        view.player = GameManager.Instance is { players.Count: > 0 } game ? game.players[0].SceneObject : null;
        view.path.Clear();
    }
}
