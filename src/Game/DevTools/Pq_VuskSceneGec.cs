using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.DevTools;

/// <summary>The scene reloader: loads the scene of build index 0 at its start when asked to, and whenever L goes down.</summary>
public class Pq_VuskSceneGec : Component
{
    public bool loadOnStart = true;

    protected override void OnStart()
    {
        if (loadOnStart) SceneLoader.LoadScene(Scene, 0);
    }

    protected override void OnUpdate()
    {
        if (Scene.Input.KeyPressed(Key.L)) SceneLoader.LoadScene(Scene, 0);
    }
}
