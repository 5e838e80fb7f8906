namespace Ledgerun.Engine.Platform;

/// <summary>Where the game keeps its saves and logs.</summary>
public static class UserDataFolder
{
    public const string OverrideVariable = "LEDGERUN_DATA_DIR";

    /// <summary>
    /// <c>$LEDGERUN_DATA_DIR</c> when set, else <c>$XDG_DATA_HOME/ledgerun</c>, else <c>~/.local/share/ledgerun</c>.
    /// </summary>
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var explicitFolder = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);

        // The XDG base directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ledgerun");

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ledgerun");
    }
}
