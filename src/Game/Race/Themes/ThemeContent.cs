/*
 * Turns four JSON texts into colours, textures and arrow sprites, and hands them to the two
 * managers that show them. Load reads the files and passes their texts to FromTexts, which parses
 * each one, reads it through a Reader of its own and finally fills the lists that are still empty.
 * The Reader's getters report a bad value and return a filler such as white or null, so reading
 * goes on and one run reports several mistakes. Whether an entry is kept is decided afterwards by
 * EndEntry, which compares problem counts. So an entry's fields must be read first, then EndEntry
 * called, and the entry added only when that returns true.
 */
using System.Globalization;
using System.Text.Json;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// The looks authored under content/themes: colour themes, texture themes, the tiled backdrop, the arrow colours
/// and the computer runners' shirts. A broken file or entry is reported with its file and field and skipped;
/// an empty list falls back to one built-in look so a race always has something to show.
/// </summary>
public sealed class ThemeContent
{
    public const string FolderName = "themes";
    public const string ColourThemesFile = "colour-themes.json";
    public const string TextureThemesFile = "texture-themes.json";
    public const string BackdropFile = "backdrop.json";
    public const string ShirtsFile = "shirts.json";

    /// <summary>
    /// Filled from colour-themes.json, while Themes comes from texture-themes.json; an empty list
    /// here means FillEmptyLists has not run yet.
    /// </summary>
    public List<Pq_LevelNewTheme> NewThemes { get; } = new();
    public List<Pq_LevelTheme> Themes { get; } = new();
    /// <summary>
    /// The tile and the three arrow sets get their built-in looks at construction, so backdrop.json
    /// only replaces them and FillEmptyLists has nothing to do for them.
    /// </summary>
    public Texture BackdropTile { get; private set; } = Textures.Checks(new Color(0.80f, 0.88f, 0.94f), new Color(0.74f, 0.83f, 0.91f), 64, 16);
    public List<Sprite> GreenArrows { get; private set; } = ThemeTextures.Arrows(new Color(0.20f, 0.72f, 0.30f), "green");
    public List<Sprite> BlueArrows { get; private set; } = ThemeTextures.Arrows(new Color(0.20f, 0.45f, 0.90f), "blue");
    public List<Sprite> RedArrows { get; private set; } = ThemeTextures.Arrows(new Color(0.88f, 0.22f, 0.20f), "red");
    public List<Texture> Skins { get; } = new();
    public List<Texture> Colors { get; } = new();
    /// <summary>
    /// Holds the runner colour for the textures of both Skins and Colors. A texture and its pair
    /// are added in the same step, so code that adds a shirt must add both.
    /// </summary>
    public Pq_MaterialColorPair ColorPairs { get; } = new();

    /// <summary>
    /// Based on the program's own folder, not the working directory, so it does not depend on where
    /// the program is started from.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", FolderName);

