using System.Collections;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.screens;

/// <summary>The bonus intro: it lasts <see cref="loadingTime"/> seconds, then the bonus race starts.</summary>
public class Pq_BonusLoadingUi : Component
{
    public float loadingTime = 2;

    public void StartLoading(Action callback)
    {
        SceneObject.SetActive(true);
        StartRoutine(Loading(callback));
    }

    private IEnumerator Loading(Action callback)
    {
        var time = loadingTime;
        while (true)
        {
            yield return null;
            time -= Time.DeltaTime;
            if (time <= 0) break;
        }
        callback();
    }
}
