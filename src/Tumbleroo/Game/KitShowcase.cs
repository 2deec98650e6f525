using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tiled;
using PlatformerKit.Abilities;
using PlatformerKit.Levels;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game;

/// <summary>
/// the kit test level opened at one of its "Showcase" markers (named in the map), optionally with
/// the hero big: "KitTest-big", "KitTest-boss2" and so on, so each corner can be shown at once.
/// </summary>
public static class KitShowcase
{
    public const string MapPath = "Levels/KitTest";
    public const string MarkerType = "Showcase";

    // the map is read on a worker when the scene loads in the background, and once for all the showcases
    public static SceneDefinition Scene(string sceneName, string marker, bool big = false) =>
        new(sceneName, (_, prepared) => Build(marker, big, sceneName, prepared as TiledMap), _ => ReadMap());

    public static LevelLayout Build(string marker, bool big, string sceneName, TiledMap? map = null)
    {
        map ??= ReadMap();
        var layout = LevelMapBuilder.Build(map, sceneName, t => LevelScenes.TexturePath(MapPath, t));
        var spot = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects)
            .FirstOrDefault(o => string.Equals(o.Type, MarkerType, StringComparison.OrdinalIgnoreCase) && string.Equals(o.Name, marker, StringComparison.OrdinalIgnoreCase))
            ?? throw map.Error($"has no {MarkerType} marker named '{marker}'");
        layout.Start = LevelMapBuilder.Feet(spot);
        if (big) new GameObject("Showcase").AddComponent<GrowHeroOnStart>();
        LevelPlay.Build(map, layout);
        return layout;
    }

    private static TiledMap ReadMap() => LevelMapCache.For(GameLoop.Current.Resources).Get(MapPath);

    /// <summary>makes the level's first player big, with the mushroom's weapon, as soon as he is in the level.</summary>
    private sealed class GrowHeroOnStart : Component
    {
        protected override void Update()
        {
            if (LevelManager.Current?.FirstPlayer is not { } player || player.GetComponent<GorvikHealth>() is not { } hero) return;
            hero.Grow(GorvikHealth.SizeFactor);
            player.FindAbility<CharacterHandleWeapon>()?.ChangeWeapon(HeroEntities.FireGun, Mushroom.UnlimitedWeaponID);
            GameObject.Destroy(GameObject);
        }
    }
}
