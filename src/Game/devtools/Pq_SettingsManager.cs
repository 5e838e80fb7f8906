using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.devtools;

/// <summary>The developer tuning panel; while it is in the scene its flags replace a few settings.</summary>
public class Pq_SettingsManager : Component
{
    public static Pq_SettingsManager? instance;

    public bool showIndicator = true;
    public bool showEliminatePlayer;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;
}
