using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI.Widgets;

/// <summary>
/// an on/off switch: a box that shows a tick when on. a click, or confirm while focused, flips it
/// and raises <see cref="OnValueChanged"/>. built by <see cref="WidgetKit.Toggle"/>.
/// </summary>
public sealed class Toggle : Component, IFocusable, IPointerHandler
{
    private bool m_isOn;

    public Image Box { get; internal set; } = null!;
    public Image FocusFrame { get; internal set; } = null!;
    public Text? Label { get; internal set; }

    public bool Interactable { get; set; } = true;

    /// <summary>raised after the player flipped it (read <see cref="IsOn"/>).</summary>
    public UIEvent OnValueChanged { get; } = new();

    public bool IsFocused { get; private set; }

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke();
        }
    }

    /// <summary>shows a value read from settings without raising the change.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        m_isOn = value;
        ShowValue();
    }

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled;

    RectF IFocusable.FocusRect => GetComponent<UIRect>()?.WorldRect ?? default;

    protected override void OnEnable() => UIFocus.Current.Register(this);

    protected override void OnDisable() => UIFocus.Current.Unregister(this);

    protected override void Start() => ShowValue();

    void IFocusable.OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        FocusFrame.Enabled = focused;
    }

    void IFocusable.OnSubmit() => Flip();

    void IPointerHandler.OnPointerEnter(Vector2 position) => UIFocus.Current.FocusFromPointer(this);

    void IPointerHandler.OnPointerClick(Vector2 position) => Flip();

    private void Flip()
    {
        if (Interactable) IsOn = !IsOn;
    }

    private void ShowValue()
    {
        if (Box is null) return;
        var skin = WidgetSkin.Current;
        Box.Sprite = skin.Sprite(m_isOn ? "toggle_on" : "toggle_off");
        if (skin.IsPlain) Box.Color = m_isOn ? WidgetSkin.PlainButtonGreen : WidgetSkin.PlainPanelDark;
    }
}
