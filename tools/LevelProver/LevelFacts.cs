/*
 * Takes a snapshot of a level's goals, dangers and limits from a running session, as plain boxes
 * in world pixels. Read queries the loop for live components and turns them into boxes through
 * Area, while check points, secrets and path marks come from what the session has already
 * gathered. Nothing is updated afterwards, so the boxes show where things stood at the moment of
 * reading.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Items;
using PlatformerKit.Levels;

namespace LevelProver;

/// <summary>what a level holds that the search aims at or keeps away from, read from its running scene once.</summary>
public sealed record LevelFacts(
    string Level,
    RectF Bounds,
    float TimeLimit,
    System.Numerics.Vector2 Spawn,
    IReadOnlyList<RectF> Finishes,
    IReadOnlyDictionary<int, RectF> Stars,
    IReadOnlyList<RectF> CheckPoints,
    IReadOnlyList<RectF> Hazards,
    IReadOnlyList<RectF> ArenaWalls,
    IReadOnlyDictionary<int, RectF> Secrets,
    IReadOnlyList<RectF> PathMarks)
{
    /// <summary>
    /// Needs a session whose level manager exists; the exception thrown otherwise is one that
    /// LevelCheck.Run turns into an error row.
    /// </summary>
    public static LevelFacts Read(LevelSession session)
    {
        var loop = session.Loop;
        var manager = LevelManager.Current ?? throw new InvalidOperationException($"{session.Level} has no level manager: is there a \"Level\" object in its map?");
        var finishes = loop.FindObjectsOfType<FinishLevel>(includeInactive: true).Select(Area).ToArray();
        // Grouping keeps the first star of a repeated id, where ToDictionary alone would throw on
        // the duplicate key.
        var stars = loop.FindObjectsOfType<StarPickup>(includeInactive: true).GroupBy(s => s.StarID).ToDictionary(g => g.Key, g => Area(g.First()));
        // A hazard must be able to hurt the player's layer, sit on the enemies' layer and have no
        // character controller on itself or a parent, so damage carried by a character is left
        // out.
        var hazards = loop.FindObjectsOfType<DamageOnTouch>()
            .Where(d => (d.TargetLayerMask & KitLayers.PlayerMask) != 0 && d.GameObject.GetComponentInParent<CharacterController>() is null && d.GameObject.Layer == KitLayers.Enemies)
            .Select(Area).ToArray();
        // The hero's present position wins, so this is the start only if read before he moves;
        // without hero or spawn point it is (0, 0).
        var spawn = session.Hero?.Transform.Position ?? manager.InitialSpawnPoint?.Transform.Position ?? default;
        // the walls that open when a boss dies are no part of the terrain the way is measured through
        var walls = loop.FindObjectsOfType<Tumbleroo.Game.Bosses.ArenaExit>().Select(Area).ToArray();
        return new LevelFacts(session.Level, manager.LevelBounds, manager.TimeLimit, spawn,
            finishes, stars, session.CheckPoints.Select(Area).ToArray(), hazards, walls,
            session.Secrets.GroupBy(s => s.SecretID).ToDictionary(g => g.Key, g => g.First().Area), session.PathMarks);
    }

    /// <summary>
    /// Without a collider, a 16-pixel square centred on the position stands in: (100, 50) gives x
    /// 92 to 108 and y 42 to 58.
    /// </summary>
    private static RectF Area(Engine.Objects.Component component) =>
        component.GetComponent<Collider2D>() is { } collider ? collider.Bounds : new RectF(component.Transform.Position.X - 8f, component.Transform.Position.Y - 8f, 16f, 16f);
}
