/*
 * Lays a dark quad for each visible shadow caster on the nearest receiver's bounding box, not on
 * its actual mesh. Draw must first set the sun, frustum and view; Assemble then calls CastShadows
 * between opaque and transparent pieces and turns the indices appended to the shared stream into
 * blended ranges. FaceNormal supplies the struck face's direction, which orients the quad.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Raylib.Drawing;

public sealed partial class WorldRenderer
{
    private const float ShadowReach = 12f;

    /// <summary>
    /// Blob shadows: a soft dark disc where a line from each caster along the light meets the first
    /// receiving surface. A shadow map would cost a second pass over the whole track on software GL.
    /// </summary>
    private void CastShadows(RenderWorld world)
    {
        var sun = _sun!;
        var direction = sun.Direction;
        // A light that is nearly level or points upward is replaced by one straight down.
        if (direction.Y > -0.3f) direction = -Vector3.UnitY;
        direction = Vector3.Normalize(direction);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { CastShadows: true } caster) continue;
            var bounds = caster.WorldBounds;
            if (!_frustum.Sees(bounds, _view)) continue;
            var origin = bounds.Center;
            var best = ShadowReach;
            Bounds? hitBox = null;
            for (var j = 0; j < renderers.Count; j++)
            {
                if (j == i || renderers[j] is not MeshRenderer { ReceiveShadows: true } receiver) continue;
                var box = receiver.WorldBounds;
                var t = box.RayEntry(origin, direction, best);
                if (t is { } d && d < best)
                {
                    best = d;
                    hitBox = box;
                }
            }
            if (hitBox is not { } hit) continue;
            var point = origin + direction * best;
            var normal = FaceNormal(hit, point);
            // A hit 3 units away gives fade 1 - 3/12 = 0.75 and widens the disc by 1.15.
            var fade = 1 - best / ShadowReach;
            var radius = MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.7f * (1 + best * 0.05f);
            var colour = new Color(0, 0, 0, Math.Clamp(sun.ShadowStrength, 0, 1) * fade);
            // On a horizontal face the cross product would be zero and normalize to NaN, so X
            // serves instead.
            var right = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
            var up = Vector3.Cross(right, normal);
            // Lifted slightly so the quad doesn't fight the surface in the depth test.
            var c = point + normal * 0.02f;
            right *= radius;
            up *= radius;
            Quad(_stream, c - right - up, c + right - up, c + right + up, c - right + up, Vector2.Zero, Vector2.One, Vertex.Pack(colour));
        }
    }

    private static Vector3 FaceNormal(Bounds box, Vector3 p)
    {
        var min = box.Min;
        var max = box.Max;
        Span<float> gaps = [p.X - min.X, max.X - p.X, p.Y - min.Y, max.Y - p.Y, p.Z - min.Z, max.Z - p.Z];
        var best = 0;
        for (var k = 1; k < 6; k++)
            if (gaps[k] < gaps[best]) best = k;
        var n = Vector3.Zero;
        // Gaps run min, max per axis: index 3 means axis 1, max side, so +Y.
        n[best / 2] = best % 2 == 0 ? -1 : 1;
        return n;
    }
}
