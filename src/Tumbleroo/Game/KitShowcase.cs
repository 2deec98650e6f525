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

    public static SceneDefinition Scene(string sceneName, string marker, bool big = false) =>
        new(sceneName, (_, _) => Build(marker, big, sceneName));

    public static LevelLayout Build(string marker, bool big, string sceneName)
    {
        var resources = GameLoop.Current.Resources;
        var map = LevelScenes.Read(resources, MapPath);
        var layout = LevelMapBuilder.Build(map, sceneName, t => LevelScenes.TexturePath(MapPath, t));
        var spot = map.Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects)
            .FirstOrDefault(o => string.Equals(o.Type, MarkerType, StringComparison.OrdinalIgnoreCase) && string.Equals(o.Name, marker, StringComparison.OrdinalIgnoreCase))
            ?? throw map.Error($"has no {MarkerType} marker named '{marker}'");
        layout.Start = LevelMapBuilder.Feet(spot);
        if (big) new GameObject("Showcase").AddComponent<GrowHeroOnStart>();
        LevelPlay.Build(map, layout);
        return layout;
    }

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
