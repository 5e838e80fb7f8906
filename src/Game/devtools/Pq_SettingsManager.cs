using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.devtools;

/// <summary>The developer tuning panel; while it is in the scene its flags replace a few settings.</summary>
public class Pq_SettingsManager : Component
{
    public static Pq_SettingsManager? instance;

    public bool showIndicator = true;
    public bool showEliminatePlayer;
    public bool isOnePlayer;
    public bool useCustomMap;
    public bool useMarketingMaps;
    public int marketingMapID;
    public int marketingLevelCount;
    public bool useCustomTheme;
    public bool useProps;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;
}
