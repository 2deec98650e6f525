using Engine.Objects;
using Engine.UI;

namespace Nexby.UI.Widgets;

/// <summary>
/// the kit's button: a nine-slice face, a shadowed label and an optional icon. focused (by keys,
/// pad or pointer) it shows the gold focus frame and grows a little, so the player always sees
/// which button Enter or A would press. built by <see cref="WidgetKit.Button"/>.
/// </summary>
public sealed class WidgetButton : Component
{
    /// <summary>how much a focused button grows.</summary>
    public const float FocusedScale = 1.06f;

    private Engine.Rendering.Sprite? m_faceSprite;

    public Button Button { get; internal set; } = null!;
    public Image Face { get; internal set; } = null!;
    public Text Label { get; internal set; } = null!;
    public Image? Icon { get; internal set; }
    public Image FocusFrame { get; internal set; } = null!;

    public UIEvent OnClick => Button.OnClick;

    public string Text
    {
        get => Label.Value;
        set => Label.Value = value;
    }

    /// <summary>whether it can be pressed; a button that cannot shows the grey face.</summary>
    public bool Interactable
    {
        get => Button.Interactable;
        set
        {
            Button.Interactable = value;
            if (m_faceSprite is null) m_faceSprite = Face.Sprite;
            Face.Sprite = value ? m_faceSprite : WidgetSkin.Current.Sprite("button_disabled") ?? m_faceSprite;
        }
    }

    internal void Connect()
    {
        Button.OnFocusChanged.AddListener(ShowFocus);
        ShowFocus();
    }

    protected override void OnDestroy() => Button.OnFocusChanged.RemoveListener(ShowFocus);

    private void ShowFocus()
    {
        var focused = Button.IsFocused;
        FocusFrame.Enabled = focused;
        Transform.LocalScale = new System.Numerics.Vector2(focused ? FocusedScale : 1f);
    }
}
