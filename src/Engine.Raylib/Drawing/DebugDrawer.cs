/*
 * Draws debug lines through rlgl with the camera's own matrices, then the notes as pixel text once
 * the 2D projection is back, all inside the frame DesktopHost has begun.
 */
using System.Numerics;
using Ledgerun.Engine.Raylib.Text;
using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>Draws the render world's debug lines over the world (no depth test) and its notes as screen text.</summary>
public sealed class DebugDrawer
{
    /// <summary>
    /// Shared with LabelDrawer, which disposes it.
    /// </summary>
    private readonly GlyphFont _font;

    public DebugDrawer(GlyphFont font) => _font = font;

    public void Draw(RenderWorld world, Camera camera, Vector2 screen, float now)
    {
        var debug = world.Debug;
        var lines = debug.Lines;
        if (lines.Count > 0)
        {
            // Shapes already queued must be drawn before the matrices change, or they would come
            // out under the camera's projection.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            // EndMode3D pops this saved projection, so the two must stay paired.
            RL.Rlgl.PushMatrix();
            RL.Rlgl.LoadIdentity();
            // Transposed from System.Numerics' row-vector layout for rlgl; the Max keeps a zero
            // height from dividing.
            RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix(screen.X / MathF.Max(1, screen.Y))));
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
            RL.Rlgl.Begin(RL.DrawMode.Lines);
            for (var i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                RL.Rlgl.Color4ub(l.Color.R8, l.Color.G8, l.Color.B8, l.Color.A8);
                RL.Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
                RL.Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
            }
            RL.Rlgl.End();
            // Flushes the lines and puts back the screen's 2D projection.
            RL.Raylib.EndMode3D();
        }
        var labels = debug.Labels;
        // Text is 18 pixels tall on a 720-pixel-high screen and 27 at 1080.
        var size = 18 * screen.Y / 720f;
        for (var i = 0; i < labels.Count; i++)
        {
            var p = camera.WorldToScreenPoint(labels[i].At, screen);
            if (p.Z < camera.NearClip) continue;
            _font.Draw(labels[i].Text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, labels[i].Color);
        }
        // Reached even with nothing to draw, and only after both lists have been read.
        debug.EndFrame(now);
    }
}
