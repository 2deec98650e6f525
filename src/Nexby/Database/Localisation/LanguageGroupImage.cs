namespace Nexby.Database.Localisation;

/// <summary>the picture groups; each reads one table of the language database.</summary>
public enum LanguageGroupImage
{
    SpriteUI = 0,
    TextureUI = 1,
}
