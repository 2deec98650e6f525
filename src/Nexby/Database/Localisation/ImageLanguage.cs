/*
 * Fills in the picture step of PictureLanguage for an Image: ShowPicture asks LanguageManager for
 * the key's sprite and assigns it.
 */
using Engine.Rendering;
using Engine.UI;

namespace Nexby.Database.Localisation;

/// <summary>keeps an image showing the current language's sprite picture of its key.</summary>
public sealed class ImageLanguage : PictureLanguage
{
    private Image? m_image;

    public Image? Image
    {
        get => m_image ??= GetComponent<Image>();
        set => m_image = value;
    }

    public Sprite? Sprite => Image?.Sprite;

    protected override string DestroyedMessage => "<color=red>Image Language này đã bị destroy ---> Remove Action</color>";

    protected override void ShowPicture(string key)
    {
        // GetSpriteUI answers null for an unknown key or a missing file, and that null replaces
        // the sprite shown before.
        if (Image is { } image) image.Sprite = LanguageManager.GetSpriteUI(key);
    }
}
