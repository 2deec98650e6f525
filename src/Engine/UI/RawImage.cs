using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// a whole texture, or the part of it in <see cref="UvRect"/>, stretched over its rectangle.
/// the texture is named by its resource path and decoded by the host, so its pixel size is given
/// in <see cref="TextureSize"/>. without a texture it draws a rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    private Sprite? m_sprite;
    private bool m_warned;

    public string? Texture { get; set; }

    /// <summary>the part of the texture shown, as fractions of it; (0, 0, 1, 1) is all of it.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>the texture's size in pixels.</summary>
    public Vector2 TextureSize { get; set; }

    internal override void Submit(DrawList list, in UIContext context)
    {
        if (DrawColor(context) is not { } color) return;
        var texture = Texture;
        if (string.IsNullOrEmpty(texture))
        {
            if (TryCommand(context, DrawKind.Rectangle, context.World, color, out var plain)) list.Add(plain);
            return;
        }
        if (TextureSize.X <= 0 || TextureSize.Y <= 0)
        {
            if (!m_warned) Log.Warning($"raw image '{Name}' shows '{texture}' without a texture size; it is not drawn");
            m_warned = true;
            return;
        }
        m_warned = false;
        if (!TryCommand(context, DrawKind.Sprite, context.World, color, out var command)) return;
        var uv = UvRect;
        var source = new RectF(uv.X * TextureSize.X, uv.Y * TextureSize.Y, uv.Width * TextureSize.X, uv.Height * TextureSize.Y);
        if (m_sprite is null || m_sprite.Texture != texture || m_sprite.Source != source) m_sprite = new Sprite(texture, source);
        command.Sprite = m_sprite;
        list.Add(command);
    }
}