    /// <summary>Reads the four files of a folder; a missing file is an error and its built-in fallback is used.</summary>
    public static ThemeContent Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        // Catches only failures to read, which include a missing file or folder, since those
        // exceptions derive from IOException; other exceptions pass to the caller. As each file is
        // read by its own call, one missing file leaves the other three in use.
        string? Read(string file)
        {
            var path = Path.Combine(folder, file);
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{path}: could not be read ({e.Message}); the built-in look is used instead");
                return null;
            }
        }
        return FromTexts(Read(ColourThemesFile), Read(TextureThemesFile), Read(BackdropFile), Read(ShirtsFile));
    }

    /// <summary>Builds the looks from the texts of the four files; null stands for a file that could not be read.</summary>
    public static ThemeContent FromTexts(string? colourThemes, string? textureThemes, string? backdrop, string? shirts)
    {
        // The four steps do not depend on each other: each has its own file name and problem
        // counts, and a null text or invalid JSON just skips its step.
        var content = new ThemeContent();
        if (Parse(colourThemes, ColourThemesFile) is { } c) content.ReadColourThemes(new Reader(ColourThemesFile), c);
        if (Parse(textureThemes, TextureThemesFile) is { } t) content.ReadTextureThemes(new Reader(TextureThemesFile), t);
        if (Parse(backdrop, BackdropFile) is { } b) content.ReadBackdrop(new Reader(BackdropFile), b);
        if (Parse(shirts, ShirtsFile) is { } s) content.ReadShirts(new Reader(ShirtsFile), s);
        // Must come last: run before the reads, it would find every list empty and put built-in
        // looks beside the ones from the files.
        content.FillEmptyLists();
        return content;
    }

    /// <summary>Hands the looks to the theme manager; the arrow sets and both theme lists are replaced.</summary>
    public void ApplyTo(Pq_ThemeManager manager)
    {
        // The theme lists are copied, so the manager can add or remove themes without changing
        // this object. The arrow lists below are handed over as they are and stay shared with it.
        manager.newThemes = new List<Pq_LevelNewTheme>(NewThemes);
        manager.themes = new List<Pq_LevelTheme>(Themes);
        manager.greenArrows = GreenArrows;
        manager.blueArrows = BlueArrows;
        manager.redArrows = RedArrows;
    }

    /// <summary>Hands the shirts and their runner colours to the opponent looks manager; the lists are copies.</summary>
    public void ApplyTo(Pq_AiSkinManager manager)
    {
        manager.skins = new List<Texture>(Skins);
        manager.colors = new List<Texture>(Colors);
        // Copies the list of pairs into a new holder, so pairs the manager adds do not appear in
        // ColorPairs.
        manager.materialColorPair = new Pq_MaterialColorPair { colors = new List<Pq_MatColorPair>(ColorPairs.colors) };
    }

    private static JsonElement? Parse(string? text, string file)
    {
        // Silent, because Load has already reported a file it could not read.
        if (text == null) return null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed on return, and its elements cannot be used after that; the
            // clone stays valid on its own.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The exception counts lines from zero, while editors count from one: an error on the
            // third line arrives as 2 and is reported as 3.
            var line = e.LineNumber is { } l ? (l + 1).ToString(CultureInfo.InvariantCulture) : "?";
            Log.Error($"{file}: line {line}: is not valid JSON ({e.Message}); the built-in look is used instead");
            return null;
        }
    }

    /// <summary>
    /// Builds each theme completely before judging it, so all its bad colours are reported
    /// together. A missing name becomes empty text and does not cost the theme its place.
    /// </summary>
    private void ReadColourThemes(Reader r, JsonElement root)
    {
        foreach (var (entry, path) in r.Array(root, "themes"))
        {
            var theme = new Pq_LevelNewTheme
            {
                name = r.Text(entry, path, "name") ?? "",
                groundColor = r.Colour(entry, path, "groundColor"),
                sideLineColor = r.Colour(entry, path, "sideLineColor"),
                capsuleColor = r.Colour(entry, path, "capsuleColor"),
                onlyOneColor = r.Colour(entry, path, "onlyOneColor"),
                gradientTopColor = r.Colour(entry, path, "gradientTopColor"),
                gradientBottomColor = r.Colour(entry, path, "gradientBottomColor"),
                scenery = r.Scenery(entry, path),
                sceneryColor = r.OptionalColour(entry, path, "sceneryColor"),
                sceneryAccent = r.OptionalColour(entry, path, "sceneryAccent"),
            };
            if (r.EndEntry(path)) NewThemes.Add(theme);
        }
    }

    private void ReadTextureThemes(Reader r, JsonElement root)
    {
        foreach (var (entry, path) in r.Array(root, "themes"))
        {
            // The fallback number counts the themes kept so far, not the position in the file: if
            // entry 0 was skipped, a nameless entry 1 is called "theme 0".
            var name = r.Text(entry, path, "name") ?? $"theme {Themes.Count}";
            var theme = new Pq_LevelTheme
            {
                name = name,
                sideTexture = r.Texture(entry, path, "sideTexture", name + " side"),
                groundTexture = r.Texture(entry, path, "groundTexture", name + " ground"),
                onlyOneColor = r.Colour(entry, path, "onlyOneColor"),
                gradientTopColor = r.Colour(entry, path, "gradientTopColor"),
                gradientBottomColor = r.Colour(entry, path, "gradientBottomColor"),
                scenery = r.Scenery(entry, path),
                sceneryColor = r.OptionalColour(entry, path, "sceneryColor"),
                sceneryAccent = r.OptionalColour(entry, path, "sceneryAccent"),
            };
            // Without its own, a pattern on the sides takes a deep shade of the theme's sky.
            theme.sideColor = r.OptionalColour(entry, path, "sideColor") ?? Color.Lerp(theme.gradientTopColor, Color.Black, 0.35f);
            // Comes after sideColor, so a malformed one also skips the theme. The shade of the sky
            // is used only when the field is left out, because a malformed colour comes back as
            // white and not as null.
            if (r.EndEntry(path)) Themes.Add(theme);
        }
    }

    private void ReadBackdrop(Reader r, JsonElement root)
    {
        // The empty path makes the field names in reports start at "tile" itself, as in
        // "tile.pattern".
        if (r.Texture(root, "", "tile", "backdrop tile") is { } tile && r.EndEntry("tile")) BackdropTile = tile;
        if (!root.TryGetProperty("arrows", out var arrows))
        {
            r.Problem("arrows", "is missing; the built-in arrow colours are used");
            return;
        }
        var green = r.Colour(arrows, "arrows", "green");
        var blue = r.Colour(arrows, "arrows", "blue");
        var red = r.Colour(arrows, "arrows", "red");
        // All three colours are read before this check and the sets are made after it, so the
        // arrows change together or not at all: one bad colour keeps the present green, blue and
        // red.
        if (!r.EndEntry("arrows")) return;
        GreenArrows = ThemeTextures.Arrows(green, "green");
        BlueArrows = ThemeTextures.Arrows(blue, "blue");
        RedArrows = ThemeTextures.Arrows(red, "red");
    }

    private void ReadShirts(Reader r, JsonElement root)
    {
        // One Reader serves both lists in turn, so its problem counts carry over from the first to
        // the second; Array marks a new start for each list.
        ReadShirtList(r, root, "skins", Skins);
        ReadShirtList(r, root, "colors", Colors);
    }

    private void ReadShirtList(Reader r, JsonElement root, string member, List<Texture> list)
    {
        foreach (var (entry, path) in r.Array(root, member))
        {
            var name = r.Text(entry, path, "name") ?? $"{member} {list.Count}";
            var texture = r.Texture(entry, path, "texture", name);
            var colour = r.Colour(entry, path, "color");
            // EndEntry stands first so that it runs even when the texture is null; otherwise this
            // entry's problems would be counted against the next one.
            if (!r.EndEntry(path) || texture == null) continue;
            list.Add(texture);
            ColorPairs.colors.Add(new Pq_MatColorPair(texture, colour));
        }
    }

    /// <summary>
    /// Looks at each list by itself: a shirts file with good skins but no usable colors keeps its
    /// skins and gets only the built-in colors.
    /// </summary>
    private void FillEmptyLists()
    {
        if (NewThemes.Count == 0)
        {
            Log.Warning($"{ColourThemesFile}: no usable colour theme; one built-in theme is used");
            NewThemes.Add(new Pq_LevelNewTheme
            {
                name = "built-in",
                groundColor = new Color(0.55f, 0.62f, 0.68f),
                sideLineColor = new Color(0.95f, 0.95f, 0.92f),
                capsuleColor = new Color(0.95f, 0.55f, 0.15f),
                onlyOneColor = new Color(0.78f, 0.87f, 0.93f),
                gradientTopColor = new Color(0.55f, 0.75f, 0.92f),
                gradientBottomColor = new Color(0.90f, 0.94f, 0.97f),
            });
        }
        if (Themes.Count == 0)
        {
            Log.Warning($"{TextureThemesFile}: no usable texture theme; one built-in theme is used");
            Themes.Add(new Pq_LevelTheme
            {
                name = "built-in",
                sideTexture = Textures.Checks(new Color(0.45f, 0.50f, 0.55f), new Color(0.40f, 0.45f, 0.50f), 64, 16),
                groundTexture = Textures.Checks(new Color(0.62f, 0.68f, 0.72f), new Color(0.57f, 0.63f, 0.67f), 64, 16),
                onlyOneColor = new Color(0.78f, 0.87f, 0.93f),
                gradientTopColor = new Color(0.55f, 0.75f, 0.92f),
                gradientBottomColor = new Color(0.90f, 0.94f, 0.97f),
            });
        }
        FillShirts(Skins, "skins", [new Color(0.10f, 0.10f, 0.12f), new Color(0.95f, 0.95f, 0.95f), new Color(0.98f, 0.80f, 0.10f), new Color(0.60f, 0.20f, 0.70f)]);
        FillShirts(Colors, "colors", [new Color(0.90f, 0.20f, 0.15f), new Color(0.15f, 0.45f, 0.90f), new Color(0.20f, 0.75f, 0.30f), new Color(0.98f, 0.60f, 0.10f), new Color(0.85f, 0.30f, 0.70f)]);
    }

    /// <summary>
    /// Adds a plain texture and its colour pair for each colour given, but only to an empty list.
    /// With no usable shirts at all, the two calls add 4 and 5 textures, and so 9 pairs.
    /// </summary>
    private void FillShirts(List<Texture> list, string member, Color[] colours)
    {
        if (list.Count > 0) return;
        Log.Warning($"{ShirtsFile}: {member}: no usable shirt; {colours.Length} built-in plain shirts are used");
        foreach (var colour in colours)
        {
            var texture = Textures.Solid(colour);
            texture.Name = $"built-in {member} {colour.ToHexRgb()}";
            list.Add(texture);
            ColorPairs.colors.Add(new Pq_MatColorPair(texture, colour));
        }
    }

    /// <summary>Reads members of one file, reporting each problem with the file and the field.</summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// A running total for the whole file that is never reset. With two mistakes in entry 0 it
        /// goes from 0 to 2, which differs from the start mark of 0, so the entry is skipped and
        /// the mark moves to 2. A clean entry 1 then finds 2 equal to 2 and is kept.
        /// </summary>
        private int _problems;
        private int _problemsAtEntryStart;

        public void Problem(string field, string text)
        {
            _problems++;
            Log.Error($"{file}: {field}: {text}");
        }

        /// <summary>True when the entry just read had no problem; otherwise it is reported as skipped.</summary>
        public bool EndEntry(string path)
        {
            var clean = _problems == _problemsAtEntryStart;
            if (!clean) Log.Error($"{file}: {path}: skipped");
            // Moves the mark whatever the outcome, so a second call for the same entry would
            // return true even if the first returned false.
            _problemsAtEntryStart = _problems;
            return clean;
        }

        /// <summary>
        /// Runs lazily: the code after a yield waits until the caller asks for the next entry. The
        /// caller's EndEntry therefore falls between two entries, and a list that is missing is
        /// reported only once the loop starts.
        /// </summary>
        public IEnumerable<(JsonElement Entry, string Path)> Array(JsonElement root, string member)
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Problem(member, "must be a list of entries");
                // The missing list is already reported. Without moving the mark, a missing "skins"
                // would be held against whatever is read next.
                _problemsAtEntryStart = _problems;
                yield break;
            }
            _problemsAtEntryStart = _problems;
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // Counts rejected entries too, so the index in a report is the zero-based position
                // in the file.
                var path = $"{member}[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    Problem(path, "must be an object");
                    // EndEntry is not called for an entry that is not yielded, so the mark moves
                    // here; otherwise the next good entry would be skipped in its place.
                    _problemsAtEntryStart = _problems;
                    continue;
                }
                yield return (entry, path);
            }
        }

        private static string Join(string path, string member) => path.Length == 0 ? member : $"{path}.{member}";

        /// <summary>
        /// Reports nothing when the member is missing or not a string; the caller decides whether
        /// null is a problem or takes a fallback.
        /// </summary>
        public string? Text(JsonElement o, string path, string member) =>
            o.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

        public Color Colour(JsonElement o, string path, string member)
        {
            // The kind is checked first because GetString throws on numbers, objects and lists.
            if (o.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            Problem(Join(path, member), "must be a colour such as \"#5FB35A\"");
            // White only lets the reading go on; the problem just counted makes EndEntry turn the
            // entry down.
            return Color.White;
        }

        /// <summary>A colour that may be left out (null then).</summary>
        public Color? OptionalColour(JsonElement o, string path, string member) =>
            o.TryGetProperty(member, out _) ? Colour(o, path, member) : null;

        /// <summary>The skyline's shapes; hills when left out.</summary>
        public SceneryKind Scenery(JsonElement o, string path)
        {
            if (!o.TryGetProperty("scenery", out var v)) return SceneryKind.hills;
            // TryParse also accepts numbers: "2" would give peaks and "99" an undefined value,
            // which the two checks after it turn down. An empty string already fails TryParse, so
            // its first character is never asked for.
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<SceneryKind>(v.GetString(), ignoreCase: false, out var kind)
                && System.Enum.IsDefined(kind) && !char.IsDigit(v.GetString()![0]))
                return kind;
            Problem(Join(path, "scenery"), "must be one of " + string.Join(", ", System.Enum.GetNames<SceneryKind>()));
            return SceneryKind.hills;
        }

        /// <summary>
        /// Returns null when no texture can be made, with the reason already reported. A texture
        /// that is returned may still belong to an entry that gets skipped, as a bad size or a
        /// surplus bad colour is counted as a problem too.
        /// </summary>
        public Texture? Texture(JsonElement o, string path, string member, string name)
        {
            var field = Join(path, member);
            if (!o.TryGetProperty(member, out var t) || t.ValueKind != JsonValueKind.Object)
            {
                Problem(field, "must be a texture description such as {\"pattern\": \"checks\", \"colors\": [\"#DDDDDD\", \"#BBBBBB\"]}");
                return null;
            }
            var pattern = Text(t, field, "pattern");
            if (pattern == null || System.Array.IndexOf(TextureRecipe.Patterns, pattern) < 0)
            {
                Problem(field + ".pattern", "must be one of " + string.Join(", ", TextureRecipe.Patterns));
                return null;
            }
            var colours = new List<Color>();
            if (t.TryGetProperty("colors", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    // A bad colour is left out of the list, so it can also cause the report below:
                    // for a pattern that needs two, one good and one bad colour give two reports.
                    if (entry.ValueKind == JsonValueKind.String && Color.TryParseHex(entry.GetString(), out var c)) colours.Add(c);
                    else Problem($"{field}.colors[{i}]", "must be a colour such as \"#5FB35A\"");
                    i++;
                }
            }
            if (colours.Count < TextureRecipe.ColorsNeeded(pattern))
            {
                Problem(field + ".colors", $"needs at least {TextureRecipe.ColorsNeeded(pattern)} colours for the pattern '{pattern}'");
                return null;
            }
            var size = Whole(t, field, "size", 64, 4, 512);
            // Needs the size read just before, which is its upper limit: with a size of 32, a cell
            // of 40 is reported.
            var cell = Whole(t, field, "cell", 16, 1, size);
            return ThemeTextures.Make(new TextureRecipe(pattern, colours.ToArray(), size, cell), name);
        }

        /// <summary>
        /// A member that is left out gives the fallback silently; one that is present but wrong
        /// gives it too, with a report that makes EndEntry skip the entry.
        /// </summary>
        private int Whole(JsonElement o, string path, string member, int fallback, int min, int max)
        {
            if (!o.TryGetProperty(member, out var v)) return fallback;
            // TryGetInt32 throws on anything but a number, hence the kind check before it. It
            // returns false for a fraction such as 16.5 or a number too large for an int, so these
            // are reported like a value out of range.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max) return n;
            Problem($"{path}.{member}", $"must be a whole number from {min} to {max}");
            return fallback;
        }
    }
}
