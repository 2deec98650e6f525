using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Mechanisms;
using Tumbleroo.Game.Secrets;
using Tumbleroo.Game.Surfaces;

namespace Tumbleroo.Game;

/// <summary>every entity type a level map can name, registered with the level catalogue in one call at composition.</summary>
public static class GameEntities
{
    public static void RegisterAll()
    {
        HeroEntities.Register();
        EnemyEntities.Register();
        VolcanoEntities.Register();
        BossEntities.Register();
        SurfaceEntities.Register();
        DesertEntities.Register();
        MechanismEntities.Register();
        SecretEntities.Register();
        Grassland.GrasslandEntities.Register();
    }
}
