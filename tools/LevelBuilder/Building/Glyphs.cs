namespace LevelBuilder.Building;

/// <summary>
/// the characters every segment can use. a segment may add its own entity glyphs (a boss, a moving
/// platform with its path) with a definition line; terrain glyphs are fixed.
/// </summary>
public static class Glyphs
{
    public const char Air = '.';
    public const char Ground = '#';
    public const char OneWay = '=';
    public const char Lava = '~';
    public const char Decoration = 'd';
    public const char TallDecoration = 'D';
    public const char Spawn = '@';
    public const char Finish = 'F';
    public const char Star = '*';
    public const char PathMark = '^';
    public const char Secret = '!';

    /// <summary>looks like ground and has no collision: a false wall over a hidden passage.</summary>
    public const char FalseWall = '%';

    public static bool IsTerrain(char glyph) => glyph is Air or Ground or OneWay or Lava or Decoration or TallDecoration or FalseWall;

    /// <summary>the entities every segment knows without defining them.</summary>
    public static readonly IReadOnlyDictionary<char, EntityKind> Entities = new Dictionary<char, EntityKind>
    {
        [Spawn] = EntityKind.Of("Spawn", height: 2),
        [Finish] = EntityKind.Of("Finish", width: 2, height: 4),
        ['C'] = EntityKind.Of("CheckPoint", height: 2),
        ['o'] = EntityKind.Of("Coin", properties: ("points", "10")),
        [Star] = EntityKind.Of("Star"),
        ['B'] = EntityKind.Of("Brick"),
        ['?'] = EntityKind.Of("BonusBlock", properties: [("content", "Coin"), ("hits", "1")]),
        ['$'] = EntityKind.Of("BonusBlock", properties: [("content", "Coin"), ("hits", "5")]),
        ['M'] = EntityKind.Of("BonusBlock", properties: [("content", "Mushroom"), ("hits", "1")]),
        ['S'] = EntityKind.Of("BonusBlock", properties: [("content", "SuperStar"), ("hits", "1")]),
        ['m'] = EntityKind.Of("Mushroom", properties: ("points", "100")),
        ['w'] = EntityKind.Of("Walker"),
        ['n'] = EntityKind.Of("Snail"),
        ['j'] = EntityKind.Of("Jumper", properties: ("behaviour", "Patrol")),
        ['J'] = EntityKind.Of("Jumper", properties: ("behaviour", "MoveOnSight")),
        ['f'] = EntityKind.Of("Flyer", properties: [("pathX", "0"), ("pathY", "3"), ("speed", "2")]),
        ['s'] = EntityKind.Of("Spider", anchor: Anchor.Ceiling, properties: ("drop", "3")),
        ['L'] = EntityKind.Of("Launcher", properties: [("destinationX", "-12"), ("destinationY", "0"), ("speed", "5"), ("fireRate", "2.5")]),
        ['p'] = EntityKind.Of("MovingPlatform", width: 3, properties: [("pathX", "4"), ("pathY", "0"), ("speed", "2")]),
        ['|'] = EntityKind.Of("BlockBoss", width: 2, anchor: Anchor.Column),
        [']'] = EntityKind.Of("ArenaExit", anchor: Anchor.Column),
        // a cell the plain way must pass: written into the map for the prover and the checks, nothing in play
        [PathMark] = EntityKind.Of("PathMark"),
        [Secret] = EntityKind.Of("Secret"),
        ['h'] = EntityKind.Of("HiddenBlock", properties: [("content", "Coin"), ("hits", "1")]),
    };
}
