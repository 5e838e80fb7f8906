namespace Ledgerun.Game.Screens.Store;

/// <summary>The store's tabs; the names are part of the stored keys, so they never change.</summary>
public enum StoreItemType
{
    Tshirt = 0,
    Animation = 1,
    Character = 2,
}
