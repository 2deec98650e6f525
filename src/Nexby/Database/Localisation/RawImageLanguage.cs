using Engine.Logging;
using Engine.Objects;
using Engine.UI;

namespace Nexby.Database.Localisation;

/// <summary>keeps a raw image showing the current language's picture of its key.</summary>
public sealed class RawImageLanguage : Component
{
    private string m_key = "";
    private bool m_updateOnAwake = true;
    private RawImage? m_image;
    private Action? m_action;

    public string Key => m_key;

    public bool UpdateOnAwake { get => m_updateOnAwake; set => m_updateOnAwake = value; }

    public RawImage? Image
    {
        get => m_image ??= GetComponent<RawImage>();
        set => m_image = value;
    }

    /// <summary>the texture shown, by resource path.</summary>
    public string? Texture => Image?.Texture;

    protected override void Start()
    {
        m_action = LanguageManager.RegisterOnLanguageChanged(UpdateImage);
        if (m_updateOnAwake) UpdateImage();
    }

    protected override void OnDestroy()
    {
        if (m_action is not null) LanguageManager.RemoveOnLanguageChanged(m_action);
        m_action = null;
    }

    public void SetKey(string key)
    {
        m_key = key ?? "";
        UpdateImage();
    }

    public void UpdateImage()
    {
        if (IsDestroyed)
        {
            Log.Info("<color=red>RawImage Language này đã bị destroy ---> Remove Action</color>");
            if (m_action is not null) LanguageManager.RemoveOnLanguageChanged(m_action);
            m_action = null;
            return;
        }
        if (m_key.Length == 0)
        {
            Log.Info("Chưa nhập key cho image này: " + Name);
            return;
        }
        if (Image is not { } image) return;
        var picture = LanguageManager.GetTextureUI(m_key);
        image.Texture = picture?.Texture;
        image.TextureSize = picture?.Size ?? default;
    }
}
