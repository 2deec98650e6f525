using Engine.UI;

namespace Nexby.Database.Localisation;

/// <summary>keeps a raw image showing the current language's texture picture of its key.</summary>
public sealed class RawImageLanguage : PictureLanguage
{
    private RawImage? m_image;

    public RawImage? Image
    {
        get => m_image ??= GetComponent<RawImage>();
        set => m_image = value;
    }

    /// <summary>the texture shown, by resource path.</summary>
    public string? Texture => Image?.Texture;

    protected override string DestroyedMessage => "<color=red>RawImage Language này đã bị destroy ---> Remove Action</color>";

    protected override void ShowPicture(string key)
    {
        if (Image is not { } image) return;
        var picture = LanguageManager.GetTextureUI(key);
        image.Texture = picture?.Texture;
        image.TextureSize = picture?.Size ?? default;
    }
}
