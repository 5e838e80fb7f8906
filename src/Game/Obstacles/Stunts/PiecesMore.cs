using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Stunts;

/// <summary>
/// Templates of the pole, the updraft column and the vault stretch. Each root stands on the floor, centred
/// on the race plane, and the volumes carry what they stand for on their own objects.
/// </summary>
public static class PiecesMore
{
    public const float PoleWidth = 1f;
    public const float ColumnWidth = 2.4f;
    public const float MarkerHeight = 6f;
    public const float MarkerWidth = 0.4f;

    /// <summary>The named templates, for the piece registry.</summary>
    public static IEnumerable<Template> Templates()
    {
        yield return Pole();
        yield return Updraft();
        yield return Vault();
    }

    /// <summary>A pole from the floor up to <paramref name="height"/>; runners reach it from a ledge or a jump and slide down it.</summary>
    public static Template Pole(float height = 8, string name = "Pole") => new(name, root => BuildPole(root, height));

    /// <summary>An updraft column <paramref name="height"/> tall; runners hover a little above its top until they jump out.</summary>
    public static Template Updraft(float height = 6, string name = "Updraft") => new(name, root => BuildUpdraft(root, height));

    /// <summary>
    /// A stretch crossed by the vault animation, left to right: the start marker at the root and the end marker
    /// <paramref name="length"/> further on. The end marker is seen only by the model's end test, so a runner set
    /// down inside it does not start another vault. A runner coming the other way must not meet the stretch.
    /// </summary>
    public static Template Vault(float length = CharacterClips.MotionStride, string name = "Vault") =>
        new(name, root => BuildVault(root, length));

    private static void BuildPole(SceneObject root, float height)
    {
        var look = Palette.Value;
        var pole = root.AddComponent<PolePlatform>();
        pole.poleType = PolePlatform.PoleType.Fire;
        pole.downGravity = 12;
        pole.exitDirection = Vector3.UnitX;
        pole.exitForce = new Vector3(5, 10, 0);
        pole.Coll = Trigger(root, new Vector3(PoleWidth, height, 3), new Vector3(0, height / 2, 0));

        // Just behind the runner's body, so the hands close round it while the slide goes on.
        const float depth = 0.35f;
        Bar(root, "Pole", look.Brass, new Vector3(0, 0, depth), new Vector3(0, height + 0.3f, depth), 0.18f);
        Bar(root, "Bracket", look.Steel, new Vector3(0, height + 0.2f, depth), new Vector3(0, height + 0.2f, Behind + 0.4f), 0.1f);
        Part(root, "Cap", PrimitiveType.Sphere, look.Brass, new Vector3(0, height + 0.3f, depth), new Vector3(0.26f));
        for (var y = 1.5f; y < height; y += 2)
            Part(root, "Band", PrimitiveType.Cylinder, look.FireRed, new Vector3(0, y, depth), new Vector3(0.22f, 0.06f, 0.22f));
        Part(root, "Mat", PrimitiveType.Cylinder, look.FireRed, new Vector3(0, 0.02f, 0), new Vector3(1.6f, 0.02f, 1.6f));
        Arrow(root, "Arrow", look.ExitArrow, new Vector3(0, 0.6f, Behind), 1.1f).AddComponent<PieceArrowLook>().direction = () => pole.exitDirection;
    }

    private static void BuildUpdraft(SceneObject root, float height)
    {
        var look = Palette.Value;
        // The ride takes the column's y scale as its height and its position as its centre.
        var column = Child(root, "Column", new Vector3(0, height / 2, 0));
        column.Transform.LocalScale = new Vector3(1, height, 1);
        var updraft = column.AddComponent<Pq_AirBootsPlatform>();
        // The ride's own gravity is 35, so the lift starts above it and grows well past it.
        updraft.airForce = 40;
        updraft.forceAcceleration = 30;
        updraft.maxAirForce = 70;
        updraft.exitDirection = new Vector3(6, 9, 0);
        Trigger(column, new Vector3(ColumnWidth, 1, 3), Vector3.Zero);

        Part(root, "Air", PrimitiveType.Cylinder, look.Draft, new Vector3(0, height / 2, 0), new Vector3(ColumnWidth, height / 2, ColumnWidth));
        Part(root, "Fan", PrimitiveType.Cylinder, look.Grate, new Vector3(0, 0.05f, 0), new Vector3(ColumnWidth + 0.3f, 0.05f, ColumnWidth + 0.3f));
        for (var y = 1.2f; y < height; y += 1.6f)
            Part(root, "Gust", PrimitiveType.Cylinder, look.Gust, new Vector3(0, y, 0), new Vector3(ColumnWidth * 0.9f, 0.02f, ColumnWidth * 0.9f));
        var hover = height + Pq_AirBootsControl.HoverAboveTop;
        Ring(root, "HoverRing", look.Gust, new Vector3(0, hover, Behind), 0.9f, 0.08f, 12);

        var wind = Child(root, "Wind", new Vector3(0, 0.2f, 0)).AddComponent<ParticleEffect>();
        wind.Looping = true;
        wind.Duration = 2;
        wind.Shape = EmitShape.Cone;
        wind.ConeAngle = 5;
        wind.ShapeRadius = ColumnWidth * 0.45f;
        wind.RateOverTime = 24;
        wind.StartSpeed = new FloatRange(4, 7);
        wind.StartLifetime = new FloatRange(height / 7, height / 4);
        wind.StartSize = new FloatRange(0.05f, 0.12f);
        wind.StartColor = new Color(0.85f, 1f, 1f);
        wind.EndColor = new Color(0.85f, 1f, 1f, 0);
        wind.MaxParticles = 80;
    }

