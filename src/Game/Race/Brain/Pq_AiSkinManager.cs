using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Race.Brain;

/// <summary>
/// The computer runners' looks: new shirts at every opponent search, never the player's own shirt and never
/// two alike, and now and then a special character model. Both chances grow with the season.
/// </summary>
public class Pq_AiSkinManager : Component
{
    public static Pq_AiSkinManager? instance;

    public const int MAXCHARACTERCOUNT = 4;

    /// <summary>Draws of one pick before the list is searched in order for a texture that fits.</summary>
    internal const int MaxPickTries = 64;

    public List<Material> aiMaterials = new();
    public List<Texture> skins = new();
    public List<Texture> colors = new();
    public Pq_MaterialColorPair materialColorPair = new();

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        GameManager.LevelCreatedEvent += OnLevelCreate;
        GameManager.StartSearchingEvent += GameManager_StartSearchingEvent;
    }

    protected override void OnDestroy()
    {
        GameManager.LevelCreatedEvent -= OnLevelCreate;
        GameManager.StartSearchingEvent -= GameManager_StartSearchingEvent;
        if (instance == this) instance = null;
    }

    private void OnLevelCreate(Level level) { }

    private void GameManager_StartSearchingEvent() => GenerateRandomSkins();

    /// <summary>The season chance c: a draw from 0 to 100 succeeds when it is at most c.</summary>
    public int GetRandomize() => SeasonManager.CurrentSeason switch
    {
        <= 2 => 0,
        3 => 10,
        4 => 15,
        5 => 20,
        _ => 25,
    };

    private bool SeasonDraw() => Scene.Random.Range(0, 101) <= GetRandomize();

    /// <summary>Dresses every computer runner's shirt material anew, in list order.</summary>
    public void GenerateRandomSkins()
    {
        var shirt = Pq_StoreManager.Instance?.TshirtInUse();
        var picks = new List<Texture>();
        foreach (var material in aiMaterials)
        {
            var fromSkins = SeasonDraw();
            var pick = fromSkins
                ? Pick(skins, nameof(skins), GetRandomSkin, shirt, picks)
                : Pick(colors, nameof(colors), GetRandomColor, shirt, picks);
            if (pick == null) continue;
            picks.Add(pick);
            material.MainTexture = pick;
        }
    }

    private Texture? Pick(List<Texture> list, string listName, Func<Texture> draw, Texture? shirt, List<Texture> picks)
    {
        if (list.Count == 0)
        {
            Log.Warning($"Pq_AiSkinManager.{listName} is empty; a computer runner keeps its shirt");
            return null;
        }
        bool Fits(Texture t) => t != shirt && !CheckItemInList(picks, t);
        var drawn = list[0];
        for (var i = 0; i < MaxPickTries; i++)
        {
            drawn = draw();
            if (Fits(drawn)) return drawn;
        }
        var fitting = list.Find(Fits);
        if (fitting != null) return fitting;
        // Too few textures for the runners: a repeat is better than searching forever, and better than the player's shirt.
        var repeat = list.Find(t => t != shirt) ?? drawn;
        Log.Warning($"Pq_AiSkinManager.{listName} has too few textures besides the player's shirt for {aiMaterials.Count} computer runners; '{repeat.Name}' is worn twice");
        return repeat;
    }

    public Texture GetRandomSkin() => skins[Scene.Random.Range(0, skins.Count)];

    public Texture GetRandomColor() => colors[Scene.Random.Range(0, colors.Count)];

    public bool CheckItemInList(List<Texture> list, Texture texture) => list.Contains(texture);

    /// <summary>The character model a computer runner puts on at a search: 1 to 3 on a season draw, else 0.</summary>
    public virtual int GetCharacterId() => SeasonDraw() ? Scene.Random.Range(1, MAXCHARACTERCOUNT) : 0;
}
