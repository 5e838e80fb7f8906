using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Adverts;

/// <summary>The start-up every advert controller runs for its own unit.</summary>
public static class AdvertStartup
{
    public const string OfflineMessage = "Error. Check internet connection!";

    /// <summary>
    /// Offline: logs the connection line and answers null, with no call to the service. Online: the service
    /// started for the unit, with adapter debugging on.
    /// </summary>
    public static AdvertService? Start(string appKey, string adUnit)
    {
        if (!Device.IsNetworkReachable)
        {
            Log.Info(OfflineMessage);
            return null;
        }
        var ads = AdvertService.Current;
        ads.Init(appKey, adUnit);
        ads.SetAdaptersDebug(true);
        return ads;
    }
}
