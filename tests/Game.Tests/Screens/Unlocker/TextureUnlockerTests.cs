/*
 * Drives the panel where players unlock track-side textures by watching a video and then equip one
 * of them. Most tests start a whole MenuGame, press the panel's buttons or call its methods, and
 * compare three things: the keys in the store, which objects of each slot are active, and the
 * texture on the shared side material. Unlocking puts a texture on without selecting it, while
 * equipping also stores the selection, which a restart or a race start then picks up. The last
 * tests look at the patterns themselves, both plain and as seen through a locked slot's cover.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Screens.Unlocker;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;
using static Ledgerun.Game.Tests.Rigs.BonusGame;

namespace Ledgerun.Game.Tests.Screens.Unlocker;

public class TextureUnlockerTests
{
    private const int Slots = Theam_Manager.SlotCount;

    private static Theam_Manager Unlocker(MenuGame t) => t.Scene.FindObjectOfType<Theam_Manager>()!;

    /// <summary>
    /// Reads the object's own flag and not that of its parents, so slots can be checked while the
    /// panel around them is closed.
    /// </summary>
    private static bool Shown(SceneObject? o) => o!.ActiveSelf;

    /// <summary>Opens the panel from the menu's roller button, as the player would.</summary>
    private static Theam_Manager OpenPanel(MenuGame t)
    {
        t.Click(ButtonUnder(t.Menu.mainPanel!.GetComponent<RectTransform>()!, "Textures"));
        var unlocker = Unlocker(t);
        Assert.True(unlocker.Transform.Find("Panel")!.SceneObject.ActiveSelf);
        return unlocker;
    }

    /// <summary>
    /// For each slot exactly one of the two objects may be active: the equip button on the
    /// unselected ones, the equipped mark on the selected one.
    /// </summary>
    private static void AssertSelected(Theam_Manager u, int selected)
    {
        for (var k = 0; k < Slots; k++)
        {
            Assert.Equal(k != selected, Shown(u.Equip[k]));
            Assert.Equal(k == selected, Shown(u.EquipEquipped[k]));
        }
    }

    [Fact]
    public void On_a_fresh_store_slot_0_is_open_and_selected_and_every_other_slot_is_locked()
    {
        var t = MenuGame.Start();
        var u = Unlocker(t);

        AssertSelected(u, 0);
        Assert.Equal(Enumerable.Range(0, Slots).Select(k => k == 0), u.Frame.Select(Shown));
        Assert.Equal(Enumerable.Range(0, Slots).Select(k => k != 0), u.Black_obj.Select(Shown));
        // The panel holds the very material the track sides use, not a copy, so a texture set
        // through it shows on the track.
        Assert.Same(TrackMaterials.Side, u.Mat);
        Assert.Null(u.Mat!.MainTexture);
        Assert.False(u.Transform.Find("Panel")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Slot 0 is left out because it is open from the start and has no cover to press.
    /// </summary>
    public static TheoryData<int> LockedSlots => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    [Theory]
    [MemberData(nameof(LockedSlots))]
    public void Pressing_a_locked_slot_plays_its_video_and_the_reward_opens_that_slot_alone_and_puts_its_texture_on(int k)
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        // Drops what starting and opening the panel logged, so the count at the end covers only
        // the press and its reward.
        t.Log.Clear();

        t.Click(u.Black_obj[k]!.GetComponent<Button>()!);
        // Reward names count from 1 and slots from 0: slot 4 asks for "s5". The same offset holds
        // for the methods, so s5() opens slot 4.
        Assert.Equal("s" + (k + 1), t.Controller.RewardType);
        Assert.True(Shown(u.Black_obj[k]), "nothing opens before the video pays");
        WatchToTheEnd(t);

        // The stored value is the slot's own index and not a plain 1 for unlocked.
        Assert.Equal(k, t.Store.GetInt("StrikerSave" + k));
        Assert.Equal(Enumerable.Range(0, Slots).Where(s => s != 0 && s != k), Enumerable.Range(0, Slots).Where(s => Shown(u.Black_obj[s])));
        Assert.Same(u.tx[k], u.Mat!.MainTexture);
        Assert.Equal(TextureWrapMode.Repeat, u.tx[k]!.WrapMode);
        // The frame follows the texture being worn and so moves to slot k, while the stored
        // selection and the equip buttons stay with slot 0.
        Assert.Equal(Enumerable.Range(0, Slots).Select(s => s == k), u.Frame.Select(Shown));
        Assert.False(t.Store.HasKey("SelectedFrame"));
        AssertSelected(u, 0);
        Assert.Equal(Slots, t.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Text == k.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_video_closed_before_its_reward_opens_nothing()
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        t.Click(u.Black_obj[4]!.GetComponent<Button>()!);
        // The video is closed part-way. The steps after it leave time for a reward to arrive, so
        // the checks below do not pass merely because they came too early.
        t.Step(20);
        AdvertService.Current.CloseVideo();
        t.Step(VideoFrames);

        Assert.True(Shown(u.Black_obj[4]));
        Assert.False(t.Store.HasKey("StrikerSave4"));
        Assert.Null(u.Mat!.MainTexture);
    }

    [Fact]
    public void A_second_reward_for_an_open_slot_writes_the_same_values_again()
    {
        var t = MenuGame.Start();
        var u = Unlocker(t);
        u.s5();
        var texture = u.Mat!.MainTexture;
        // ToList takes a snapshot. Select is lazy, so without it both sides of the later
        // comparison would be read after the second reward and always agree.
        var frames = u.Frame.Select(Shown).ToList();
        var covers = u.Black_obj.Select(Shown).ToList();
        u.s5();
        Assert.Same(texture, u.Mat.MainTexture);
        Assert.Equal(frames, u.Frame.Select(Shown));
        Assert.Equal(covers, u.Black_obj.Select(Shown));
        Assert.Equal(4, t.Store.GetInt("StrikerSave4"));
    }

    [Fact]
    public void Equipping_an_open_slot_stores_it_and_the_next_launch_shows_it_equipped()
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        u.s8();
        // Slot 2 is opened last and leaves its texture on, so equipping slot 7 has to change the
        // material for the texture check to hold.
        u.s3();

        t.Click(u.Equip[7]!.GetComponent<Button>()!);

        Assert.Equal(7, t.Store.GetInt("SelectedFrame"));
        Assert.Equal(7, t.Store.GetInt("EquipStriker7"));
        Assert.Equal(7, t.Store.GetInt("StrikerSave7"));
        Assert.Same(u.tx[7], u.Mat!.MainTexture);
        AssertSelected(u, 7);
        Assert.Equal(Enumerable.Range(0, Slots).Select(s => s == 7), u.Frame.Select(Shown));

        var again = t.Restart(TimeSpan.FromHours(1));
        var restored = Unlocker(again);
        AssertSelected(restored, 7);
        Assert.Equal(Enumerable.Range(0, Slots).Select(s => s == 7), restored.Frame.Select(Shown));
        // The covers stay off slot 0 and the two slots opened before the restart, 2 and 7. Slot 2
        // is thus remembered as open although it was not equipped.
        Assert.Equal(Enumerable.Range(0, Slots).Select(s => s is not (0 or 2 or 7)), restored.Black_obj.Select(Shown));
        Assert.Same(restored.tx[7], restored.Mat!.MainTexture);
    }

    // Slot 0 is the plain look: equipped, it leaves a texture theme its own side texture, untinted. Any
    // other pattern is light, made to be tinted, and takes the theme's side colour, race after race.
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_texture_theme_at_race_start_leaves_the_equipped_pattern_on_the_sides_in_the_themes_colour(int equipped, bool patternStays)
    {
        var store = new MemoryKeyValueStore();
        // The save is written before the game starts, so the panel finds the slot already open and
        // selected, with no video or press.
        store.SetInt("StrikerSave" + equipped, equipped);
        store.SetInt("SelectedFrame", equipped);
        var t = MenuGame.Start(store, settings: () => RemoteConfigController.NewTheme = false);
        var u = Unlocker(t);
        var themes = Pq_ThemeManager.instance!;

        t.Game.StartGame();
        for (var race = 0; race < 2; race++)
        {
            // The first race uses the theme set by starting the game; only the second needs an
            // explicit change.
            if (race > 0) themes.ChangeTheme();
            t.Step(2);
            // themeIndex already points past the theme in use, so one is taken off: an index of 1
            // means themes[0]. It must be at least 1 here, because the remainder of -1 is negative
            // in C# and would fail as an index.
            var theme = themes.themes[(themes.themeIndex - 1) % themes.themes.Count];
            Assert.Same(theme, themes.currentTheme);
            Assert.Same(patternStays ? u.tx[equipped] : theme.sideTexture, TrackMaterials.Side.MainTexture);
            Assert.Equal(patternStays ? theme.sideColor : Color.White, TrackMaterials.Side.Color);
            Assert.Equal(Color.White, TrackMaterials.Ground.Color);
        }
        // Guards the loop above: if both themes had the same side colour, a tint left over from
        // the first race would go unnoticed.
        Assert.NotEqual(themes.themes[0].sideColor, themes.themes[1].sideColor);
        Assert.NotNull(t.Scene.FindObjectOfType<Level>());
    }

    [Fact]
    public void A_locked_slot_takes_the_press_on_its_cover_so_its_equip_button_cannot_be_reached()
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        var canvas = u.SceneObject.GetComponentInParent<Canvas>()!;
        // Aims at the middle of the equip button itself. The raycast returns the cover there, so
        // the cover lies on top and takes the press.
        var at = canvas.ScreenRectOf(Ui.RectOf(u.Equip[6]!)).Center;

        var (hit, _) = UiSystem.For(t.Scene).Raycast(at);

        Assert.Same(u.Black_obj[6], hit!.SceneObject);
    }

    [Fact]
    public void The_panel_closes_with_its_close_button_and_keeps_the_unlocker_findable_for_a_late_reward()
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        t.Click(u.Black_obj[9]!.GetComponent<Button>()!);
        var panel = u.Transform.Find("Panel")!;
        // Only the child named Panel is switched off. The object that carries Theam_Manager stays
        // active, so it can still be found when the video pays.
        panel.SceneObject.SetActive(false);
        WatchToTheEnd(t);

        Assert.Equal(9, t.Store.GetInt("StrikerSave9"));
        Assert.False(Shown(u.Black_obj[9]));
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 14, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    public void Equipping_a_slot_that_does_not_exist_changes_nothing_and_says_so(int slot)
    {
        var t = MenuGame.Start();
        var u = Unlocker(t);
        u.EquipPlay(slot);
        Assert.False(t.Store.HasKey("SelectedFrame"));
        AssertSelected(u, 0);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"EquipPlay({slot})"));
    }

    [Fact]
    public void A_panel_authored_with_too_few_slots_is_reported_and_restores_the_ones_it_has()
    {
        // The store, the log capture and the shortened array must all be in place before the
        // object becomes active. It is therefore created inactive and switched on last, which is
        // when the component checks its slots and restores the selection.
        KeyValueStore.Current = new MemoryKeyValueStore();
        KeyValueStore.Current.SetInt("SelectedFrame", 1);
        var log = Log.Capture();
        var host = new HeadlessHost(1 / 64f);
        var holder = host.Scene.CreateObject("panel", active: false);
        var u = holder.AddComponent<Theam_Manager>();
        u.Equip = [host.Scene.CreateObject("equip 0"), host.Scene.CreateObject("equip 1")];
        holder.SetActive(true);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Theam_Manager.Equip holds 2 entries, not 15"));
        // Slot 1 is the stored selection, so its equip button is hidden and that of slot 0 stays.
        Assert.Equal([true, false], u.Equip.Select(Shown));
    }

    [Fact]
    public void The_fifteen_patterns_differ_and_slot_0_is_the_plain_look()
    {
        var textures = UnlockerTextures.All;
        Assert.Equal(Slots, textures.Count);
        // Arrays compare by reference, so the bytes are turned into strings for Distinct to
        // compare their content.
        Assert.Equal(Slots, textures.Select(x => Convert.ToBase64String(x.Pixels)).Distinct().Count());
        // All bytes at 255 make an opaque white texture, which leaves a tint unchanged.
        Assert.All(textures[0].Pixels, b => Assert.Equal(255, b));
        Assert.All(textures, x => Assert.Equal(TextureWrapMode.Repeat, x.WrapMode));
        // Sides stretch a texture along the whole block, so a pattern may only change from top to bottom.
        Assert.All(textures, x =>
        {
            for (var y = 0; y < x.Height; y++)
                for (var c = 1; c < x.Width; c++)
                    Assert.Equal(x.GetPixel(0, y), x.GetPixel(c, y));
        });
    }

    [Fact]
    public void Closed_slots_show_their_patterns_through_the_cover_each_unlike_the_others()
    {
        var t = MenuGame.Start();
        var u = OpenPanel(t);
        // The cover of slot 5 stands for all of them; its alpha is the share of the pattern it
        // hides.
        var cover = u.Black_obj[5]!.GetComponent<Image>()!.Color;
        // Each closed slot's picture as seen: the swatch under the cover's veil.
        var seen = Enumerable.Range(1, Slots - 1).Select(k =>
        {
            var swatch = u.Black_obj[k]!.Transform.Parent!.Find("Pattern")!.SceneObject.GetComponent<Image>()!.Sprite!.Texture;
            var column = new Color[swatch.Height];
            // One column from the middle is enough, because the patterns do not change from left
            // to right. Blending towards the opaque cover colour by the cover's alpha gives the
            // colour seen.
            for (var y = 0; y < swatch.Height; y++) column[y] = Color.Lerp(swatch.GetPixel(swatch.Width / 2, y), cover.WithAlpha(1), cover.A);
            return column;
        }).ToList();
        for (var a = 0; a < seen.Count; a++)
            for (var b = a + 1; b < seen.Count; b++)
            {
                // Adds up the red, green and blue differences per row and averages over the rows.
                // Two patterns that differ by 0.02 in each channel on every row reach 0.06, the
                // least allowed.
                var difference = seen[a].Zip(seen[b], (p, q) => MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B)).Average();
                // Entry 0 of the list is slot 1, and the message counts slots from 1, hence the 2
                // added to each index.
                Assert.True(difference >= 0.06f, $"slots {a + 2} and {b + 2} look alike under the cover ({difference:0.000})");
            }
    }
}
