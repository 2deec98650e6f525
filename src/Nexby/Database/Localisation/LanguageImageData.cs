using Engine.Rendering;

namespace Nexby.Database.Localisation;

/// <summary>a picture entry of the current language: its file name, and the picture once a load was tried.</summary>
public sealed class LanguageImageData
{
    public Sprite? image;
    public bool loaded;
    public string linkImage = "";
}
