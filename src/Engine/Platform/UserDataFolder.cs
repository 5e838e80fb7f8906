namespace Ledgerun.Engine.Platform;

/// <summary>Where the game keeps its saves and logs.</summary>
public static class UserDataFolder
{
    public const string OverrideVariable = "LEDGERUN_DATA_DIR";

    /// <summary>What to tell the player when <see cref="Resolve"/> finds no folder.</summary>
    public const string NoFolderMessage =
        "No folder for saves: neither LEDGERUN_DATA_DIR nor XDG_DATA_HOME is set and there is no usable home folder. " +
        "This run saves nothing and writes no log file; set LEDGERUN_DATA_DIR to a folder to keep progress.";

    /// <summary>
    /// <c>$LEDGERUN_DATA_DIR</c> when set, else <c>$XDG_DATA_HOME/ledgerun</c>, else <c>~/.local/share/ledgerun</c>;
    /// null when there is no home folder to put it in. Never a folder under wherever the game was started from.
    /// </summary>
    /// <param name="accountHome">The home folder of the user's account, asked for when HOME is not set.</param>
    public static string? Resolve(Func<string, string?>? environment = null, Func<string, bool>? folderExists = null,
        Func<string>? accountHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        folderExists ??= Directory.Exists;
        accountHome ??= () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var explicitFolder = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);

        // The XDG base directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ledgerun");

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = accountHome();
        // A relative or missing home would put the saves wherever the game happened to be started.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !folderExists(home)) return null;
        return Path.Combine(home, ".local", "share", "ledgerun");
    }
}
