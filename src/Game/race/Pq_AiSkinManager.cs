using Ledgerun.Engine.Scene;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.race;

/// <summary>The computer runners' looks: their character model and the shirt-to-colour table.</summary>
public class Pq_AiSkinManager : Component
{
    public static Pq_AiSkinManager? instance;

    public const int MAXCHARACTERCOUNT = 4;

    public Pq_MaterialColorPair materialColorPair = new();

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    /// <summary>The character model a computer runner puts on at a search.</summary>
    public virtual int GetCharacterId() => 0;
}
