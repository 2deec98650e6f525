using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI;

/// <summary>
/// the parts of one toast message: its text label and its background. it writes a message into
/// them and sizes the message to its text, between a minimum and a maximum width.
/// </summary>
public sealed class ToastMessageLook : Component
{
    public Text? Label { get; set; }

    /// <summary>the panel behind the text; the message's background colour tints it.</summary>
    public Graphic? Background { get; set; }

    /// <summary>a soft shadow under the background; hidden with a see-through background.</summary>
    public Graphic? Shadow { get; set; }

    public Vector2 Padding { get; set; } = new(28, 16);
    public float MinWidth { get; set; } = 220;
    public float MaxWidth { get; set; } = 760;

    public void Apply(ToastMultiple.Message message)
    {
        if (Label is { } label)
        {
            label.Value = message.message;
            label.Color = message.textColor;
        }
        if (Background is { } background) background.Color = message.backgroundColor;
        if (Shadow is { } shadow) shadow.GameObject.SetActive(message.backgroundColor.A > 0);
        FitToText();
    }

    private void FitToText()
    {
        if (Label is not { } label || GetComponent<UIRect>() is not { } rect) return;
        // a little slack so a line measured to fit is not wrapped by rounding
        var width = Math.Clamp(label.PreferredWidth + Padding.X * 2 + 4, MinWidth, MaxWidth);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        // the label wraps to the width left inside the padding, so its lines are known once the width is
        var height = label.Lines.Count * TextMetrics.Measurer.LineHeight(label.FontSize) * label.LineSpacing + Padding.Y * 2;
        rect.SizeDelta = new Vector2(width, height);
    }
}
