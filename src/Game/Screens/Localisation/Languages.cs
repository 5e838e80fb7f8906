namespace Ledgerun.Game.Screens.Localisation;

/// <summary>The screen languages. The names are the element names of the language table, so they must not change.</summary>
public enum Languages
{
    EN = 0,
    TR = 1,
    RU = 2,
    ZH = 3,
    KO = 4,
    JA = 5,
    PT = 6,
    DE = 7,
    FR = 8,
    ES = 9,
    IT = 10,
}
