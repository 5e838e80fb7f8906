/*
 * Turns the argument array into an immutable set of options, or into null with a reason. Parse
 * walks the arguments from left to right and swaps the record for a changed copy at each flag.
 * Small helpers check single values and report mistakes by throwing FormatException, which Parse
 * catches. Rules that tie two flags together wait until the loop is over. Program prints the
 * reason and the usage text when it gets null, and otherwise starts the headless or the window
 * run.
 */
using System.Globalization;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun;

/// <summary>The executable's flags.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: Ledgerun [options]
          --scene NAME            game (default), dev (drawing test), runner (one runner on a box course),
                                  lab (jump-path previews: J, K, D, C, P keys; the help line says the rest)
          --track N|FILE          with --scene lab: build shipped track N, or a track file, to preview on
          --dev-panel             open the tuning panel and debug overlays in the game (F1 also opens it; L reloads)
          --headless              run a few seconds of the scene without a window, then exit
          --seconds S             stop after S seconds (headless: of game time; default 3)
          --frames N              stop after N frames
          --screenshot PATH       save a PNG of the window to PATH, then exit
          --after S               take the screenshot after S seconds (default 1)
          --size WxH              window size in pixels (default 1280x720)
          --fps N                 frames per second to hold (0: as fast as possible)
          --vsync on|off          wait for the display's refresh (default: on, off under Xvfb)
          --help                  show this text
        """;

    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool DevPanel { get; init; }
    public string Scene { get; init; } = "game";
    public string? Track { get; init; }
    /// <summary>
    /// Null means not given: a headless run then takes 3 seconds, while a window stays open until
    /// something else ends it.
    /// </summary>
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Has no default here, so that Parse can tell whether the flag was given. Program fills in 1
    /// second, but only when --frames is absent too.
    /// </summary>
    public float? After { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int? Fps { get; init; }
    public bool? VSync { get; init; }

    /// <summary>Reads the flags; on a mistake, null and the reason.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        error = "";
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            // Shares i with the loop, so taking a value also steps over it: for "--frames 60
            // --headless", i moves from 0 to 1 here and the loop goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{flag} needs a value");
                return args[++i];
            }
            try
            {
                // Each arm copies the record, so a repeated flag keeps its last value. Zero is
                // refused for --frames but allowed for --fps, where it lifts the limit.
                c = flag switch
                {
                    "--help" or "-h" => c with { Help = true },
                    "--headless" => c with { Headless = true },
                    "--dev-panel" => c with { DevPanel = true },
                    "--scene" => c with { Scene = SceneName(Value()) },
                    "--track" => c with { Track = Value() },
                    "--seconds" => c with { Seconds = Positive(flag, Value()) },
                    "--frames" => c with { Frames = (int)Positive(flag, Value(), whole: true) },
                    "--screenshot" => c with { ScreenshotPath = Value() },
                    "--after" => c with { After = NonNegative(flag, Value()) },
                    "--size" => Size(c, Value()),
                    "--fps" => c with { Fps = (int)NonNegative(flag, Value(), whole: true) },
                    "--vsync" => c with { VSync = Value() switch { "on" => true, "off" => false, var v => throw new FormatException($"--vsync takes on or off, not '{v}'") } },
                    _ => throw new FormatException($"unknown option '{flag}'"),
                };
            }
            catch (FormatException e)
            {
                // The first mistake ends the parse, even when --help was also given.
                error = e.Message;
                return null;
            }
        }
        // Checked on the finished record, so the order of flags doesn't matter: "--after 2
        // --screenshot a.png" passes just as the reverse does.
        if (c.After != null && c.ScreenshotPath == null)
        {
            error = "--after only goes with --screenshot";
            return null;
        }
        if (c.Track != null && c.Scene != "lab")
        {
            error = "--track only goes with --scene lab";
            return null;
        }
        if (c.Headless && c.ScreenshotPath != null)
        {
            error = "--screenshot needs the window: leave out --headless";
            return null;
        }
        return c;
    }

    private static string SceneName(string v) =>
        v is "game" or "dev" or "runner" or "lab" ? v : throw new FormatException($"--scene takes game, dev, runner or lab, not '{v}'");

    private static float Positive(string flag, string text, bool whole = false)
    {
        // Malformed and negative text already fails in NonNegative, with its own message; only
        // zero is left to refuse here.
        var v = NonNegative(flag, text, whole);
        return v > 0 ? v : throw new FormatException($"{flag} must be above 0, not '{text}'");
    }

    private static float NonNegative(string flag, string text, bool whole = false)
    {
        // NumberStyles.None takes digits alone, so "-1", "+5" and "2.0" fail as whole numbers. The
        // other branch accepts "0.5" or "1e3" in any locale and refuses NaN and infinity. Both end
        // as null on failure, for one shared message.
        var ok = whole
            ? int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? (float?)i : null
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0 ? f : null;
        return ok ?? throw new FormatException($"{flag} takes a {(whole ? "whole number" : "number")} of 0 or more, not '{text}'");
    }

    private static CommandLine Size(CommandLine c, string text)
    {
        var parts = text.Split('x', 'X');
        // Both limits are inclusive. "1280" gives one part and "1x2x3" gives three, so both are
        // refused before any number is read.
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 320 && h >= 180 && w <= 8192 && h <= 8192)
            return c with { Width = w, Height = h };
        throw new FormatException($"--size takes WIDTHxHEIGHT between 320x180 and 8192x8192, not '{text}'");
    }
}
