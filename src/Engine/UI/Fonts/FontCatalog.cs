using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.UI.Fonts;

/// <summary>
/// The five font sets, all from one font file. Each set's atlas holds the common and fixed ranges of its
/// script plus every code point of the texts handed in for it.
/// </summary>
public sealed class FontCatalog
{
    public const string DefaultPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>Environment variable that overrides the font file.</summary>
    public const string PathVariable = "LEDGERUN_FONT";

    private readonly FontSet[] _sets;

    private FontCatalog(FontFace? face, string path, int atlasSize)
    {
        Face = face;
        Path = path;
        _sets = Enum.GetValues<FontScript>().Select(s => new FontSet(new FontAsset(s.ToString(), s, face, atlasSize))).ToArray();
    }

    public FontFace? Face { get; }
    public string Path { get; }
    public IReadOnlyList<FontSet> Sets => _sets;

    public FontSet this[FontScript script] => _sets[(int)script];

    /// <summary>The set whose font is this asset, if any.</summary>
    public FontSet? SetOf(FontAsset? font) => _sets.FirstOrDefault(s => s.Font == font);

    /// <summary>The file used: the given path, else the environment override, else the default.</summary>
    public static string ResolvePath(string? path = null)
    {
        if (!string.IsNullOrWhiteSpace(path)) return path;
        var env = Environment.GetEnvironmentVariable(PathVariable);
        return string.IsNullOrWhiteSpace(env) ? DefaultPath : env;
    }

    /// <summary>
    /// Loads the face (face 0 of a collection) and builds the sets. A missing or broken file is logged as an
    /// error and the default file is tried; with neither, the sets have no face and the backend's built-in font
    /// stands in (Latin only).
    /// </summary>
    public static FontCatalog Load(IReadOnlyDictionary<FontScript, IEnumerable<string>>? texts = null, string? path = null, int atlasSize = 64)
    {
        var wanted = ResolvePath(path);
        var face = TryLoad(wanted);
        var used = wanted;
        if (face == null && wanted != DefaultPath)
        {
            face = TryLoad(DefaultPath);
            used = DefaultPath;
            if (face != null) Log.Warning($"Fonts: using '{DefaultPath}' instead of '{wanted}'.");
        }
        if (face == null) Log.Error("Fonts: no usable font file; only Latin text will show. Install the package fonts-wqy-microhei or set " + PathVariable + ".");
        var catalog = new FontCatalog(face, used, atlasSize);
        if (texts != null)
            foreach (var (script, list) in texts) catalog[script].Font.Require(list);
        return catalog;
    }

    private static FontFace? TryLoad(string path)
    {
        try { return FontFace.Load(path, 0); }
        catch (FontFileException e)
        {
            Log.Error("Fonts: " + e.Message);
            return null;
        }
    }
}
