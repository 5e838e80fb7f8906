using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Game.DevTools;

/// <summary>The debug race timer: the race director starts it at GO and stops it when the player completes a fixed-lap race.</summary>
public class Pq_TimerVusk : Component
{
    public static Pq_TimerVusk? instance;

    public bool timerActive;
    public float timer;
    public Text? timerTxt;

    internal static void ResetStatics() => instance = null;

    protected override void OnStart() => instance = this;

    public void StartTimer()
    {
        timer = 0;
        timerActive = true;
    }

    public void EndTimer() => timerActive = false;
}
