using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI.Widgets;

/// <summary>
/// a value from 0 to 1 on a track with a gold fill and a knob. left and right move it by
/// <see cref="Step"/> while it is focused (up and down still move the focus); the pointer sets it by
/// pressing on the track and dragging. built by <see cref="WidgetKit.Slider"/>.
/// </summary>
public sealed class Slider : Component, IFocusable, IPointerHandler
{
    private float m_value;
    private bool m_dragging;

    public UIRect Track { get; internal set; } = null!;
    public UIRect Fill { get; internal set; } = null!;
    public UIRect Knob { get; internal set; } = null!;
    public Image FocusFrame { get; internal set; } = null!;

    public bool Interactable { get; set; } = true;

    /// <summary>how far one press of left or right moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>raised after the player moved the value (read <see cref="Value"/>).</summary>
    public UIEvent OnValueChanged { get; } = new();

    public bool IsFocused { get; private set; }

    public float Value
    {
        get => m_value;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("a slider value must be a number", nameof(value));
            // steps land on round values, so ten presses from 0 give exactly 1
            var clamped = MathF.Round(Math.Clamp(value, 0f, 1f), 4);
            if (clamped == m_value) return;
            SetValueWithoutNotify(clamped);
            OnValueChanged.Invoke();
        }
    }

    /// <summary>shows a value read from settings without raising the change.</summary>
    public void SetValueWithoutNotify(float value)
    {
        m_value = Math.Clamp(value, 0f, 1f);
        ShowValue();
    }

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled;

    RectF IFocusable.FocusRect => GetComponent<UIRect>()?.WorldRect ?? default;

    protected override void OnEnable() => UIFocus.Current.Register(this);

    protected override void OnDisable()
    {
        m_dragging = false;
        UIFocus.Current.Unregister(this);
    }

    protected override void Update()
    {
        if (!m_dragging) return;
        var pointer = GameLoop.Current.Input.Pointer;
        if (!pointer.IsDown)
        {
            m_dragging = false;
            return;
        }
        SetFromPointer(pointer.Position);
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        FocusFrame.Enabled = focused;
    }

    void IFocusable.OnSubmit() { }

    bool IFocusable.OnMove(MoveDirection direction)
    {
        if (!Interactable) return false;
        switch (direction)
        {
            case MoveDirection.Left:
                Value -= Step;
                return true;
            case MoveDirection.Right:
                Value += Step;
                return true;
            default:
                return false;
        }
    }

    void IPointerHandler.OnPointerEnter(Vector2 position) => UIFocus.Current.FocusFromPointer(this);

    void IPointerHandler.OnPointerDown(Vector2 position)
    {
        if (!Interactable) return;
        m_dragging = true;
        SetFromPointer(position);
    }

    void IPointerHandler.OnPointerUp(Vector2 position) => m_dragging = false;

    private void SetFromPointer(Vector2 position)
    {
        var track = Track.WorldRect;
        if (track.Width <= 0) return;
        Value = (position.X - track.X) / track.Width;
    }

    private void ShowValue()
    {
        if (Fill is null) return;
        Fill.AnchorMax = new Vector2(m_value, 1);
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(m_value, 0.5f);
    }
}
