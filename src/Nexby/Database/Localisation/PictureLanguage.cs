using Engine.Logging;
using Engine.Objects;

namespace Nexby.Database.Localisation;

/// <summary>
/// keeps a picture showing the current language's picture of its key: refreshed on its first frame
/// (unless told not to) and at every change of language.
/// </summary>
public abstract class PictureLanguage : Component
{
    private string m_key = "";
    private bool m_updateOnAwake = true;
    private Action? m_action;

    public string Key => m_key;

    public bool UpdateOnAwake { get => m_updateOnAwake; set => m_updateOnAwake = value; }

    /// <summary>what is logged when a destroyed component is asked to refresh.</summary>
    protected abstract string DestroyedMessage { get; }

    /// <summary>shows the current language's picture of the key; none clears the picture.</summary>
    protected abstract void ShowPicture(string key);

    protected override void Start()
    {
        m_action = LanguageManager.RegisterOnLanguageChanged(UpdateImage);
        if (m_updateOnAwake) UpdateImage();
    }

    protected override void OnDestroy() => RemoveListener();

    public void SetKey(string key)
    {
        m_key = key ?? "";
        UpdateImage();
    }

    public void UpdateImage()
    {
        if (IsDestroyed)
        {
            Log.Info(DestroyedMessage);
            RemoveListener();
            return;
        }
        if (m_key.Length == 0)
        {
            Log.Info("Chưa nhập key cho image này: " + Name);
            return;
        }
        ShowPicture(m_key);
    }

    private void RemoveListener()
    {
        if (m_action is not null) LanguageManager.RemoveOnLanguageChanged(m_action);
        m_action = null;
    }
}
