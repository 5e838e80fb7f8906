using System.Collections;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.race;

namespace Ledgerun.Game.screens;

/// <summary>The start-up cover: three one-second steps, then the race director configures the game.</summary>
public class Pq_LoadingPanel : Component
{
    public bool isLoadingFinished;

    protected override void OnStart() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        for (var step = 0; step < 3; step++) yield return Wait.Seconds(1);
        isLoadingFinished = true;
        GameManager.Instance!.LoadingFinished();
        Destroy(SceneObject);
    }
}
