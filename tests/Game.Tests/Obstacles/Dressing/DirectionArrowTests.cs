/*
 * Checks how a Pq_DirectionArrowManager picks one of the theme's three colour sets and gives each
 * of its arrows the sprite for its direction. The rig fixes the random draw, fills the theme with
 * sprites named by colour and angle, and captures the log. Tests add arrows to the manager first
 * and then step the host, since colouring happens during the step. The sprite names then show both
 * the set and the index that were used.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Race.Themes;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Obstacles.Dressing;

public class DirectionArrowTests
{
    /// <summary>Answers every whole-number draw with one value and keeps the ranges asked for.</summary>
    private sealed class FixedDraw(int value) : IRandomSource
    {
        /// <summary>
        /// Lets a test check how many draws were made as well as their bounds.
        /// </summary>
        public readonly List<(int, int)> Asked = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return value;
        }

        /// <summary>
        /// Draws of fractions get a fixed answer too, the first bound, so nothing under this source
        /// varies between runs.
        /// </summary>
        public float Range(float a, float b) => a;
        public float Value => 0;
    }

    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// The longer name is needed because the field itself is called Log and would hide the
        /// class.
        /// </summary>
        public readonly CapturingLogSink Log = Engine.Scene.Log.Capture();
        public readonly Pq_ThemeManager Themes;
        public readonly Pq_DirectionArrowManager Manager;

        public Rig(int draw, bool themes = true, int setSize = 8)
        {
            // Comes before the theme manager is created, as that manager is reached through a
            // static instance and a reset afterwards could drop it.
            GameStatics.ResetAll();
            // One object serves as both the scene's random source and the record the tests read.
            Host.Scene.Random = Draw = new FixedDraw(draw);
            // An inactive object stands for a scene in which no theme manager is available.
            Themes = Host.Scene.CreateObject("Themes", active: themes).AddComponent<Pq_ThemeManager>();
            Themes.greenArrows = Set("green", setSize);
            Themes.blueArrows = Set("blue", setSize);
            Themes.redArrows = Set("red", setSize);
            // Made before its arrows, so it colours them before their own start.
            Manager = Host.Scene.CreateObject("Arrows").AddComponent<Pq_DirectionArrowManager>();
        }

        public FixedDraw Draw { get; }

        /// <summary>
        /// Returns the renderer rather than the arrow, since the sprite is what the tests look at.
        /// The direction is set and the arrow listed before any step, so the manager finds it
        /// complete.
        /// </summary>
        public SpriteRenderer Arrow(Pq_ArrowDirection direction)
        {
            var o = Host.Scene.CreateObject("Arrow " + direction, Manager.Transform);
            var renderer = o.AddComponent<SpriteRenderer>();
            var arrow = o.AddComponent<Pq_DirectionArrow>();
            arrow.direction = direction;
            Manager.arrows.Add(arrow);
            return renderer;
        }

        /// <summary>
        /// The index times 45 is the angle in the name: entry 2 of the green set is "green 90", and
        /// a set of 8 ends at "green 315". A set of 2 holds only 0 and 45.
        /// </summary>
        private static List<Sprite> Set(string colour, int count) =>
            Enumerable.Range(0, count).Select(i => new Sprite(new Texture(1, 1, $"{colour} {i * 45}"))).ToList();
    }

    [Theory]
    [InlineData(0, "green")]
    [InlineData(1, "blue")]
    [InlineData(2, "red")]
    public void One_drawn_set_colours_every_arrow_of_the_manager_by_its_direction(int draw, string colour)
    {
        var rig = new Rig(draw);
        var right = rig.Arrow(Pq_ArrowDirection.cc0);
        var up = rig.Arrow(Pq_ArrowDirection.cc90);
        var last = rig.Arrow(Pq_ArrowDirection.cc315);
        rig.Host.Step();
        // Exactly one draw for three arrows, which is what keeps a sign in a single colour. The
        // upper bound is exclusive, so 0, 1 and 2 are possible.
        Assert.Equal([(0, 3)], rig.Draw.Asked);
        Assert.Equal($"{colour} 0", right.Sprite!.Name);
        Assert.Equal($"{colour} 90", up.Sprite!.Name);
        Assert.Equal($"{colour} 315", last.Sprite!.Name);
    }

    [Fact]
    public void Each_manager_draws_its_own_colour()
    {
        var host = new HeadlessHost(seed: 7);
        GameStatics.ResetAll();
        var themes = host.Scene.CreateObject("Themes").AddComponent<Pq_ThemeManager>();
        // One sprite per set is enough, because the arrows below keep their default direction and
        // take the first entry.
        themes.greenArrows = [new Sprite(new Texture(1, 1, "green"))];
        themes.blueArrows = [new Sprite(new Texture(1, 1, "blue"))];
        themes.redArrows = [new Sprite(new Texture(1, 1, "red"))];
        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var o = host.Scene.CreateObject("Arrow");
            var renderer = o.AddComponent<SpriteRenderer>();
            // Manager, arrow and renderer share one object here, and each pass steps the host so
            // that this manager draws before the next exists.
            o.AddComponent<Pq_DirectionArrowManager>().arrows.Add(o.AddComponent<Pq_DirectionArrow>());
            host.Step();
            shown.Add(renderer.Sprite!.Name);
        }
        // Sorted and without repeats, so the test needs all three colours to turn up among twelve
        // draws but not in a given order.
        Assert.Equal(["blue", "green", "red"], shown.Distinct().Order());
    }

    [Fact]
    public void An_arrow_whose_set_lacks_its_direction_keeps_its_sprite_and_the_others_are_coloured()
    {
        var rig = new Rig(1, setSize: 2);
        var known = rig.Arrow(Pq_ArrowDirection.cc45);
        var missing = rig.Arrow(Pq_ArrowDirection.cc90);
        rig.Host.Step();
        Assert.Equal("blue 45", known.Sprite!.Name);
        // The arrow began without a sprite, so null here means it was left untouched.
        Assert.Null(missing.Sprite);
        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cc90"));
    }

    [Fact]
    public void Without_a_theme_manager_the_arrows_keep_their_sprites_and_it_is_said()
    {
        var rig = new Rig(0, themes: false);
        var arrow = rig.Arrow(Pq_ArrowDirection.cc0);
        // Three frames, so the single-warning check also shows that the message is not repeated.
        rig.Host.Step(3);
        Assert.Null(arrow.Sprite);
        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("theme manager"));
        Assert.Equal(0, rig.Log.Count(LogLevel.Error));
    }
}
