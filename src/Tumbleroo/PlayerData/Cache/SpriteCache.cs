using Engine.Rendering;
using Tumbleroo.Game.Tables;

namespace DataSystem.Cache;

/// <summary>a cached atlas sprite: the link names an atlas frame under the prefix ("bg_snow/sky" under "Sprites").</summary>
public sealed class SpriteCache(string linkPrefix) : ObjectResourceCache<Sprite>(linkPrefix)
{
    protected override Sprite? Load(string path) => AtlasSprite.Find(path);
}