    private static void BuildVault(SceneObject root, float length)
    {
        var look = Palette.Value;
        Marker(root, "StartMarker", 0, GameLayers.Trigger, look.StartGate);
        Marker(root, "EndMarker", length, GameLayers.QueryOnly, look.EndGate);

        // The top of the first bound comes about half a stride past the point where a runner meets the start.
        var hurdle = Child(root, "Hurdle", new Vector3(length / 2 - 0.6f, 0, 0));
        Part(hurdle, "Box", PrimitiveType.Cube, look.Hurdle, new Vector3(0, 0.45f, 0), new Vector3(1f, 0.9f, 2.2f));
        Part(hurdle, "Top", PrimitiveType.Cube, look.HurdleTop, new Vector3(0, 0.93f, 0), new Vector3(1.1f, 0.06f, 2.3f));
        for (var i = 0; i < 3; i++)
            Arrow(root, "Chevron", look.StartGate, new Vector3(0.9f + i * 0.7f, 2.6f + 0.25f * MathF.Sin(MathF.PI * (i + 1) / 4), Behind), 0.6f);
    }

    private static void Marker(SceneObject root, string name, float x, int layer, Material gate)
    {
        var look = Palette.Value;
        var marker = Child(root, name, new Vector3(x, 0, 0));
        marker.Tag = Pq_RootMotionManager.MarkerTag;
        Trigger(marker, new Vector3(MarkerWidth, MarkerHeight, 3), new Vector3(0, MarkerHeight / 2, 0));
        marker.Layer = layer;
        Part(marker, "Gate", PrimitiveType.Cube, gate, new Vector3(0, 1.6f, Behind), new Vector3(MarkerWidth, 3.2f, 0.05f));
        Part(marker, "Sill", PrimitiveType.Cube, look.HurdleTop, new Vector3(0, 0.01f, 0), new Vector3(MarkerWidth, 0.02f, 2.6f));
    }

    private static readonly Lazy<Looks> Palette = new(() => new Looks());

    /// <summary>Brass and fire red for poles, pale cyan air for updrafts, lime and yellow for the vault's gates.</summary>
    private sealed class Looks
    {
        public readonly Material Brass = new("Pole brass") { Color = new Color(0.95f, 0.74f, 0.32f) };
        public readonly Material Steel = new("Pole bracket") { Color = new Color(0.55f, 0.57f, 0.6f) };
        public readonly Material FireRed = new("Pole red") { Color = new Color(0.88f, 0.12f, 0.1f) };
        public readonly Material ExitArrow = new("Pole arrow", ShaderKind.Unlit) { Color = new Color(1f, 0.45f, 0.1f) };

        public readonly Material Draft = new("Updraft air", ShaderKind.Unlit)
        {
            Color = new Color(0.6f, 0.95f, 1f, 0.22f),
            MainTexture = Textures.Stripes(Color.White, new Color(1, 1, 1, 0.4f), 64, 8, vertical: false),
            Transparent = true,
        };
        public readonly Material Gust = new("Updraft gust", ShaderKind.Unlit) { Color = new Color(0.85f, 1f, 1f, 0.5f), Transparent = true };
        public readonly Material Grate = new("Updraft fan")
        {
            Color = Color.White,
            MainTexture = Textures.Stripes(new Color(0.2f, 0.24f, 0.3f), new Color(0.5f, 0.56f, 0.62f), 64, 6),
            MainTextureScale = new Vector2(3, 3),
        };

        public readonly Material StartGate = new("Vault start", ShaderKind.Unlit) { Color = new Color(0.55f, 1f, 0.2f) };
        public readonly Material EndGate = new("Vault end", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.2f, 0.6f), Transparent = true };
        public readonly Material Hurdle = new("Vault box")
        {
            Color = Color.White,
            MainTexture = Textures.Stripes(new Color(0.98f, 0.85f, 0.15f), new Color(0.15f, 0.15f, 0.15f), 64, 16),
            MainTextureScale = new Vector2(2, 1),
        };
        public readonly Material HurdleTop = new("Vault top") { Color = new Color(0.3f, 0.32f, 0.35f) };
    }
}
