using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// a sprite, or a plain rectangle of its colour when it has none, stretched over its rectangle.
/// <see cref="FillAmount"/> below 1 shows only that part of it, cutting the sprite's source and
/// the destination alike, so the picture is cropped rather than squeezed. a <see cref="ImageType.Sliced"/>
/// image draws a nine-slice sprite in nine parts, its edges <see cref="SliceScale"/> times their
/// source size.
/// </summary>
public sealed class Image : Graphic
{
    private float m_fillAmount = 1f;
    private Sprite? m_cropped;
    private Sprite? m_slicedFrom;
    private readonly Sprite?[] m_slices = new Sprite?[9];
    private float m_sliceScale = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>0 to 1; values outside are clamped, so an overshooting tween stays in range.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("fill amount must be a number", nameof(value));
            m_fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>canvas units per source pixel for the fixed edges of a sliced image (pixel art drawn at 3× uses 3).</summary>
    public float SliceScale
    {
        get => m_sliceScale;
        set => m_sliceScale = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a slice scale must be positive");
    }

    /// <summary>fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Submit(DrawList list, in UIContext context)
    {
        if (m_fillAmount <= 0 || DrawColor(context) is not { } color) return;
        var sprite = Sprite;
        if (Type == ImageType.Sliced && sprite is { Border: > 0 } && m_fillAmount >= 1)
        {
            SubmitSliced(list, context, sprite, color);
            return;
        }
        var bounds = context.World;
        if (sprite is not null && PreserveAspect) bounds = Fit(bounds, sprite.Size);
        var source = sprite?.Source ?? default;
        if (m_fillAmount < 1 && FillMethod == FillMethod.Radial360)
        {
            if (!TryCommand(context, DrawKind.RadialFill, bounds, color, out var pie)) return;
            pie.Sprite = sprite;
            pie.Fill = m_fillAmount;
            pie.FlipX = FillOrigin == FillOrigin.End;
            list.Add(pie);
            return;
        }
        if (m_fillAmount < 1) Crop(ref bounds, ref source);
        if (!TryCommand(context, sprite is null ? DrawKind.Rectangle : DrawKind.Sprite, bounds, color, out var command)) return;
        if (sprite is not null) command.Sprite = source == sprite.Source ? sprite : Cropped(sprite, source);
        Turn(ref command);
        list.Add(command);
    }

    // an element turned by its transform (a spinner) turns about its centre
    private void Turn(ref DrawCommand command)
    {
        var degrees = Transform.Rotation;
        if (degrees == 0f) return;
        command.Rotation = degrees;
        command.Origin = command.Bounds.Size / 2f;
    }

    private void SubmitSliced(DrawList list, in UIContext context, Sprite sprite, Color color)
    {
        var bounds = context.World;
        var source = sprite.Source;
        var border = MathF.Min(sprite.Border, MathF.Min(source.Width, source.Height) / 2);
        // the edges shrink together when the rectangle is smaller than two of them
        var edgeX = MathF.Min(border * m_sliceScale * MathF.Abs(context.Mapping.Scale.X), bounds.Width / 2);
        var edgeY = MathF.Min(border * m_sliceScale * MathF.Abs(context.Mapping.Scale.Y), bounds.Height / 2);
        if (m_slicedFrom != sprite) Slice(sprite, border);
        Span<float> xs = [bounds.Left, bounds.Left + edgeX, bounds.Right - edgeX, bounds.Right];
        Span<float> ys = [bounds.Top, bounds.Top + edgeY, bounds.Bottom - edgeY, bounds.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var part = new RectF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (!TryCommand(context, DrawKind.Sprite, part, color, out var command)) continue;
                command.Sprite = m_slices[row * 3 + column];
                list.Add(command);
            }
        }
    }

    /// <summary>the nine source parts, made again only when the sprite changes.</summary>
    private void Slice(Sprite sprite, float border)
    {
        m_slicedFrom = sprite;
        var s = sprite.Source;
        Span<float> xs = [s.Left, s.Left + border, s.Right - border, s.Right];
        Span<float> ys = [s.Top, s.Top + border, s.Bottom - border, s.Bottom];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
                m_slices[row * 3 + column] = sprite with { Source = new RectF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]), Border = 0 };
    }

    private void Crop(ref RectF bounds, ref RectF source)
    {
        var f = m_fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var fromRight = FillOrigin == FillOrigin.End;
            bounds = new RectF(fromRight ? bounds.X + bounds.Width * (1 - f) : bounds.X, bounds.Y, bounds.Width * f, bounds.Height);
            source = new RectF(fromRight ? source.X + source.Width * (1 - f) : source.X, source.Y, source.Width * f, source.Height);
        }
        else
        {
            var fromBottom = FillOrigin == FillOrigin.Start;
            bounds = new RectF(bounds.X, fromBottom ? bounds.Y + bounds.Height * (1 - f) : bounds.Y, bounds.Width, bounds.Height * f);
            source = new RectF(source.X, fromBottom ? source.Y + source.Height * (1 - f) : source.Y, source.Width, source.Height * f);
        }
    }

    /// <summary>the cropped sprite, made again only when the crop changes.</summary>
    private Sprite Cropped(Sprite sprite, RectF source)
    {
        if (m_cropped is null || m_cropped.Source != source || m_cropped.Texture != sprite.Texture || m_cropped.Pivot != sprite.Pivot)
            m_cropped = sprite with { Source = source };
        return m_cropped;
    }

    private static RectF Fit(RectF bounds, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return bounds;
        var scale = MathF.Min(bounds.Width / size.X, bounds.Height / size.Y);
        return RectF.FromCenter(bounds.Center, size * scale);
    }
}
