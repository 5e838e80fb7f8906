/*
 * Checks how coins are laid along paths, collected, pooled for reuse and spun. A test builds paths
 * through the Rig, calls CreateLevelCoins and reads the manager's two lists: activeCoins for those
 * on the track and coinPool for those switched off and waiting. A new laying starts from the coins
 * already made and creates more only when they run out. Picking a coin up moves it from the first
 * list to the second and pays out. Spin tests step the world at 1/64 s a frame.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Splines;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Race.Coins;

public sealed class CoinTests
{
    /// <summary>
    /// Coins sit at multiples of the spacing strictly below the length. On a path of 10, a spacing
    /// of 5 gives 0 and 5 but not 10, and any spacing of 10 or more leaves the single coin at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { 0f, 5f })]
    [InlineData(3f, new[] { 0f, 3f, 6f, 9f })]
    [InlineData(2.5f, new[] { 0f, 2.5f, 5f, 7.5f })]
    [InlineData(10f, new[] { 0f })]
    [InlineData(25f, new[] { 0f })]
    public void Coins_lie_every_spacing_along_the_path_from_its_start_and_never_at_its_end(float spacing, float[] xs)
    {
        var rig = new Rig();
        rig.Path(rig.Scene.CreateObject("track"), Vector3.Zero, 10, spacing);

        rig.Coins.CreateLevelCoins();

        Assert.Equal(xs, rig.Coins.activeCoins.Select(c => c.Transform.Position.X));
        Assert.All(rig.Coins.activeCoins, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A bad spacing costs only its own path; the second one, at y = 5, still gets its two coins.
    /// NaN needs its own row because a plain "less than or equal to 0" test is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-1f, "-1")]
    [InlineData(float.NaN, "NaN")]
    public void A_spacing_of_zero_or_less_skips_the_path_with_a_warning(float spacing, string shown)
    {
        var rig = new Rig();
        var track = rig.Scene.CreateObject("track");
        rig.Path(track, Vector3.Zero, 10, spacing, name: "flat");
        rig.Path(track, new Vector3(0, 5, 0), 10, 5);

        rig.Coins.CreateLevelCoins();

        Assert.Equal([5f, 5f], rig.Coins.activeCoins.Select(c => c.Transform.Position.Y));
        Assert.Equal($"coin path flat: coinDisance is {shown}; it must be greater than 0, so no coins are laid on this path",
            Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void A_path_of_a_kind_without_a_template_gets_no_coins_and_a_warning()
    {
        var rig = new Rig();
        rig.Coins.coinPrefabs.RemoveAll(p => p.type == Pq_CoinType.type3);
        rig.Path(rig.Scene.CreateObject("track"), Vector3.Zero, 10, 5, Pq_CoinType.type3, "big");

        rig.Coins.CreateLevelCoins();

        Assert.Empty(rig.Coins.activeCoins);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning &&
            e.Text == "coin path big: there is no coin template of kind type3; no coins are laid on this path");
    }

    /// <summary>
    /// The old path of 10 with spacing 2 leaves 5 coins. The new laying takes 2, 5 or 0 of them,
    /// the rest stay in the pool, and the total remains 5, so nothing new is made. The count of
    /// collected coins starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(LevelGoldType.Normal, new[] { 1f, 1f })]
    [InlineData(LevelGoldType.Bonus, new[] { 2f, 2f, 2f, 2f, 2f })]
    [InlineData(LevelGoldType.None, new float[0])]
    public void Only_the_live_group_gets_coins_and_every_laying_first_pools_the_last_races_coins(LevelGoldType live, float[] ys)
    {
        var rig = new Rig();
        var old = rig.Scene.CreateObject("oldTrack");
        rig.Path(old, new Vector3(0, 9, 0), 10, 2);
        rig.Coins.CreateLevelCoins();
        rig.Coins.collectedCoinCountInOneLevel = 4;
        // The coins must outlive the track they were laid on, or there would be nothing left to
        // reuse.
        rig.Scene.Destroy(old);

        var level = rig.Track();
        level.SetGoldType(live);
        rig.Coins.CreateLevelCoins();

        Assert.Equal(ys, rig.Coins.activeCoins.Select(c => c.Transform.Position.Y));
        Assert.Equal(0, rig.Coins.collectedCoinCountInOneLevel);
        Assert.Equal(5 - ys.Length, rig.Coins.coinPool.Count);
        Assert.Equal(5, rig.Scene.FindObjectsOfTypeAll<pq_coin>().Count);
        Assert.All(rig.Coins.coinPool, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Spacings of 2.5, 5 and 1 ask for 4, 2 and 10 coins. The second laying reuses the first two
    /// in order and pools the others; the third uses all 4 and makes 6 more.
    /// </summary>
    [Fact]
    public void Pooled_coins_are_reused_and_only_a_shortfall_makes_new_ones_that_belong_to_the_scene()
    {
        var rig = new Rig();
        var track = rig.Scene.CreateObject("track");
        var path = rig.Path(track, Vector3.Zero, 10, 2.5f);
        rig.Coins.CreateLevelCoins();
        var first = rig.Coins.activeCoins.ToList();

        path.coinDisance = 5;
        rig.Coins.CreateLevelCoins();
        Assert.Equal(first.Take(2), rig.Coins.activeCoins);
        Assert.Equal(first.Skip(2), rig.Coins.coinPool);

        path.coinDisance = 1;
        rig.Coins.CreateLevelCoins();
        Assert.Equal(10, rig.Coins.activeCoins.Count);
        Assert.Equal(10, rig.Scene.FindObjectsOfTypeAll<pq_coin>().Count);
        Assert.Empty(rig.Coins.coinPool);
        // Without a parent a coin is not destroyed together with a track.
        Assert.All(rig.Coins.activeCoins, c => Assert.Null(c.Transform.Parent));
        Assert.All(rig.Coins.activeCoins, c => Assert.Equal(Pq_CoinType.type1, c.type));
    }

    [Fact]
    public void A_picked_coin_pays_at_once_is_pooled_and_the_collect_effects_take_turns()
    {
        var rig = new Rig();
        rig.Game.GoldCount = 350;
        rig.Path(rig.Scene.CreateObject("track"), Vector3.Zero, 10, 2);
        rig.Coins.CreateLevelCoins();
        // A copy is needed because PoolCoin takes the coin out of activeCoins, which would break a
        // loop over that list.
        var coins = rig.Coins.activeCoins.ToList();

        var effectAt = new List<int>();
        foreach (var coin in coins)
        {
            coin.PoolCoin();
            // The effect is recognised by standing where the coin was. It has to be noted straight
            // away, since the fourth and fifth coins move effects 0 and 1 again.
            effectAt.Add(rig.Coins.coinCollectedParticles.FindIndex(e => e.Transform.Position == coin.goldTransform!.Position));
        }

        Assert.Equal([0, 1, 2, 0, 1], effectAt);
        Assert.Equal(5, rig.Coins.collectedCoinCountInOneLevel);
        Assert.Equal(355, rig.Game.GoldCount);
        Assert.Empty(rig.Coins.activeCoins);
        Assert.Equal(coins, rig.Coins.coinPool);
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(rig.Coins.coinCollectedParticles, e => Assert.True(e.SceneObject.ActiveSelf && e.IsPlaying));
    }

    /// <summary>
    /// 48 frames are 0.75 s, so the turn is 90 degrees. The angle lives in the manager and the
    /// coins copy it, which keeps them in step.
    /// </summary>
    [Fact]
    public void Laid_coins_spin_together_at_120_degrees_a_second()
    {
        var rig = new Rig();
        rig.Path(rig.Scene.CreateObject("track"), Vector3.Zero, 10, 5);
        rig.Coins.CreateLevelCoins();
        var start = rig.Coins.rotateValue;

        rig.World.Host.Step(48);

        Assert.Equal(start + 90f, rig.Coins.rotateValue);
        Assert.All(rig.Coins.activeCoins, c =>
            Assert.True(Rot.Angle(Rot.Euler(0, rig.Coins.rotateValue, 0), c.goldTransform!.LocalRotation) < 1e-3f));
    }

    [Fact]
    public void A_spinning_coin_stands_upright_and_never_thins_to_a_sliver_for_the_side_camera()
    {
        var rig = new Rig();
        rig.Path(rig.Scene.CreateObject("track"), Vector3.Zero, 1, 5);
        rig.Coins.CreateLevelCoins();
        var rim = rig.Coins.activeCoins[0].goldTransform!.Find("Rim")!.SceneObject.GetComponent<Ledgerun.Engine.Rendering.MeshRenderer>()!;
        // 24 rounds of 4 frames are 1.5 s, half a turn sampled every 7.5 degrees, so the coin is
        // also measured edge on.
        for (var i = 0; i < 24; i++)
        {
            rig.World.Host.Step(4);
            var size = rim.WorldBounds.Size;
            // Seen along z: the coin's full height, and at least a quarter of that across even when edge on.
            Assert.True(size.Y >= 0.75f, $"at {rig.Coins.rotateValue:0} degrees the coin is {size.Y:0.00} high");
            Assert.True(size.X >= 0.25f * size.Y, $"at {rig.Coins.rotateValue:0} degrees the coin is {size.X:0.00} across");
        }
    }

    /// <summary>The game's coin manager with its templates and three collect effects, on a fresh world.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            World = TestWorld.Create();
            // Created inactive so that the templates and effects are in place before the manager
            // becomes active.
            var o = Scene.CreateObject("coins", active: false);
            Coins = o.AddComponent<Pq_CoinManager>();
            TrackCoins.Equip(Coins);
            o.SetActive(true);
        }

        public TestWorld World { get; }
        public Scene Scene => World.Scene;
        public CapturingLogSink Log => World.Log;
        public GameManager Game => World.Game;
        public Pq_CoinManager Coins { get; }

        /// <summary>A straight path along +x under a parent.</summary>
        public Pq_CoinPath Path(SceneObject parent, Vector3 from, float length, float spacing, Pq_CoinType type = Pq_CoinType.type1, string name = "path")
        {
            // Kept inactive until the spline, kind and spacing are set, so the path never becomes
            // active half configured.
            var o = Scene.CreateObject(name, parent.Transform, active: false);
            o.Transform.Position = from;
            var spline = o.AddComponent<Spline>();
            spline.Kind = SplineKind.Linear;
            spline.Points = [Vector3.Zero, new Vector3(length, 0, 0)];
            var path = o.AddComponent<Pq_CoinPath>();
            path.coinType = type;
            path.coinDisance = spacing;
            o.SetActive(true);
            return path;
        }

        /// <summary>A track with a normal group (one path at y = 1, spacing 5) and a bonus group (y = 2, spacing 2).</summary>
        public Level Track()
        {
            var track = Scene.CreateObject("track");
            var level = track.AddComponent<Level>();
            level.normalGoldPath = Scene.CreateObject("normalGoldPath", track.Transform);
            level.bonusGoldPath = Scene.CreateObject("bonusGoldPath", track.Transform);
            Path(level.normalGoldPath, new Vector3(0, 1, 0), 10, 5);
            Path(level.bonusGoldPath, new Vector3(0, 2, 0), 10, 2);
            return level;
        }
    }
}
