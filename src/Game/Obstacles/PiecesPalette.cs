/*
 * Builds the materials that track pieces are drawn with and hands them out through one shared
 * object. The first read of Get runs the field initialisers of Looks, which create the materials
 * through the factories at the end of the class. Later reads return that same instance, so a
 * change made to one material would show on every piece that uses it. The finish chequers also
 * share a single texture, made when the first of them is built.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;

namespace Ledgerun.Game.Obstacles;

/// <summary>
/// The looks of the pieces, one colour family per kind so a player reads them at a glance: warm red and
/// white for bounces, cyan glow for speed, violet for force, red for pushes, magenta for teleports,
/// orange for direction changes, wood for ladders, steel for wires. Made once and shared; nothing edits them.
/// </summary>
internal static class PiecesPalette
{
    /// <summary>
    /// Has to stay lazy: static initialisers run in textual order and Chequers is declared further
    /// down, so building Looks right here would read Chequers while it is still null and throw.
    /// </summary>
    private static readonly Lazy<Looks> All = new(() => new Looks());

    /// <summary>
    /// Lazy lets one thread build the looks while others wait; if building throws, the same
    /// exception comes back on later reads.
    /// </summary>
    public static Looks Get => All.Value;

    internal sealed class Looks
    {
        // Chequers of about a third of a metre on every finish part: a texture repeat is four squares.
        public readonly Material FinishBanner = Checks("Finish banner", new Vector2(4.2f, 1));
        /// <summary>
        /// Four squares to a repeat, so a tiling of 3.1 gives 12.4 squares along the second axis
        /// and 1 gives four along the first.
        /// </summary>
        public readonly Material FinishLine = Checks("Finish line", new Vector2(1, 3.1f));
        public readonly Material FinishEdge = Checks("Finish edge", new Vector2(1, 0.34f));
        /// <summary>
        /// A tiling below 1 shows only part of the texture: 0.6 by 0.4 of a repeat is 2.4 by 1.6
        /// squares.
        /// </summary>
        public readonly Material FinishFlag = Checks("Finish flag", new Vector2(0.6f, 0.4f));
        public readonly Material FinishPost = Lit("Finish post", new Color(0.95f, 0.95f, 0.97f));
        public readonly Material FinishTrim = Lit("Finish trim", new Color(0.9f, 0.18f, 0.16f));
        public readonly Material Gold = Lit("Coin gold", new Color(1f, 0.8f, 0.15f));
        public readonly Material GoldRim = Lit("Coin rim", new Color(0.88f, 0.55f, 0.06f));
        public readonly Material GoldMark = Lit("Coin mark", new Color(1f, 0.94f, 0.6f));

        public readonly Material TrampolineFrame = Lit("Trampoline frame", new Color(0.15f, 0.2f, 0.45f));
        public readonly Material TrampolinePad = Lit("Trampoline pad", Color.White, Textures.Stripes(new Color(0.92f, 0.16f, 0.16f), Color.White, 64, 8), new Vector2(2, 2));
        public readonly Material Spring = Lit("Spring steel", new Color(0.75f, 0.78f, 0.82f));

        /// <summary>
        /// The 6 here and the 8 on the slide equal the default lengths in PieceTemplates, one
        /// repeat per unit. They are fixed numbers and do not follow a length passed to those
        /// factories.
        /// </summary>
        public readonly Material Ramp = Lit("Ramp", Color.White, Textures.Stripes(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.85f, 0.55f), 64, 16), new Vector2(6, 1));
        public readonly Material Slide = Lit("Slide", Color.White, Textures.Stripes(new Color(0.55f, 0.85f, 1f), new Color(0.92f, 0.98f, 1f), 64, 10), new Vector2(8, 1));
        public readonly Material SlideRail = Lit("Slide rail", new Color(0.2f, 0.45f, 0.75f));
        public readonly Material Flip = Lit("Flip platform", Color.White, Textures.Checks(new Color(0.2f, 0.8f, 0.35f), new Color(0.65f, 1f, 0.6f), 64, 16), new Vector2(2, 1));

        /// <summary>
        /// Both stripe colours are white and differ only in alpha, so the bands vary in opacity
        /// while the hue comes from the material colour.
        /// </summary>
        public readonly Material SpeedGlow = Glow("Speed glow", new Color(0.2f, 0.95f, 1f), 0.28f, Textures.Stripes(Color.White, new Color(1, 1, 1, 0.35f), 64, 8, vertical: false));
        public readonly Material SpeedFloor = Unlit("Speed floor", new Color(0.3f, 1f, 1f));
        public readonly Material ForceGlow = Glow("Force glow", new Color(0.7f, 0.35f, 1f), 0.25f, Textures.Stripes(Color.White, new Color(1, 1, 1, 0.3f), 64, 8, vertical: false));
        public readonly Material ForceFloor = Lit("Force floor", Color.White, Textures.Dots(new Color(0.95f, 0.75f, 1f), new Color(0.5f, 0.2f, 0.85f), 64, 16, 5), new Vector2(6, 1));
        public readonly Material PushGlow = Glow("Push glow", new Color(1f, 0.2f, 0.15f), 0.25f);
        public readonly Material PushArrow = Unlit("Push arrow", new Color(1f, 0.3f, 0.2f));
        public readonly Material TeleportRing = Unlit("Teleport ring", new Color(1f, 0.3f, 0.9f));
        public readonly Material TeleportDisc = Glow("Teleport disc", new Color(0.8f, 0.2f, 1f), 0.45f, Textures.Dots(Color.White, new Color(1, 1, 1, 0.2f), 64, 16, 4));
        public readonly Material ArrivalRing = Unlit("Arrival ring", new Color(0.6f, 0.4f, 1f));
        public readonly Material SwitchArrow = Unlit("Switch arrow", new Color(1f, 0.6f, 0.05f));
        public readonly Material SwitchGlow = Glow("Switch glow", new Color(1f, 0.55f, 0.05f), 0.35f);

        public readonly Material Wood = Lit("Ladder wood", new Color(0.62f, 0.4f, 0.2f));
        public readonly Material Rung = Lit("Ladder rung", new Color(0.78f, 0.55f, 0.3f));
        public readonly Material Wire = Lit("Zipline wire", new Color(0.2f, 0.2f, 0.22f));
        public readonly Material Post = Lit("Zipline post", new Color(0.45f, 0.47f, 0.5f));
        public readonly Material Handle = Lit("Zipline handle", new Color(1f, 0.8f, 0.1f));
    }

    /// <summary>
    /// Vector2.One is not a compile-time constant and cannot be a default argument, so null stands
    /// for one repeat each way.
    /// </summary>
    private static Material Lit(string name, Color color, Texture? texture = null, Vector2? tiling = null) =>
        new(name) { Color = color, MainTexture = texture, MainTextureScale = tiling ?? Vector2.One };

    /// <summary>
    /// Squares of 16 in a texture of 64 make four to a side, an even number, so the pattern
    /// continues unbroken where repeats meet.
    /// </summary>
    private static readonly Lazy<Texture> Chequers = new(() => Textures.Checks(Color.White, new Color(0.08f, 0.08f, 0.08f), 64, 16));

    private static Material Checks(string name, Vector2 tiling) => Lit(name, Color.White, Chequers.Value, tiling);

    private static Material Unlit(string name, Color color) => new(name, ShaderKind.Unlit) { Color = color };

    /// <summary>
    /// The alpha argument replaces whatever alpha the colour came with, and Transparent is set
    /// along with it so that the material is drawn as see-through.
    /// </summary>
    private static Material Glow(string name, Color color, float alpha, Texture? texture = null) =>
        new(name, ShaderKind.Unlit) { Color = color.WithAlpha(alpha), MainTexture = texture, Transparent = true };
}
