using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner.Characters;
using static Ledgerun.Game.Screens.Searching.ScreensStage;

namespace Ledgerun.Game.Screens.Store;

/// <summary>
/// The store's preview stage, hung far below the main camera so it is never in a race's view: every character
/// model on a pedestal before a sky backdrop, all in one shirt material, and a camera of its own that frames the
/// model left of the item card. The store shows the stage while it is open, when the menu has switched the
/// main camera off and the stage's camera draws the world.
/// </summary>
public static class StoreStage
{
    // Far below the main camera, so the stage's camera sees nothing of a race.
    private static readonly Vector3 StagePosition = new(0, -400, 0);

    // Right of the model and back from it, so the model stands in the left third of a wide window.
    private static readonly Vector3 CameraOffset = new(1.75f, 0.2f, -6.4f);

    /// <summary>The preview, and a portrait of each of its characters by id.</summary>
    public static (Pq_StoreModelScript Preview, Dictionary<int, Sprite> Portraits) Build(Scene scene)
    {
        var stage = scene.CreateObject("StorePreview", scene.FindObjectOfType<Camera>()?.Transform);
        stage.Transform.LocalPosition = StagePosition;
        stage.Transform.LocalRotation = Quaternion.Identity;

        var sky = new Material("StoreBackdrop", ShaderKind.Backdrop);
        sky.SetColor(Material.OverTopColor, new Color(0.2f, 0.3f, 0.72f));
        sky.SetColor(Material.GradientTopColor, new Color(0.3f, 0.48f, 0.92f));
        sky.SetColor(Material.GradientBottomColor, new Color(0.64f, 0.8f, 1f));
        sky.SetColor(Material.BelowBottomColor, new Color(0.74f, 0.88f, 1f));
        var backdrop = Shape(scene, "Backdrop", stage.Transform, PrimitiveType.Plane, sky, new Vector3(1.5f, 0.5f, 8), new Vector3(4, 1, 2.4f));
        backdrop.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        Shape(scene, "Ring", stage.Transform, PrimitiveType.Cylinder, new Material("StoreRing") { Color = ScreensStyle.Orange },
            new Vector3(0, -1.06f, 0), new Vector3(2.3f, 0.06f, 2.3f));
        Shape(scene, "Pedestal", stage.Transform, PrimitiveType.Cylinder, new Material("StorePedestal") { Color = ScreensStyle.Sun },
            new Vector3(0, -1.04f, 0), new Vector3(1.9f, 0.08f, 1.9f));

        var shirt = new Material("Store shirt") { Color = Color.White };
        var preview = stage.AddComponent<Pq_StoreModelScript>();
        preview.material = shirt;
        var portraits = new Dictionary<int, Sprite>();
        for (var id = 0; id < CharactersModels.Count; id++)
        {
            var model = CharactersModels.Build(scene, stage.Transform, id);
            // Turned a little from facing the camera, so the shirt and the headwear both show.
            model.Transform.LocalEulerAngles = new Vector3(0, 205, 0);
            portraits[id] = Portrait(model);
            if (model.render != null) model.render.SharedMaterial = shirt;
            model.SceneObject.SetActive(id == 0);
            preview.characters.Add(model);
        }
        preview.activeCharacter = preview.characters[0];

        var camera = scene.CreateObject("StoreCamera", stage.Transform).AddComponent<Camera>();
        camera.Transform.LocalPosition = CameraOffset;
        camera.FieldOfView = 34;
        camera.BackgroundColor = new Color(0.3f, 0.48f, 0.92f);
        stage.SetActive(false);
        return (preview, portraits);
    }

    /// <summary>A portrait in the model's own colours, read off it before the shared shirt replaces its own.</summary>
    private static Sprite Portrait(Pq_CharacterBase model)
    {
        Color ColourOf(string part) => Part(model, part)?.SharedMaterial?.Color ?? Color.White;
        var hat = Part(model, "Cap") != null ? StoreIcons.Hat.Cap
            : Part(model, "Helmet") != null ? StoreIcons.Hat.Helmet
            : Part(model, "Ponytail") != null ? StoreIcons.Hat.Ponytail
            : Part(model, "Antenna") != null ? StoreIcons.Hat.Antenna
            : StoreIcons.Hat.None;
        var hair = hat switch { StoreIcons.Hat.Cap => "Cap", StoreIcons.Hat.Helmet => "Helmet", StoreIcons.Hat.Antenna => "Bulb", _ => "Hair" };
        var boxy = Part(model, "Face")?.SharedMesh?.Name == "Cube";
        return StoreIcons.Portrait(model.id, ColourOf("Face"), ColourOf(hair), ColourOf("Shirt"), hat, boxy);
    }

    private static MeshRenderer? Part(Pq_CharacterBase model, string name)
    {
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.Name == name) return renderer;
        return null;
    }
}
