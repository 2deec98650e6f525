using Engine.Resources;

namespace Nexby.Database.Localisation;

/// <summary>the settings of the language database and of the localised pictures.</summary>
[AssetType]
public sealed class LanguageManagerSetting : IDBSetting<LanguageManagerSetting>
{
    public string defaultLanguage { get; set; } = "en";
    public string spriteUiPath { get; set; } = "Nexby/Language Image/SpriteUI";
    public string textureUiPath { get; set; } = "Nexby/Language Image/TextureUI";
}
