using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Nexby.UI.Widgets;

/// <summary>
/// builds the game's pixel-art interface from the interface atlas: canvases, rectangles, nine-slice
/// panels, shadowed labels, icons, buttons, toggles, sliders and scrolling lists, every one reachable
/// by keys, pad and pointer through the engine's focus. each builder adds a child to
/// <c>parent</c> and returns the part callers keep.
/// </summary>
public static class WidgetKit
{
    /// <summary>how far the focus frame stands out around a widget, in canvas units.</summary>
    public const float FocusOutset = 9;

    /// <summary>how wide a list's scroll bar is, at its right edge.</summary>
    public const float ScrollBarWidth = 6;

    // a button's icon stands this far in from its left rim, and its label this far from the icon and the rims
    private const float IconInset = 18;
    private const float LabelGap = 8;
    // how far a button's label may shrink to stay on one line
    private const float SmallestLabelScale = 0.6f;

    /// <summary>an overlay canvas, the root of a screen or popup; with <paramref name="focus"/>, a scope that holds the keys while it is open.</summary>
    public static GameObject Root(string name, int sortingOrder, bool focus = true, int sortingLayer = SortingLayer.Overlay) =>
        Dress(new GameObject(name), sortingOrder, focus, sortingLayer);

    /// <summary>
    /// an overlay canvas whose whole tree <paramref name="build"/> makes before any of it wakes (see
    /// <see cref="GameObject.Build{T}"/>): a view's parts can be wired to each other before their Awake.
    /// </summary>
    public static T Root<T>(string name, int sortingOrder, Func<GameObject, T> build, bool focus = true, int sortingLayer = SortingLayer.Overlay) =>
        GameObject.Build(name, root => build(Dress(root, sortingOrder, focus, sortingLayer)));

