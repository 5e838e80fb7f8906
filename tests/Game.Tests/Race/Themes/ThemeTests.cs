/*
 * Checks how Pq_ThemeManager dresses the track and picks the background plane, in a headless test
 * world. The nested Themes fixture builds a manager with numbered themes from Colour and Texture,
 * applies the settings a test asks for, and steps one frame, so a test starts with the first look
 * already on. Tests then call the manager's change methods and compare its materials, planes and
 * themeIndex with the numbered themes. Random draws go through a ScriptedRandom, which both
 * supplies the results and records the ranges asked for.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Themes;

public class ThemeTests
{
    /// <summary>
    /// The values differ so that a ground colour alone tells which theme was applied. Colour(i)
    /// indexes this array, so a fixture can have at most three colour themes.
    /// </summary>
    private static readonly Color[] Grounds = [new(0.1f, 0, 0), new(0.2f, 0, 0), new(0.3f, 0, 0)];

    /// <summary>
    /// The index goes into a different channel or base value per field: theme 1 has side lines (0,
    /// 0.2, 0), capsules (0, 0, 0.2) and one-colour backdrop (0.5, 0.1, 0). A mix-up of fields or
    /// of themes therefore fails an assertion.
    /// </summary>
    private static Pq_LevelNewTheme Colour(int i) => new()
    {
        name = "c" + i,
        groundColor = Grounds[i],
        sideLineColor = new Color(0, 0.1f * (i + 1), 0),
        capsuleColor = new Color(0, 0, 0.1f * (i + 1)),
        onlyOneColor = new Color(0.5f, 0.1f * i, 0),
        gradientTopColor = new Color(0.6f, 0.1f * i, 0),
        gradientBottomColor = new Color(0.7f, 0.1f * i, 0),
    };

    /// <summary>
    /// Blue is 1 in the backdrop colours, which keeps them apart from those of Colour, where blue
    /// is 0.
    /// </summary>
    private static Pq_LevelTheme Texture(int i) => new()
    {
        name = "t" + i,
        sideTexture = Textures.Solid(new Color(i / 4f, 1, 1)),
        groundTexture = Textures.Solid(new Color(1, i / 4f, 1)),
        onlyOneColor = new Color(0.2f, 0.1f * i, 1),
        gradientTopColor = new Color(0.3f, 0.1f * i, 1),
        gradientBottomColor = new Color(0.4f, 0.1f * i, 1),
    };

    private sealed class Themes
    {
        public TestWorld World { get; }
        public Pq_ThemeManager Manager { get; }
        public ScriptedRandom Random { get; } = new();
        public SceneObject[] Planes { get; }

        public Themes(int colourThemes = 3, int textureThemes = 2, Action? settings = null)
        {
            World = TestWorld.Create();
            // Runs before the manager exists, so the remote settings are in place when its first
            // frame reads them.
            settings?.Invoke();
            // Replaced before the manager is added, so that a draw made in its first frame would
            // be recorded too.
            World.Scene.Random = Random;
            var o = World.Scene.CreateObject("Themes");
            Manager = o.AddComponent<Pq_ThemeManager>();
            Manager.newThemes = Enumerable.Range(0, colourThemes).Select(Colour).ToList();
            Manager.themes = Enumerable.Range(0, textureThemes).Select(Texture).ToList();
            Planes = [World.Scene.CreateObject("Tiled"), World.Scene.CreateObject("One colour"), World.Scene.CreateObject("Gradient")];
            Manager.bgPlaneTileTexture = Planes[0];
            Manager.bgPlaneOneColor = Planes[1];
            Manager.bgPlaneGradinet = Planes[2];
            // The manager applies its first look and background in this frame, not when it is
            // added.
            World.Host.Step();
        }

        /// <summary>
        /// Same order as the background types 0, 1 and 2, so an expected array has true at the
        /// index of the type.
        /// </summary>
        public bool[] Shown => Planes.Select(p => p.ActiveSelf).ToArray();
    }

    /// <summary>
    /// The two upper stops share one colour and the two lower stops the other. A one-colour
    /// backdrop is checked by passing the same colour twice.
    /// </summary>
    private static void AssertBackdrop(Material m, Color top, Color bottom)
    {
        Assert.Equal(top, m.GetColor("_OverTopColor"));
        Assert.Equal(top, m.GetColor("_GradientTopColor"));
        Assert.Equal(bottom, m.GetColor("_GradientBottomColor"));
        Assert.Equal(bottom, m.GetColor("_BelowBottomColor"));
    }

    /// <summary>
    /// themeIndex counts looks and does not wrap; the list entry is its remainder. Race 4 takes 4 %
    /// 3 = 1, so the ground is Grounds[1] again, while the index ends at 5 after five looks.
    /// </summary>
    [Fact]
    public void The_first_frame_applies_look_0_and_each_race_the_next_one()
    {
        var t = new Themes();
        var applied = new List<Color> { t.Manager.newGroundMaterial.Color };
        for (var race = 1; race <= 4; race++)
        {
            t.Manager.ChangeNewTheme();
            applied.Add(t.Manager.newGroundMaterial.Color);
            var theme = t.Manager.newThemes[race % 3];
            Assert.Equal(theme.sideLineColor, t.Manager.newSideLineMaterial.Color);
            Assert.Equal(theme.capsuleColor, t.Manager.newCapsuleMaterial.Color);
            AssertBackdrop(t.Manager.newBgMaterialOneColor, theme.onlyOneColor, theme.onlyOneColor);
            AssertBackdrop(t.Manager.newBgMaterialGradient, theme.gradientTopColor, theme.gradientBottomColor);
        }
        Assert.Equal([Grounds[0], Grounds[1], Grounds[2], Grounds[0], Grounds[1]], applied);
        Assert.Equal(5, t.Manager.themeIndex);
    }

    [Fact]
    public void Texture_themes_dress_the_side_and_ground_and_share_the_count_with_colour_themes()
    {
        var t = new Themes(settings: () => RemoteConfigController.NewTheme = false);
        var first = t.Manager.themes[0];
        Assert.Same(first.sideTexture, t.Manager.sideMaterial.MainTexture);
        Assert.Same(first.groundTexture, t.Manager.groundMaterial.MainTexture);
        AssertBackdrop(t.Manager.bgMaterialOneColor, first.onlyOneColor, first.onlyOneColor);
        AssertBackdrop(t.Manager.bgMaterialGradient, first.gradientTopColor, first.gradientBottomColor);
        // Still white: with NewTheme off, the first frame leaves the colour themes' materials
        // alone.
        Assert.Equal(Color.White, t.Manager.newGroundMaterial.Color);

        // The first frame used count 0. This call takes colour theme 1 % 3 = 1, and ChangeTheme
        // below takes texture theme 2 % 2 = 0, which leaves the shared count at 3.
        t.Manager.ChangeNewTheme();
        Assert.Equal(Grounds[1], t.Manager.newGroundMaterial.Color);
        t.Manager.ChangeTheme();
        Assert.Same(t.Manager.themes[0].groundTexture, t.Manager.groundMaterial.MainTexture);
        Assert.Equal(3, t.Manager.themeIndex);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(2, new[] { false, false, true })]
    public void The_background_type_shows_exactly_its_plane(int type, bool[] shown)
    {
        var t = new Themes(settings: () => RemoteConfigController.BackgroundType = type);
        Assert.Equal(shown, t.Shown);
        t.Manager.ChangeBackgroundType(type);
        Assert.Equal(shown, t.Shown);
        // A type from 0 to 2 is used directly, so neither the first frame nor the repeated call
        // draws a number.
        Assert.Empty(t.Random.IntCalls);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_background_type_outside_0_to_2_is_drawn_anew_at_every_call(int type)
    {
        var t = new Themes();
        // Queued after the fixture's first frame, so the two calls below consume them: 2 shows the
        // gradient plane, 0 the tiled one.
        t.Random.Ints.Enqueue(2);
        t.Random.Ints.Enqueue(0);
        t.Manager.ChangeBackgroundType(type);
        Assert.Equal([false, false, true], t.Shown);
        t.Manager.ChangeBackgroundType(type);
        Assert.Equal([true, false, false], t.Shown);
        Assert.Equal([(0, 3), (0, 3)], t.Random.IntCalls);
    }

    /// <summary>
    /// With no theme to apply, the count does not advance either: themeIndex stays 0 after the
    /// first frame.
    /// </summary>
    [Fact]
    public void An_empty_theme_list_keeps_the_look_with_a_warning()
    {
        var t = new Themes(colourThemes: 0);
        Assert.Equal(0, t.Manager.themeIndex);
        Assert.Equal(Color.White, t.Manager.newGroundMaterial.Color);
        Assert.True(t.World.Log.Contains(LogLevel.Warning, "Pq_ThemeManager.newThemes is empty; the track keeps its colours"));
    }

    [Fact]
    public void A_tuning_panel_keeping_its_own_backdrop_stops_the_background_change()
    {
        var t = new Themes();
        var shown = t.Shown;
        var panel = t.World.Scene.CreateObject("Tuning").AddComponent<Pq_SettingsManager>();
        panel.useCustomBG = true;
        t.World.Host.Step();
        // Asks for the plane after the one shown, wrapping from 2 to 0. Asking for the plane
        // already shown would pass even if the panel stopped nothing.
        t.Manager.ChangeBackgroundType((Array.IndexOf(shown, true) + 1) % 3);
        Assert.Equal(shown, t.Shown);
    }
}
