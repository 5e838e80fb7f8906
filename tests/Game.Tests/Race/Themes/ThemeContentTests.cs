/*
 * Checks the looks that ship with the game and the way theme texts are parsed. Some tests load the
 * real content folder and measure its colours against limits for contrast and distance; others
 * pass made-up JSON to ThemeContent.FromTexts, with the shipped texts for the remaining files, and
 * read the captured log for the errors. Entries with a fault are skipped, and a kind of theme left
 * with none falls back to a single built-in one, which is how several tests recognise a rejected
 * entry.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Race.Themes;

public class ThemeContentTests
{
    /// <summary>
    /// The content folder is expected beside the test binaries, so the result does not depend on
    /// the working directory.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "themes");

    /// <summary>
    /// This name hides System.IO.File within the class, which is why the call spells out the
    /// namespace.
    /// </summary>
    private static string File(string name) => System.IO.File.ReadAllText(Path.Combine(Folder, name));

    /// <summary>
    /// Weighted for the eye's sensitivity: green counts most, blue least. The components are used
    /// as they are, without converting from gamma, so black gives 0 and white 1.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The contrast ratio of two colours, 1 (same) to 21 (black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        // The 0.05 keeps the division defined for black and sets the top of the range: 1.05 / 0.05
        // = 21.
        float la = Luminance(a) + 0.05f, lb = Luminance(b) + 0.05f;
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 to about 1.73 for black against white. It sees
    /// differences of hue that Contrast misses when two colours are equally bright.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The mean of each channel over all pixels, so that a patterned texture can be compared as one
    /// colour. Alpha is ignored.
    /// </summary>
    private static Color Average(Texture t)
    {
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B;
            }
        var n = t.Width * t.Height;
        return new Color(r / n, g / n, b / n);
    }

    [Fact]
    public void The_shipped_looks_load_cleanly_and_are_enough()
    {
        // Capture has to start before loading, or the messages would be missed.
        var log = Log.Capture();
        var content = ThemeContent.Load(Folder);
        // A warning fails this as well as an error, so the shipped files may cause nothing above
        // Info.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.True(content.NewThemes.Count >= 6);
        Assert.True(content.Themes.Count >= 4);
        Assert.All(content.Themes, t => Assert.True(t.sideTexture != null && t.groundTexture != null, t.name));
        // One sprite for each 45 degrees of the circle.
        Assert.All(new[] { content.GreenArrows, content.BlueArrows, content.RedArrows }, set => Assert.Equal(8, set.Count));
        // Four computer runners, and a spare for the player's shirt, in each list.
        Assert.True(content.Skins.Count >= 5 && content.Colors.Count >= 5);
        // Every skin and every plain colour needs its own entry in the pairs, which the skin
        // manager uses to look up a colour.
        Assert.Equal(content.Skins.Count + content.Colors.Count, content.ColorPairs.colors.Count);
    }

    [Fact]
    public void Every_colour_theme_keeps_the_ground_readable_and_the_pieces_standing_out()
    {
        foreach (var t in ThemeContent.Load(Folder).NewThemes)
        {
            // At 1.5 the brighter of the two, with 0.05 added to each, is at least half as bright
            // again as the darker.
            Assert.True(Contrast(t.groundColor, t.onlyOneColor) >= 1.5f, $"{t.name}: ground against the one-colour backdrop");
            Assert.True(Contrast(t.groundColor, t.gradientBottomColor) >= 1.5f, $"{t.name}: ground against the bottom of the gradient");
            Assert.True(Distance(t.capsuleColor, t.groundColor) >= 0.45f, $"{t.name}: capsules against the ground");
            Assert.True(Distance(t.sideLineColor, t.groundColor) >= 0.35f, $"{t.name}: side lines against the ground");
            // A calm backdrop: its two ends differ less than the ground differs from it.
            Assert.True(Distance(t.gradientTopColor, t.gradientBottomColor) <= 0.6f, $"{t.name}: gradient too loud");
        }
    }

    [Fact]
    public void Every_texture_theme_keeps_the_ground_apart_from_the_backdrop()
    {
        foreach (var t in ThemeContent.Load(Folder).Themes)
        {
            var ground = Average(t.groundTexture!);
            // Either measure is enough: a ground as bright as the backdrop still passes when its
            // hue is far enough away.
            Assert.True(Contrast(ground, t.onlyOneColor) >= 1.3f || Distance(ground, t.onlyOneColor) >= 0.3f, $"{t.name}: ground against the backdrop");
            // The ground texture has to be set to tile, so that a long piece repeats it instead of
            // stretching its edge pixels.
            Assert.Equal(TextureWrapMode.Repeat, t.groundTexture!.WrapMode);
        }
    }

    [Fact]
    public void A_broken_entry_is_skipped_with_its_file_and_field_named()
    {
        var log = Log.Capture();
        // The second theme differs in one way: "green" is a word and not a # colour. It must be
        // dropped without taking the first one with it.
        var colours = """
        { "themes": [
            { "name": "Good", "groundColor": "#6A9E5B", "sideLineColor": "#F2EBD3", "capsuleColor": "#E4572E",
              "onlyOneColor": "#CDE6F0", "gradientTopColor": "#8FC3E3", "gradientBottomColor": "#EAF5F8" },
            { "name": "Bad", "groundColor": "green", "sideLineColor": "#F2EBD3", "capsuleColor": "#E4572E",
              "onlyOneColor": "#CDE6F0", "gradientTopColor": "#8FC3E3", "gradientBottomColor": "#EAF5F8" } ] }
        """;
        // Two faults in one theme, an unknown pattern and too few colours for checks. Both must be
        // reported, so reading may not stop at the first.
        var textures = """
        { "themes": [ { "name": "Odd", "sideTexture": { "pattern": "waves", "colors": ["#000000", "#FFFFFF"] },
            "groundTexture": { "pattern": "checks", "colors": ["#000000"] },
            "onlyOneColor": "#CDE6F0", "gradientTopColor": "#8FC3E3", "gradientBottomColor": "#EAF5F8" } ] }
        """;
        var content = ThemeContent.FromTexts(colours, textures, File(ThemeContent.BackdropFile), File(ThemeContent.ShirtsFile));
        Assert.Equal(["Good"], content.NewThemes.Select(t => t.name));
        Assert.True(log.Contains(LogLevel.Error, "colour-themes.json: themes[1].groundColor: must be a colour such as \"#5FB35A\""));
        Assert.True(log.Contains(LogLevel.Error, "colour-themes.json: themes[1]: skipped"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("texture-themes.json: themes[0].sideTexture.pattern: must be one of"));
        Assert.True(log.Contains(LogLevel.Error, "texture-themes.json: themes[0].groundTexture.colors: needs at least 2 colours for the pattern 'checks'"));
        // The only texture theme was dropped, so the built-in one steps in. The colour themes need
        // none, as "Good" is left.
        Assert.Equal(["built-in"], content.Themes.Select(t => t.name));
        Assert.True(log.Contains(LogLevel.Warning, "texture-themes.json: no usable texture theme; one built-in theme is used"));
    }

    /// <summary>
    /// The extra text is spliced in after the last field, so it begins with a comma. A null
    /// expectation means the whole theme is rejected. Without a scenery field the theme gets hills;
    /// the number "2" and the capitalised "Peaks" are refused, although general enum parsing in
    /// .NET would accept a number.
    /// </summary>
    [Theory]
    [InlineData("", SceneryKind.hills)]
    [InlineData(", \"scenery\": \"city\", \"sceneryColor\": \"#102030\"", SceneryKind.city)]
    [InlineData(", \"scenery\": \"castle\"", null)]
    [InlineData(", \"scenery\": \"2\"", null)]
    [InlineData(", \"scenery\": \"Peaks\"", null)]
    [InlineData(", \"sceneryAccent\": \"gold\"", null)]
    public void A_theme_names_its_skyline_or_goes_without_one(string extra, SceneryKind? expected)
    {
        var log = Log.Capture();
        var colours = """
        { "themes": [ { "name": "T", "groundColor": "#6A9E5B", "sideLineColor": "#F2EBD3", "capsuleColor": "#E4572E",
            "onlyOneColor": "#CDE6F0", "gradientTopColor": "#8FC3E3", "gradientBottomColor": "#EAF5F8"
        """ + extra + "} ] }";
        var content = ThemeContent.FromTexts(colours, File(ThemeContent.TextureThemesFile), File(ThemeContent.BackdropFile), File(ThemeContent.ShirtsFile));
        if (expected is { } kind)
        {
            Assert.Equal("T", content.NewThemes.Single().name);
            Assert.Equal(kind, content.NewThemes[0].scenery);
            // Without a colour in the text the field stays null and is not filled with a default.
            Assert.Equal(extra.Contains("#102030") ? Color.FromBytes(0x10, 0x20, 0x30) : null, content.NewThemes[0].sceneryColor);
        }
        else
        {
            // A fault in an optional field costs the whole theme, not just that field; with no
            // other theme in the text, the built-in one is left.
            Assert.Equal("built-in", content.NewThemes.Single().name);
            Assert.True(log.Contains(LogLevel.Error, "colour-themes.json: themes[0]: skipped"));
        }
    }

    /// <summary>
    /// The expectation "sky" stands for a colour derived from the gradient, and null for a rejected
    /// theme.
    /// </summary>
    [Theory]
    [InlineData(", \"sideColor\": \"#102030\"", "#102030")]
    [InlineData("", "sky")]
    [InlineData(", \"sideColor\": \"brick\"", null)]
    public void A_texture_theme_gives_a_side_colour_for_patterns_or_takes_a_shade_of_its_sky(string extra, string? expected)
    {
        var log = Log.Capture();
        var textures = """
        { "themes": [ { "name": "T", "sideTexture": { "pattern": "checks", "colors": ["#7D8590", "#6A727D"] },
            "groundTexture": { "pattern": "checks", "colors": ["#A3A9B0", "#6E747B"] },
            "onlyOneColor": "#CDE6F0", "gradientTopColor": "#8FC3E3", "gradientBottomColor": "#EAF5F8"
        """ + extra + "} ] }";
        var content = ThemeContent.FromTexts(File(ThemeContent.ColourThemesFile), textures, File(ThemeContent.BackdropFile), File(ThemeContent.ShirtsFile));
        if (expected == null)
        {
            Assert.Equal("built-in", content.Themes.Single().name);
            Assert.True(log.Contains(LogLevel.Error, "texture-themes.json: themes[0].sideColor: must be a colour such as \"#5FB35A\""));
            return;
        }
        var theme = content.Themes.Single();
        Assert.Equal("T", theme.name);
        var sky = Color.FromBytes(0x8F, 0xC3, 0xE3);
        // Without a sideColor, the gradient's top colour is taken 35% of the way to black, so each
        // channel keeps 0.65 of its value: #8FC3E3, about (0.56, 0.76, 0.89), becomes about (0.36,
        // 0.50, 0.58).
        Assert.Equal(expected == "sky" ? Color.Lerp(sky, Color.Black, 0.35f) : Color.FromBytes(0x10, 0x20, 0x30), theme.sideColor);
    }

    [Fact]
    public void Unreadable_files_fall_back_to_built_in_looks()
    {
        var log = Log.Capture();
        // Broken JSON and null texts together: each must lead to built-in looks instead of an
        // exception.
        var content = ThemeContent.FromTexts("{ not json", null, null, null);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("colour-themes.json: line 1: is not valid JSON"));
        Assert.Single(content.NewThemes);
        Assert.Single(content.Themes);
        Assert.True(content.Colors.Count >= 5);
        Assert.Equal(8, content.GreenArrows.Count);
        // A folder that does not exist is logged and replaced in the same way; the log captured
        // above is still the one that records it.
        var missing = ThemeContent.Load(Path.Combine(Folder, "nowhere"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be read"));
        Assert.Single(missing.NewThemes);
    }

    [Fact]
    public void The_looks_reach_the_managers()
    {
        var w = TestWorld.Create();
        var themes = w.Scene.CreateObject("Themes").AddComponent<Pq_ThemeManager>();
        var skins = Pq_AiSkinManager.instance!;
        var content = ThemeContent.Load(Folder);
        content.ApplyTo(themes);
        content.ApplyTo(skins);
        // The looks are handed over before the first frame, and the ground material is checked
        // after it.
        w.Host.Step();
        Assert.Equal(content.NewThemes[0].groundColor, themes.newGroundMaterial.Color);
        Assert.Same(content.BlueArrows, themes.blueArrows);
        Assert.Equal(content.Colors, skins.colors);
        // The pairs begin with the skins, so the first pair belongs to the first skin.
        Assert.Equal(content.ColorPairs.colors[0].color, skins.materialColorPair.GetColorOfTexture(content.Skins[0]));
    }

    [Fact]
    public void Arrow_sprites_point_their_way()
    {
        var arrows = ThemeContent.Load(Folder).GreenArrows;
        // The tip of the arrow at 0 degrees is on the right, at 90 at the top, at 180 on the left.
        Assert.True(arrows[0].Texture.GetPixel(52, 32).A > 0.5f && arrows[0].Texture.GetPixel(11, 32).A > 0.5f);
        // Pixel rows count from the top, so (32, 6) is high above the middle, where a level arrow
        // leaves the sprite clear.
        Assert.True(arrows[0].Texture.GetPixel(32, 6).A < 0.5f);
        // The index times 45 gives the angle: 2 is 90 degrees, so the column at x 32 is filled
        // near the top and the far left is clear.
        Assert.True(arrows[2].Texture.GetPixel(32, 10).A > 0.5f && arrows[2].Texture.GetPixel(6, 32).A < 0.5f);
        Assert.True(arrows[4].Texture.GetPixel(10, 32).A > 0.5f && arrows[4].Texture.GetPixel(32, 6).A < 0.5f);
    }
}