    private static GameObject Dress(GameObject root, int sortingOrder, bool focus, int sortingLayer)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = sortingLayer;
        canvas.SortingOrder = sortingOrder;
        if (focus) root.AddComponent<FocusScope>();
        return root;
    }

    /// <summary>a rectangle anchored to a point, edge or corner of its parent, of a fixed size.</summary>
    public static UIRect Node(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetAnchor(anchor, position);
        // after the anchor, which drops the size of a stretched axis: there it is the inset
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>a rectangle that fills its parent, inset by the margins.</summary>
    public static UIRect Stretch(GameObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<UIRect>();
        rect.SetStretch(left, top, right, bottom);
        return rect;
    }

    /// <summary>
    /// a column: its children top to bottom, <paramref name="spacing"/> apart, inside the padding, placed across
    /// by <paramref name="alignment"/> or, with <paramref name="stretch"/>, as wide as the column. without a size it
    /// fills its parent (or takes what a row or column around it gives); <paramref name="fit"/> sides follow the children.
    /// </summary>
    public static GameObject Column(GameObject parent, string name, float spacing = 0, Padding padding = default,
        TextAnchor alignment = TextAnchor.UpperCenter, bool stretch = false, ContentFit fit = ContentFit.None, Vector2? size = null) =>
        Stack<VerticalLayout>(parent, name, spacing, padding, alignment, stretch, fit, size);

    /// <summary>a row: its children left to right, as <see cref="Column"/> stacks them top to bottom.</summary>
    public static GameObject Row(GameObject parent, string name, float spacing = 0, Padding padding = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool stretch = false, ContentFit fit = ContentFit.None, Vector2? size = null) =>
        Stack<HorizontalLayout>(parent, name, spacing, padding, alignment, stretch, fit, size);

    /// <summary>
    /// a holder for other parts: of a fixed size, centred in its parent or placed by the row or column it stands in;
    /// without a size it fills its parent; <paramref name="fit"/> sides take its content's size (its text, its stack).
    /// </summary>
    public static GameObject Holder(GameObject parent, string name, Vector2? size = null, ContentFit fit = ContentFit.None)
    {
        var rect = size is { } fixedSize ? Node(parent, name, AnchorPreset.Center, Vector2.Zero, fixedSize) : Stretch(parent, name);
        rect.Fit = fit;
        return rect.GameObject;
    }

    /// <summary>text as tall as its wrapped lines: as wide as <paramref name="width"/>, as its column gives it when stretched, else as its longest line.</summary>
    public static Text Caption(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool shadow = false, float width = 0)
    {
        var holder = Holder(parent, name, new Vector2(width, 0), width > 0 ? ContentFit.Height : ContentFit.Both);
        var text = Text(holder, value, size, color, alignment);
        if (shadow) Shadow(text);
        return text;
    }

    private static GameObject Stack<TLayout>(GameObject parent, string name, float spacing, Padding padding, TextAnchor alignment, bool stretch,
        ContentFit fit, Vector2? size) where TLayout : LinearLayout, new()
    {
        var owner = Holder(parent, name, size, fit);
        var layout = owner.AddComponent<TLayout>();
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.ChildAlignment = alignment;
        layout.StretchAcross = stretch;
        return owner;
    }

    /// <summary>a plain rectangle of a colour over the whole parent (a backdrop, a hit area).</summary>
    public static Image Fill(GameObject parent, string name, Color color)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>a nine-slice panel of the atlas over the whole of <paramref name="owner"/>'s rectangle.</summary>
    public static Image Panel(GameObject owner, PanelStyle style = PanelStyle.Dark)
    {
        var image = owner.AddComponent<Image>();
        Slice(image, style == PanelStyle.Light ? "panel" : "panel_dark", style == PanelStyle.Light ? WidgetSkin.PlainPanel : WidgetSkin.PlainPanelDark);
        return image;
    }

    /// <summary>a panel on a new rectangle of its own.</summary>
    public static Image Panel(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, PanelStyle style = PanelStyle.Dark) =>
        Panel(Node(parent, name, anchor, position, size).GameObject, style);

    /// <summary>text filling the parent less the margins, with a drop shadow when <paramref name="shadow"/>.</summary>
    public static Text Label(GameObject parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool shadow = false, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var text = Text(Stretch(parent, name, left, top, right, bottom).GameObject, value, size, color, alignment);
        if (shadow) Shadow(text);
        return text;
    }

    /// <summary>gives a text the kit's drop shadow, an offset growing with its size.</summary>
    public static void Shadow(Text text)
    {
        var offset = MathF.Max(2, MathF.Round(text.FontSize / 12));
        text.ShadowColor = WidgetSkin.Shadow;
        text.ShadowOffset = new Vector2(offset * 0.75f, offset);
    }

    /// <summary>an atlas piece (an icon, a star) drawn at its own proportions inside the rectangle.</summary>
    public static Image Icon(GameObject parent, string name, string sprite, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = WidgetSkin.Current.Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (image.Sprite is null) image.Color = WidgetSkin.Gold;
        return image;
    }

    /// <summary>an atlas piece of this size in a row or column, which places it.</summary>
    public static Image Icon(GameObject parent, string name, string sprite, Vector2 size) => Icon(parent, name, sprite, AnchorPreset.Center, Vector2.Zero, size);

    /// <summary>
    /// a button with a label (and an icon at its left when <paramref name="icon"/> names one): its
    /// face is the hit area; focused it shows the focus frame.
    /// </summary>
    public static WidgetButton Button(GameObject parent, string name, string label, AnchorPreset anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Normal, string? icon = null, float fontSize = WidgetSkin.BodySize)
    {
        var rect = Node(parent, name, anchor, position, size);
        var owner = rect.GameObject;
        var focus = FocusFrame(owner);
        var face = Stretch(owner, "Face").AddComponent<Image>();
        var (sprite, plain) = style switch
        {
            ButtonStyle.Primary => ("button_green", WidgetSkin.PlainButtonGreen),
            ButtonStyle.Quiet => ("button_disabled", WidgetSkin.PlainPanel),
            _ => ("button", WidgetSkin.PlainButton),
        };
        Slice(face, sprite, plain);

        Image? iconImage = null;
        var textLeft = 0f;
        if (icon is not null)
        {
            var side = MathF.Min(size.Y - 24, 16 * WidgetSkin.PixelScale);
            // a left anchor puts the icon's left edge, not its centre, at the inset
            iconImage = Icon(owner, "Icon", icon, AnchorPreset.Left, new Vector2(IconInset, 0), new Vector2(side, side));
            textLeft = label.Length == 0 ? 0 : IconInset + side + LabelGap;
        }
        // the label sits a little high: the face's lower rim is its shadow. it starts past the icon and keeps
        // off the rims, and a translation too long for the face shrinks to one line rather than wrapping out of it
        var text = Label(owner, "Label", label, fontSize, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true,
            left: MathF.Max(textLeft, LabelGap), right: LabelGap, bottom: 6);
        text.MinFontSize = fontSize * SmallestLabelScale;

        var button = owner.AddComponent<Engine.UI.Button>();
        button.TargetGraphic = face;
        button.HighlightedColor = new Color(255, 248, 230);
        button.PressedColor = new Color(200, 190, 200);
        button.DisabledColor = new Color(190, 190, 200);

        var widget = owner.AddComponent<WidgetButton>();
        widget.Button = button;
        widget.Face = face;
        widget.Label = text;
        widget.Icon = iconImage;
        widget.FocusFrame = focus;
        widget.Connect();
        return widget;
    }

    /// <summary>a button of this size in a row or column, which places it.</summary>
    public static WidgetButton Button(GameObject parent, string name, string label, Vector2 size, ButtonStyle style = ButtonStyle.Normal,
        string? icon = null, float fontSize = WidgetSkin.BodySize) =>
        Button(parent, name, label, AnchorPreset.Center, Vector2.Zero, size, style, icon, fontSize);

    /// <summary>a square button that shows only an icon (pause, close).</summary>
    public static WidgetButton IconButton(GameObject parent, string name, string icon, AnchorPreset anchor, Vector2 position, float side = 72,
        ButtonStyle style = ButtonStyle.Normal)
    {
        var widget = Button(parent, name, "", anchor, position, new Vector2(side, side), style, icon);
        var iconRect = widget.Icon!.GetComponent<UIRect>()!;
        iconRect.SetAnchor(AnchorPreset.Center, new Vector2(0, -3));
        return widget;
    }

    /// <summary>
    /// a row with a label at the left and an on/off box at the right; the whole row is the hit area. it fills
    /// its parent (a list's row), and a label too long for one line wraps and makes it taller.
    /// </summary>
    public static Toggle Toggle(GameObject parent, string name, string label, bool isOn, float fontSize = WidgetSkin.BodySize)
    {
        var owner = Line(parent, name, new Padding(16, RowInset, 16, RowInset), spacing: 16);
        var focus = FocusFrame(owner);
        var hit = Fill(owner, "Hit Area", Color.Clear);
        hit.GetComponent<UIRect>()!.IgnoreLayout = true;
        var text = Caption(owner, "Label", label, fontSize, WidgetSkin.Text, TextAnchor.MiddleLeft, shadow: true);
        text.GetComponent<UIRect>()!.Grow = 1;
        var boxSide = 16 * WidgetSkin.PixelScale;
        var box = Holder(owner, "Box", new Vector2(boxSide, boxSide)).AddComponent<Image>();
        box.RaycastTarget = false;
        hit.RaycastTarget = true;

        var toggle = owner.AddComponent<Toggle>();
        toggle.Box = box;
        toggle.FocusFrame = focus;
        toggle.Label = text;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>a row with a label at the left, wrapping inside <paramref name="labelWidth"/>, and a slider filling its right part.</summary>
    public static Slider Slider(GameObject parent, string name, string label, float value, float labelWidth = 320, float fontSize = WidgetSkin.BodySize)
    {
        var owner = Line(parent, name, new Padding(16, RowInset, 32, RowInset), spacing: 0);
        var focus = FocusFrame(owner);
        var hit = Fill(owner, "Hit Area", Color.Clear);
        hit.GetComponent<UIRect>()!.IgnoreLayout = true;
        hit.RaycastTarget = true;
        Caption(owner, "Label", label, fontSize, WidgetSkin.Text, TextAnchor.MiddleLeft, shadow: true, width: labelWidth - 16);
        var height = 8 * WidgetSkin.PixelScale;
        var track = Holder(owner, "Track", new Vector2(0, height)).GetComponent<UIRect>()!;
        track.Grow = 1;
        var trackImage = track.GameObject.AddComponent<Image>();
        Slice(trackImage, "slider_track", WidgetSkin.PlainPanelDark);
        trackImage.RaycastTarget = false;

        var fill = Stretch(track.GameObject, "Fill");
        var fillImage = fill.GameObject.AddComponent<Image>();
        Slice(fillImage, "slider_fill", WidgetSkin.Gold);
        fillImage.RaycastTarget = false;

        var knob = Node(track.GameObject, "Knob", AnchorPreset.Left, Vector2.Zero, new Vector2(10, 16) * WidgetSkin.PixelScale);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = WidgetSkin.Current.Sprite("slider_knob");
        knobImage.RaycastTarget = false;

        var slider = owner.AddComponent<Slider>();
        slider.Track = track;
        slider.Fill = fill;
        slider.Knob = knob;
        slider.FocusFrame = focus;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    // the room above and below a row's label, so a wrapped one keeps off the row's edges
    private const float RowInset = 8;

    // a row that fills its parent, or the room a column gives it, and is taller only when its label needs it
    private static GameObject Line(GameObject parent, string name, Padding padding, float spacing)
    {
        var owner = Row(parent, name, spacing, padding, TextAnchor.MiddleLeft, fit: ContentFit.Height);
        var rect = owner.GetComponent<UIRect>()!;
        rect.Grow = 1;
        if (parent.GetComponent<UIRect>() is { } around) rect.MinSize = new Vector2(0, MathF.Max(0, around.SizeDelta.Y));
        return owner;
    }

    /// <summary>a clipped scrolling column of rows in a rectangle of its own; add rows with <see cref="WidgetList.AddRow"/>.</summary>
    public static WidgetList List(GameObject parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, float spacing = 8)
    {
        var viewport = Node(parent, name, anchor, position, size);
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport.Transform).AddComponent<UIRect>();
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        content.Fit = ContentFit.Height;
        // the rows' column: as wide as the list, with room above the first and below the last for a focus frame
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.StretchAcross = true;
        column.Padding = new Padding(0, WidgetList.Margin, 0, WidgetList.Margin);
        var bar = new GameObject("Scroll Bar", viewport.Transform).AddComponent<UIRect>();
        bar.AnchorMin = new Vector2(1, 0);
        bar.AnchorMax = new Vector2(1, 1);
        bar.OffsetMin = new Vector2(-ScrollBarWidth, 0);
        bar.OffsetMax = Vector2.Zero;
        var track = bar.GameObject.AddComponent<Image>();
        track.Color = WidgetSkin.Shadow;
        track.RaycastTarget = false;
        var thumb = new GameObject("Thumb", bar.Transform).AddComponent<UIRect>();
        thumb.OffsetMin = thumb.OffsetMax = Vector2.Zero;
        var thumbImage = thumb.GameObject.AddComponent<Image>();
        thumbImage.Color = WidgetSkin.Gold;
        thumbImage.RaycastTarget = false;
        bar.GameObject.SetActive(false);
        var list = viewport.GameObject.AddComponent<WidgetList>();
        list.Viewport = viewport;
        list.Content = content;
        list.Bar = bar;
        list.Thumb = thumb;
        list.Column = column;
        list.Spacing = spacing;
        return list;
    }

    /// <summary>the gold frame shown around a focused widget; hidden until it is focused.</summary>
    public static Image FocusFrame(GameObject owner)
    {
        var rect = Stretch(owner, "Focus Frame", -FocusOutset, -FocusOutset, -FocusOutset, -FocusOutset);
        // around its owner, whatever stacks the owner's other parts
        rect.IgnoreLayout = true;
        var frame = rect.AddComponent<Image>();
        Slice(frame, "focus_frame", WidgetSkin.Gold);
        frame.RaycastTarget = false;
        frame.Enabled = false;
        return frame;
    }

    /// <summary>a full-screen dimming rectangle that also stops the pointer reaching what lies below.</summary>
    public static Image Backdrop(GameObject parent) => Fill(parent, "Backdrop", WidgetSkin.Backdrop);

    private static Text Text(GameObject owner, string value, float size, Color color, TextAnchor alignment)
    {
        var text = owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>a nine-slice piece of the atlas (a bar, a frame) over the whole of <paramref name="owner"/>'s rectangle; its plain colour without the atlas.</summary>
    public static Image Sliced(GameObject owner, string sprite, Color plain)
    {
        var image = owner.AddComponent<Image>();
        Slice(image, sprite, plain);
        return image;
    }

    private static void Slice(Image image, string sprite, Color plain)
    {
        image.Sprite = WidgetSkin.Current.Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.SliceScale = WidgetSkin.PixelScale;
        if (image.Sprite is null) image.Color = plain;
    }
}
