using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Screens.Searching;

/// <summary>
/// The search stage: a row of slots in front of the main camera, each with every character model, a pad and
/// a floating name, on a floor before a backdrop that hides the world. The player's slot stands on a double
/// ring as well as having its own name colour.
/// </summary>
public static class ScreensStage
{
    public const int SlotCount = 5;

    // In front of the camera, a little low so the title and the card keep clear of the runners; laid out
    // as a 40° view sees it.
    private static readonly Vector3 StagePosition = new(0, -0.15f, 8f);
    private const float StageFieldOfView = 40f;

    public static SceneObject Build(Scene scene, Pq_SearchUi search, IReadOnlyList<Controller> runners)
    {
        var camera = scene.FindObjectOfType<Camera>();
        var stage = scene.CreateObject("SearchPlatform", camera?.Transform, active: false);
        // A narrower view would enlarge the stage: moved back as far as the view is narrower, it fills the screen as laid out.
        var fit = camera == null ? 1 : MathF.Tan(StageFieldOfView * MathF.PI / 360) / MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        stage.Transform.LocalPosition = StagePosition * fit;
        stage.AddComponent<SearchStageCover>().runners.AddRange(runners);

        var sky = new Material("StageBackdrop", ShaderKind.Backdrop);
        sky.SetColor(Material.OverTopColor, new Color(0.16f, 0.36f, 0.8f));
        sky.SetColor(Material.GradientTopColor, new Color(0.26f, 0.55f, 0.95f));
        sky.SetColor(Material.GradientBottomColor, new Color(0.62f, 0.8f, 1f));
        sky.SetColor(Material.BelowBottomColor, new Color(0.7f, 0.86f, 1f));
        var backdrop = Shape(scene, "Backdrop", stage.Transform, PrimitiveType.Plane, sky, new Vector3(0, 0.6f, 9), new Vector3(4, 1, 2.6f));
        backdrop.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);

        // Slot positions run along the row's local z, which the row turns to the camera's right.
        var row = scene.CreateObject("Slots", stage.Transform);
        row.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Shape(scene, "Floor", row.Transform, PrimitiveType.Cube, new Material("StageFloor") { Color = new Color(0.78f, 0.86f, 0.98f) },
            new Vector3(0, -1.2f, 0), new Vector3(3, 0.36f, 13.5f));

        var pad = new Material("SlotPad") { Color = new Color(0.62f, 0.74f, 0.92f) };
        var ownPad = new Material("PlayerPad") { Color = ScreensStyle.Sun };
        var ownRing = new Material("PlayerRing") { Color = ScreensStyle.Orange };
        for (var i = 0; i < SlotCount; i++)
        {
            var slotObject = scene.CreateObject("Slot " + (i + 1), row.Transform);
            slotObject.Transform.LocalPosition = new Vector3(0, 0, 2.5f * i);
            var slot = slotObject.AddComponent<Pq_SearchingPlayer>();
            if (i == 0)
            {
                Shape(scene, "Ring", slotObject.Transform, PrimitiveType.Cylinder, ownRing, new Vector3(0, -1.02f, 0), new Vector3(2.1f, 0.02f, 2.1f));
                Shape(scene, "Pad", slotObject.Transform, PrimitiveType.Cylinder, ownPad, new Vector3(0, -1.0f, 0), new Vector3(1.6f, 0.03f, 1.6f));
            }
            else Shape(scene, "Pad", slotObject.Transform, PrimitiveType.Cylinder, pad, new Vector3(0, -1.01f, 0), new Vector3(1.6f, 0.02f, 1.6f));

            for (var id = 0; id < CharactersModels.Count; id++)
            {
                var model = CharactersModels.Build(scene, slotObject.Transform, id);
                // A further quarter turn on top of the row's, so each runner faces the camera.
                model.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                model.SceneObject.SetActive(false);
                slot.characters.Add(model);
            }

            var name = scene.CreateObject("Name", slotObject.Transform).AddComponent<TextLabel3D>();
            name.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            name.FontSize = 30;
            name.OutlineColor = new Color(0.05f, 0.07f, 0.18f, 0.95f);
            slot.playerName = name;
            slot.playerNameColor = ScreensStyle.Sun;
            slot.opponentNameColor = Color.White;
            if (i < runners.Count) slot.playerMotor = runners[i];
            search.players.Add(slot);
        }
        return stage;
    }

    /// <summary>A primitive shape in one material, placed and scaled under the parent.</summary>
    public static SceneObject Shape(Scene scene, string name, Transform parent, PrimitiveType type, Material material, Vector3 position, Vector3 scale)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().Use(type, material);
        return o;
    }
}
