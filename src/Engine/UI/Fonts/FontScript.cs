namespace Ledgerun.Engine.UI.Fonts;

/// <summary>The scripts that get a font set of their own. EN also serves Turkish and West-European languages.</summary>
public enum FontScript { EN, RU, ZH, KO, JA }
