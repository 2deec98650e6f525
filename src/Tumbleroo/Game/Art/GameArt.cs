using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;

namespace Tumbleroo.Game.Art;

/// <summary>the game's atlases in the running loop's resources, and a quick way to give an object a look.</summary>
public static class GameArt
{
    public const string Hero = "Sprites/hero";
    public const string Enemies = "Sprites/enemies";
    public const string Bosses = "Sprites/bosses";
    public const string Items = "Sprites/items";
    public const string Tiles = "Sprites/tiles";

    /// <summary>the pixel font every text is drawn in, built by the art tool.</summary>
    public const string Font = "Fonts/pixel";

    public static SpriteAtlas Atlas(string path) => SpriteAtlas.Load(GameLoop.Current.Resources, path);

    public static Sprite Sprite(string atlas, string name) => Atlas(atlas).Sprite(name);

    /// <summary>a renderer (and, with clips, an animator whose states are named after them, the first playing) on a child "Sprite".</summary>
    public static (SpriteRenderer Renderer, Animator? Animator) Look(GameObject owner, string atlas, int sortingLayer, params string[] clips)
    {
        var holder = new GameObject("Sprite", owner.Transform) { Layer = owner.Layer };
        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = sortingLayer;
        var sheet = Atlas(atlas);
        if (clips.Length == 0) return (renderer, null);
        if (clips.Length == 1 && !sheet.HasClip(clips[0]))
        {
            renderer.Sprite = sheet.Sprite(clips[0]);
            return (renderer, null);
        }
        var animator = holder.AddComponent<Animator>();
        foreach (var clip in clips) animator.AddState(clip, sheet.Clip(clip));
        return (renderer, animator);
    }
}
