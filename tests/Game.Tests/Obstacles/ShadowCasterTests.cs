/*
 * Builds pieces and character models in a test world and inspects which mesh renderers have
 * CastShadows set; no shadow is rendered. A piece may cast only from the part its mover carries,
 * and a character model must have exactly one casting renderer.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles;

/// <summary>With the light's shadows on, each runner drops one shadow and every piece that moves drops its own.</summary>
public class ShadowCasterTests
{
    [Theory]
    [InlineData("MovingPlatform", typeof(Pq_MovingPlatform))]
    [InlineData("Swing", typeof(Swing))]
    [InlineData("SwingLeft", typeof(Swing))]
    [InlineData("Rope", typeof(Rope))]
    [InlineData("RopeLeft", typeof(Rope))]
    public void A_moving_piece_casts_a_shadow_from_its_moving_part(string piece, Type mover)
    {
        var w = TestWorld.Create();
        var root = w.Scene.Instantiate(PieceTemplates.Get(piece)!);
        w.Host.Step();

        var casters = w.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.CastShadows && r.SceneObject.ActiveInHierarchy).ToList();
        // Needed because Assert.All passes on an empty list, so a piece without any caster would
        // go unnoticed.
        Assert.NotEmpty(casters);
        // The mover may sit on the caster itself or on its direct parent; a caster nested deeper
        // is rejected.
        bool Moves(Engine.Scene.SceneObject? o) => o != null && o.Components.Any(mover.IsInstanceOfType);
        Assert.All(casters, c => Assert.True(Moves(c.SceneObject) || Moves(c.Transform.Parent?.SceneObject),
            $"{c.SceneObject.Name} casts a shadow but does not move with the {mover.Name}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_character_model_casts_one_shadow(int id)
    {
        var w = TestWorld.Create();
        var model = CharactersModels.Build(w.Scene, w.Scene.CreateObject("Shelf").Transform, id);

        // Inactive children count too, so a hidden second caster fails.
        Assert.Single(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.CastShadows);
    }
}
