using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// a sprite, or a plain rectangle of its colour when it has none, stretched over its rectangle.
/// <see cref="FillAmount"/> below 1 shows only that part of it, cutting the sprite's source and
/// the destination alike, so the picture is cropped rather than squeezed.
/// </summary>
public sealed class Image : Graphic
{
    private float m_fillAmount = 1f;
    private Sprite? m_cropped;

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

    /// <summary>fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Submit(DrawList list, in UIContext context)
    {
        if (m_fillAmount <= 0 || DrawColor(context) is not { } color) return;
        var sprite = Sprite;
        var bounds = context.World;
        if (sprite is not null && PreserveAspect) bounds = Fit(bounds, sprite.Size);
        var source = sprite?.Source ?? default;
        if (m_fillAmount < 1) Crop(ref bounds, ref source);
        if (!TryCommand(context, sprite is null ? DrawKind.Rectangle : DrawKind.Sprite, bounds, color, out var command)) return;
        if (sprite is not null) command.Sprite = source == sprite.Source ? sprite : Cropped(sprite, source);
        list.Add(command);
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
