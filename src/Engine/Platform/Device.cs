namespace Ledgerun.Engine.Platform;

/// <summary>What the game asks of the device. Tests replace the sources to play a language or being offline.</summary>
public static class Device
{
    public static Func<string> LanguageSource { get; set; } = DefaultLanguage;
    public static Func<bool> NetworkReachableSource { get; set; } = NetworkReachability.IsNetworkReachable;

    /// <summary>Lower-case ISO 639 code of the device's language, "en" when unknown.</summary>
    public static string Language => LanguageSource();

    public static bool IsNetworkReachable => NetworkReachableSource();

    public static void Reset()
    {
        LanguageSource = DefaultLanguage;
        NetworkReachableSource = NetworkReachability.IsNetworkReachable;
    }

    private static string DefaultLanguage() => DeviceLanguage.Detect();
}
