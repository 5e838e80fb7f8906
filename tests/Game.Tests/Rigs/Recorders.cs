using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Brain;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>The screen switcher, recording what the runners ask it to show.</summary>
public sealed class RecordingUi : UiManagerNew
{
    public readonly List<(int Current, int Max)> Laps = new();
    public readonly List<(int Id, string Name, Color Color)> Announced = new();

    public override void SetLapCount(int current, int max)
    {
        Laps.Add((current, max));
        base.SetLapCount(current, max);
    }

    public override void SetEliminatePlayer(int playerID, string playerName, Color color)
    {
        Announced.Add((playerID, playerName, color));
        base.SetEliminatePlayer(playerID, playerName, color);
    }
}

/// <summary>A store whose equipped items a test chooses.</summary>
public sealed class ChosenStore : Pq_StoreManager
{
    public int Character;
    public int Dance;
    public Texture? Shirt;

    public override int CharacterInUse() => Character;
    public override Texture? TshirtInUse() => Shirt;
    public override int AnimationInUse() => Dance;
}

/// <summary>Opponent looks that hand out a chosen character.</summary>
public sealed class ChosenSkins : Pq_AiSkinManager
{
    public int Character;

    public override int GetCharacterId() => Character;
}
