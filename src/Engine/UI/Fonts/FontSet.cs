namespace Ledgerun.Engine.UI.Fonts;

/// <summary>A font and its seven role materials, for one script.</summary>
public sealed class FontSet
{
    private readonly FontMaterial[] _materials;

    public FontSet(FontAsset font)
    {
        Font = font;
        _materials = Enum.GetValues<FontRole>().Select(r => FontMaterial.Create(font.Name, r)).ToArray();
    }

    public FontScript Script => Font.Script;
    public FontAsset Font { get; }

    public FontMaterial this[FontRole role] => _materials[(int)role];

    public FontMaterial Default => this[FontRole.Default];
    public FontMaterial BlackOutline => this[FontRole.BlackOutline];
    public FontMaterial TransparentOutline => this[FontRole.TransparentOutline];
    public FontMaterial Title => this[FontRole.Title];
    public FontMaterial TitleUnderlay => this[FontRole.TitleUnderlay];
    public FontMaterial TitleUnderlayBlue => this[FontRole.TitleUnderlayBlue];
    public FontMaterial TitleUnderlayBlack => this[FontRole.TitleUnderlayBlack];

    public bool Owns(FontMaterial? material) => RoleOf(material) != null;

    /// <summary>The role this set uses the material for, or null when it is not one of this set's.</summary>
    public FontRole? RoleOf(FontMaterial? material)
    {
        var i = material == null ? -1 : Array.IndexOf(_materials, material);
        return i < 0 ? null : (FontRole)i;
    }
}
