/*
 * draws pictures of levels by running them rather than by reading their files. DrawAll groups the
 * levels into sheets, has Draw make one strip a level and stacks the strips. The inner DrawLevel
 * steps a session once, paints terrain and objects from its live physics world, copies out the
 * marks and secrets, and disposes it. Only then does it replay the saved ways, each in a session
 * got from the same factory, and trace them over the picture. Later painting covers earlier, so
 * the order of the steps is also the order of the layers.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace LevelProver;

/// <summary>
/// draws every level as a small overview, one sheet per area of sixteen ("area-1.png" …, the test
/// levels on "tests.png"): the terrain, what stands in it, and over it the hero's path along each
/// saved way (the plain finish in white, the star ways in the star's colour, check point ways in
/// green, secret ways in violet), labelled with what the ways prove. a secret is a violet box (ringed
/// white once a way finds it), a false wall a violet outline, a path mark a magenta cross (ringed
/// white once the plain way passes it).
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// a tile of 16 world units becomes 3 by 3 pixels, so a level 100 tiles wide takes 300.
    /// </summary>
    public const int TilePixels = 3;
    public const int LevelsPerArea = 16;
    private const int LabelHeight = 9;
    private const int Gap = 6;

    private static readonly Color s_solid = new(70, 52, 40);
    private static readonly Color s_oneWay = new(160, 120, 80);
    /// <summary>
    /// picked by position: 0 for the finish, 1 to 3 for star indexes 0 to 2, 4 for check points and
    /// other kinds, 5 for secrets; reordering the entries recolours the ways.
    /// </summary>
    private static readonly Color[] s_wayColours = [new(255, 255, 255), new(255, 220, 0), new(0, 230, 255), new(255, 60, 220), new(60, 230, 90), new(170, 110, 255)];
    private static readonly Color s_secret = new(170, 110, 255);
    private static readonly Color s_mark = new(255, 40, 200);

    /// <summary>
    /// open gives a factory for each level, not a session, because a level is started once for its
    /// picture and again for each saved way. a level that ends as an error strip does not change
    /// the returned 0.
    /// </summary>
    public static int DrawAll(ProverOptions options, IReadOnlyList<string> levels, Func<string, Func<LevelSession>> open)
    {
        var folder = options.Out ?? Path.Combine(options.Root, "bin", "sheets");
        foreach (var area in levels.GroupBy(AreaOf))
        {
            // ToArray makes the strips once; left lazy, Max, Sum and the loop below would each run
            // and replay the whole area again.
            var strips = area.Select(level => Draw(options.Assets, level, open(level))).ToArray();
            // one gap above the first strip and one below each: strips 50 and 70 high give 56 + 76
            // + 6 = 138, and start at y 6 and 62.
            var sheet = new SheetImage(strips.Max(s => s.Width) + 2 * Gap, strips.Sum(s => s.Height + Gap) + Gap, new Color(24, 24, 32));
            var y = Gap;
            foreach (var strip in strips)
            {
                for (var row = 0; row < strip.Height; row++)
                    for (var column = 0; column < strip.Width; column++)
                        sheet.Set(Gap + column, y + row, strip.Get(column, row));
                y += strip.Height + Gap;
            }
            var path = Path.Combine(folder, area.Key + ".png");
            sheet.WritePng(path);
            Console.WriteLine($"{path}: {area.Count()} levels");
        }
        return 0;
    }

    /// <summary>
    /// the number less one is divided as an integer: Level_16 gives 15 / 16 + 1 = area-1, Level_17
    /// gives 16 / 16 + 1 = area-2. a name without a whole number after the prefix goes to the
    /// tests.
    /// </summary>
    private static string AreaOf(string level) =>
        level.StartsWith("Level_", StringComparison.Ordinal) && int.TryParse(level["Level_".Length..], out var n) ? $"area-{(n - 1) / LevelsPerArea + 1}" : "tests";

    private static SheetImage Draw(string assets, string level, Func<LevelSession> open)
    {
        try
        {
            return DrawLevel(assets, level, open);
        }
        catch (Exception error) when (error is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // a level that fails in one of these ways gets a red strip with its message, so the
            // rest of the sheet is still drawn; other exceptions end the run.
            var broken = new SheetImage(400, LabelHeight * 2, new Color(90, 20, 20));
            broken.Text(2, 2, $"{level}: {error.Message}", Color.White);
            return broken;
        }
    }

    private static SheetImage DrawLevel(string assets, string level, Func<LevelSession> open)
    {
        var session = open();
        try
        {
            return DrawLevel(assets, level, open, session);
        }
        finally
        {
            // covers a throw before the inner method disposes the session itself. on a normal run
            // this is the second Dispose, so a repeated call has to stay harmless.
            session.Dispose();
        }
    }

    private static SheetImage DrawLevel(string assets, string level, Func<LevelSession> open, LevelSession session)
    {
        // everything below is read as it stands after one step without keys.
        session.Step(HeroInput.None);
        var facts = LevelFacts.Read(session);
        var bounds = facts.Bounds;
        // rounded up so that a part tile at the edge keeps its column: 100 units are 6.25 tiles,
        // so 7 columns.
        var columns = (int)MathF.Ceiling(bounds.Width / DistanceField.Tile);
        var rows = (int)MathF.Ceiling(bounds.Height / DistanceField.Tile);
        var theme = LevelScenes.Read(session.Loop.Resources, $"{LevelScenes.Folder}/{level}").Properties.GetString("theme", "grassland");
        // at least 260 pixels wide, which leaves a narrow level some room for its label; the
        // label's band lies above the terrain.
        var image = new SheetImage(Math.Max(columns * TilePixels, 260), rows * TilePixels + LabelHeight, Sky(theme));
        // world units to pixels, below the label's band: 40 units right of the bounds' left edge
        // is 40 / 16 * 3 = 7.5 pixels.
        Vector2 At(Vector2 world) => new((world.X - bounds.X) / DistanceField.Tile * TilePixels, (world.Y - bounds.Y) / DistanceField.Tile * TilePixels + LabelHeight);
        void Box(RectF area, Color colour, int grow = 0)
        {
            var a = At(area.Position);
            var b = At(new Vector2(area.Right, area.Bottom));
            // an area under a pixel still shows as one, and grow is added on each side: a 16 unit
            // square grown by 1 is 5 pixels wide.
            image.Fill((int)a.X - grow, (int)a.Y - grow, Math.Max(1, (int)(b.X - a.X)) + 2 * grow, Math.Max(1, (int)(b.Y - a.Y)) + 2 * grow, colour);
        }

        image.Fill(0, 0, image.Width, LabelHeight, new Color(24, 24, 32));
        // 4 units smaller than a tile, so a collider that only reaches up to 2 units into a tile
        // from its neighbour does not fill it.
        var probe = new Vector2(DistanceField.Tile - 4f, DistanceField.Tile - 4f);
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var centre = new Vector2(bounds.X + (column + 0.5f) * DistanceField.Tile, bounds.Y + (row + 0.5f) * DistanceField.Tile);
                // solid ground wins over one-way platforms, triggers count as neither, and null
                // leaves the sky. Platforms is a layer number and needs the shift, while the other
                // is already a mask.
                var colour = Physics2D.OverlapBox(centre, probe, 1 << KitLayers.Platforms) is { IsTrigger: false } ? s_solid
                    : Physics2D.OverlapBox(centre, probe, KitLayers.OneWayPlatformsMask) is { IsTrigger: false } ? s_oneWay
                    : (Color?)null;
                if (colour is { } c) image.Fill(column * TilePixels, row * TilePixels + LabelHeight, TilePixels, TilePixels, c);
            }
        DrawEntities(session, Box);
        var marks = session.PathMarks;
        // copied now, since the session is gone by the time the replays say which secrets were
        // found.
        var secretAreas = session.Secrets.Select(s => s.Area).ToArray();
        // one loop per process: the level's run goes before each way is replayed in a run of its own
        session.Dispose();

        var ways = SolutionFiles.Of(assets, level).ToArray();
        var label = new List<string> { level.ToUpperInvariant() };
        foreach (var (goal, file) in ways)
        {
            var way = Way.Parse(File.ReadAllText(file));
            var colour = goal.Kind switch { GoalKind.Finish => s_wayColours[0], GoalKind.Star => s_wayColours[1 + goal.Index], GoalKind.Secret => s_wayColours[5], _ => s_wayColours[4] };
            Vector2? last = null;
            var outcome = Replayer.Play(open, way, watch: s =>
            {
                // 6 units up from the hero's position, about one pixel. the first call only sets
                // the start, and each later one joins its point to the one before.
                var point = At(s.State.Position - new Vector2(0f, 6f));
                if (last is { } from) image.Line(from.X, from.Y, point.X, point.Y, colour);
                last = point;
            });
            label.Add($"{goal}:{(outcome.Finished ? outcome.FinishFrame.ToString() : "BROKEN")}");
            // only the finish way marks these, even when it is broken. passed and marks share
            // their indexes, so both sessions must list the marks in the same order.
            for (var i = 0; goal.Kind == GoalKind.Finish && outcome.Marks is { } passed && i < passed.Length; i++)
                if (passed[i]) Box(marks[i], Color.White, 2);
            // a way to any goal can show a secret as found, but only if it finishes; a broken way
            // leaves just its path.
            for (var i = 0; outcome.Finished && outcome.Secrets is { } found && i < found.Length && i < secretAreas.Length; i++)
                if (found[i]) Box(secretAreas[i], Color.White, 2);
        }
        // after the ways, so that neither a path nor a white box hides a cross.
        foreach (var mark in marks)
        {
            var (a, b) = (At(new Vector2(mark.Left, mark.Top)), At(new Vector2(mark.Right, mark.Bottom)));
            image.Line(a.X, a.Y, b.X, b.Y, s_mark);
            image.Line(a.X, b.Y, b.X, a.Y, s_mark);
        }
        if (marks.Count > 0) label.Add($"MARKS:{marks.Count}");
        if (secretAreas.Length > 0) label.Add($"SECRETS:{secretAreas.Length}");
        if (ways.Length == 0) label.Add("NO WAYS SAVED");
        image.Text(1, 2, string.Join("  ", label), Color.White);
        return image;
    }

    private static void DrawEntities(LevelSession session, Action<RectF, Color, int> box)
    {
        foreach (var gameObject in session.Loop.Objects)
        {
            if (!gameObject.ActiveInHierarchy) continue;
            var collider = gameObject.GetComponent<Collider2D>();
            // an object without a collider is shown as an 8 unit square around its position.
            var area = collider?.Bounds ?? RectF.FromCenter(gameObject.Transform.Position, new Vector2(8f, 8f));
            // the first match decides, so an object with several of these components gets one box.
            // characters 32 units or higher are purple instead of red, and a damage area under a
            // character is left out, as the character has its own box.
            if (gameObject.GetComponent<FinishLevel>() is not null) box(area, new Color(40, 220, 80), 1);
            else if (gameObject.GetComponent<Tumbleroo.Game.Bosses.ArenaExit>() is not null) box(area, new Color(170, 60, 40), 0);
            else if (gameObject.GetComponent<CheckPoint>() is not null) box(area, new Color(60, 120, 255), 0);
            else if (gameObject.GetComponent<StarPickup>() is not null) box(area, new Color(255, 230, 0), 1);
            else if (gameObject.GetComponent<SecretPlace>() is { } secret) box(secret.Area, s_secret, 1);
            else if (gameObject.GetComponent<FalseWall>() is { } wall) box(wall.Area, s_secret, 0);
            else if (gameObject.GetComponent<BonusBlock>() is not null) box(area, new Color(255, 150, 0), 0);
            else if (gameObject.GetComponent<GorvikCoin>() is not null) box(RectF.FromCenter(area.Center, new Vector2(6f, 6f)), new Color(250, 210, 60), 0);
            else if (gameObject.GetComponent<Mushroom>() is not null || gameObject.GetComponent<SuperStar>() is not null) box(area, new Color(255, 100, 255), 0);
            else if (gameObject.GetComponent<MovingPlatform>() is not null) box(area, new Color(150, 150, 170), 0);
            else if (gameObject.GetComponent<Character>() is { CharacterType: CharacterTypes.AI }) box(area, area.Height >= 32f ? new Color(180, 0, 200) : new Color(230, 40, 40), 0);
            else if (gameObject.GetComponent<DamageOnTouch>() is not null && gameObject.Layer == KitLayers.Enemies && gameObject.GetComponentInParent<Character>() is null)
                box(area, new Color(255, 90, 0), 0);
        }
    }

    /// <summary>
    /// a theme not named here, grassland among them, gets the light blue.
    /// </summary>
    private static Color Sky(string theme) => theme switch
    {
        "desert" => new Color(235, 205, 150),
        "snow" => new Color(200, 225, 240),
        "volcano" => new Color(90, 40, 40),
        "castle" => new Color(80, 80, 100),
        _ => new Color(140, 200, 240),
    };
}
