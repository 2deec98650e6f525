using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.Resources;

namespace Nexby.UI.Widgets;

/// <summary>
/// the look of the widget kit: the pieces of the interface atlas ("Sprites/ui", a texture and its
/// json index of frames {x, y, w, h, border}) and the kit's colours and text sizes. read once per
/// resource store; a store without the atlas (a headless test) gives a plain skin, and the widgets
/// then draw flat rectangles of their colours.
/// </summary>
public sealed class WidgetSkin
{
    public const string AtlasPath = "Sprites/ui";

    /// <summary>canvas units per atlas pixel: the pixel art is drawn at three times its size.</summary>
    public const float PixelScale = 3;

    // text sizes, in canvas units
    public const float TitleSize = 72;
    public const float HeadingSize = 44;
    public const float BodySize = 30;
    public const float SmallSize = 24;

    public static readonly Color Text = new(255, 246, 224);
    public static readonly Color TextDark = new(28, 20, 36);
    public static readonly Color TextMuted = new(200, 204, 220);
    public static readonly Color Gold = new(255, 210, 58);
    public static readonly Color Warning = new(255, 128, 112);
    public static readonly Color Shadow = new(28, 20, 36, 200);
    public static readonly Color Backdrop = new(12, 8, 20, 170);

    // what a piece looks like where the atlas is missing
    public static readonly Color PlainPanel = new(200, 204, 220);
    public static readonly Color PlainPanelDark = new(60, 34, 90);
    public static readonly Color PlainButton = new(238, 90, 20);
    public static readonly Color PlainButtonGreen = new(94, 196, 74);

    private static readonly ConditionalWeakTable<ResourceStore, WidgetSkin> s_loaded = new();

    private readonly Dictionary<string, Sprite> m_sprites;

    private WidgetSkin(Dictionary<string, Sprite> sprites) => m_sprites = sprites;

    /// <summary>the skin of the running loop's resources.</summary>
    public static WidgetSkin Current => For(GameLoop.Current.Resources);

    /// <exception cref="InvalidDataException">the atlas index is there but broken; the message names it.</exception>
    public static WidgetSkin For(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        lock (s_loaded)
        {
            if (s_loaded.TryGetValue(resources, out var skin)) return skin;
            skin = resources.TryLoadText(AtlasPath, out var json) ? new WidgetSkin(Parse(json)) : new WidgetSkin(new());
            s_loaded.Add(resources, skin);
            return skin;
        }
    }

    /// <summary>true when there is no atlas and the widgets draw flat colours.</summary>
    public bool IsPlain => m_sprites.Count == 0;

    /// <summary>a piece of the atlas by frame name, or none.</summary>
    public Sprite? Sprite(string name) => m_sprites.GetValueOrDefault(name);

    private static Dictionary<string, Sprite> Parse(string json)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            foreach (var frame in document.RootElement.GetProperty("frames").EnumerateObject())
            {
                var f = frame.Value;
                var source = new RectF(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
                var border = f.TryGetProperty("border", out var b) ? b.GetSingle() : 0f;
                sprites[frame.Name] = new Sprite(AtlasPath, source, new Vector2(0.5f, 0.5f)) { Border = border };
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"interface atlas '{AtlasPath}': {e.Message}", e);
        }
        return sprites;
    }
}
