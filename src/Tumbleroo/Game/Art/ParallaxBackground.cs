using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Game.Art;

/// <summary>an area's sky, far and near layers behind the level, each drifting slower than the camera and repeating sideways.</summary>
public sealed class ParallaxBackground : Renderer
{
    private (Sprite Sprite, float Factor)[] m_layers = [];

    public ParallaxBackground() => SortingLayer = Engine.Rendering.SortingLayer.Background;

    /// <summary>takes the layers "sky", "far" and "near" of the atlas "Sprites/bg_" + theme.</summary>
    public void SetTheme(string theme)
    {
        var atlas = GameArt.Atlas("Sprites/bg_" + theme);
        // the factor is the share of the camera's sideways movement seen on screen: 0 pins the
        // sky.
        m_layers = [(atlas.Sprite("sky"), 0f), (atlas.Sprite("far"), 0.25f), (atlas.Sprite("near"), 0.5f)];
    }

    protected override void Submit(DrawList list)
    {
        var camera = list.Camera;
        var view = new Vector2(list.VirtualWidth, list.VirtualHeight) / camera.Zoom;
        var left = camera.Center.X - view.X / 2f;
        // the layers are painted for a taller view than the camera's: their bottoms (the hills) stay in sight
        var bottom = camera.Center.Y + view.Y / 2f;
        for (var i = 0; i < m_layers.Length; i++)
        {
            var (sprite, factor) = m_layers[i];
            var size = sprite.Size;
            var top = bottom - size.Y;
            var shift = (left * factor) % size.X;
            if (shift < 0f) shift += size.X;
            for (var x = left - shift; x < left + view.X; x += size.X)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Space = DrawSpace.World,
                    SortingLayer = SortingLayer,
                    Order = OrderInLayer + i,
                    Bounds = new RectF(MathF.Round(x), MathF.Round(top), size.X, size.Y),
                    Sprite = sprite,
                    Color = Color.White,
                });
            }
        }
    }
}
