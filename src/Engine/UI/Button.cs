using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// a clickable element: a press and a release on it runs <see cref="OnClick"/>. its target
/// graphic (by default a graphic on the same object) is tinted for hover, press and disabled.
/// it does not react while <see cref="Interactable"/> is false or a canvas group above is not
/// interactable, and is drawn with <see cref="DisabledColor"/> then; it still stops the pointer.
/// the keyboard and gamepad reach it through <see cref="UIFocus"/>: focused, it is drawn highlighted
/// and confirm clicks it; the pointer coming over it gives it the focus.
/// </summary>
public sealed class Button : Component, IPointerHandler, IColorTint, IFocusable
{
    private Graphic? m_target;

    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>whether the keyboard and gamepad can reach it; off for buttons only the pointer should press.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>whether the keys can still reach it while it is not interactable (a locked level: seen, not pressed).</summary>
    public bool FocusableWhileDisabled { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>raised when the button gains or loses the focus (read <see cref="IsFocused"/>).</summary>
    public UIEvent OnFocusChanged { get; } = new();

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(245, 245, 245);
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>the graphic tinted by this button's state.</summary>
    public Graphic? TargetGraphic
    {
        get => m_target;
        set
        {
            if (m_target?.Tint == this) m_target.Tint = null;
            m_target = value;
            if (value is not null) value.Tint = this;
        }
    }

    public bool IsHovered { get; private set; }

    /// <summary>held down by the pointer since a press on it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>whether a click would run now: the button is interactable, enabled and active, and so is every group above it.</summary>
    public bool IsInteractable() => Interactable && GroupsInteractable();

    private bool GroupsInteractable()
    {
        if (!IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    protected internal override void Awake()
    {
        if (m_target is null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UIFocus.For(GameLoop.Current).Register(this);

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        UIFocus.For(GameLoop.Current).Unregister(this);
    }

    protected internal override void OnDestroy() => TargetGraphic = null;

    void IPointerHandler.OnPointerEnter(Vector2 position)
    {
        IsHovered = true;
        UIFocus.For(GameLoop.Current).FocusFromPointer(this);
    }

    void IPointerHandler.OnPointerExit(Vector2 position) => IsHovered = false;

    void IPointerHandler.OnPointerDown(Vector2 position) => IsPressed = IsInteractable();

    void IPointerHandler.OnPointerUp(Vector2 position) => IsPressed = false;

    void IPointerHandler.OnPointerClick(Vector2 position) => Press();

    bool IFocusable.CanFocus => Focusable && (FocusableWhileDisabled ? GroupsInteractable() : IsInteractable());

    RectF IFocusable.FocusRect => GetComponent<UIRect>()?.WorldRect ?? default;

    void IFocusable.OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        OnFocusChanged.Invoke();
    }

    void IFocusable.OnSubmit() => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        UIFocus.For(GameLoop.Current).RaisePressed(this);
        OnClick.Invoke();
    }

    Color IColorTint.TintFor(bool groupsInteractable)
    {
        if (!IsActiveAndEnabled) return NormalColor;
        if (!Interactable || !groupsInteractable) return DisabledColor;
        if (IsPressed && IsHovered) return PressedColor;
        return IsHovered || IsFocused ? HighlightedColor : NormalColor;
    }
}
