/*
 * Draws the frames of three bosses in code and adds them, with six animations for each boss, to
 * the "bosses" atlas. Paint is the way in: it stores the palette in m_palette, runs one draw
 * method per boss and pose on a new square canvas, outlines the result and adds it. The draw
 * methods layer shapes from back to front, so the order of their calls decides what covers what.
 * They take their colours through R and C, which read m_palette, so Paint has to set it first.
 * FireBoss and LavaBoss share Face, while BlockBoss draws its own eyes.
 */
using ArtBuilder.Imaging;
using ArtBuilder.Packing;
using ArtBuilder.Pixmaps;

namespace ArtBuilder.Painters;

/// <summary>
/// the three bosses, drawn from lit shapes: each has walk (2 frames), attack (2), jump, idle, hurt and
/// dead frames, a pose of its own for every state a boss shows.
/// they face left, towards a hero arriving from the left; pivots at the feet.
/// </summary>
public sealed class BossPainter : IPainter
{
    /// <summary>
    /// The numeric values count as well as the names: LavaBoss adds (int)pose to its drip lengths,
    /// so reordering the members changes its art.
    /// </summary>
    private enum Pose { Walk0, Walk1, Attack0, Attack1, Hurt, Dead, Jump, Idle }

    /// <summary>
    /// Paint spells these suffixes out again in its animations, so a rename here has to be made
    /// there too.
    /// </summary>
    private static readonly (Pose Pose, string Name)[] s_frames =
        [(Pose.Walk0, "walk_0"), (Pose.Walk1, "walk_1"), (Pose.Attack0, "attack_0"), (Pose.Attack1, "attack_1"), (Pose.Hurt, "hurt"), (Pose.Dead, "dead"), (Pose.Jump, "jump"), (Pose.Idle, "idle")];

    /// <summary>
    /// Holds only the clear character until Paint replaces it, so looking up another colour before
    /// then throws KeyNotFoundException.
    /// </summary>
    private Palette m_palette = new();

    public void Paint(AtlasSet atlases, Palette palette)
    {
        m_palette = palette;
        var atlas = atlases["bosses"];
        foreach (var (name, size, draw) in new (string, int, Action<Canvas, Pose>)[] { ("fire_boss", 40, FireBoss), ("block_boss", 48, BlockBoss), ("lava_boss", 48, LavaBoss) })
        {
            foreach (var (pose, suffix) in s_frames)
            {
                var canvas = new Canvas(size, size);
                draw(canvas, pose);
                // The outline goes on before the flash because Flash skips pixels of the colour it
                // is given. Strokes in K inside the figure, such as squinting eyes, stay dark for
                // the same reason.
                canvas.Outline(palette['K']);
                if (pose == Pose.Hurt)
                    canvas = Figure.Flash(canvas, 0.5f, palette['K']);
                atlas.Add(new FrameArt($"{name}_{suffix}", canvas, 0.5f, 1f));
            }
            atlas.Add(new Animation($"{name}_walk", [$"{name}_walk_0", $"{name}_walk_1"], 4, true));
            atlas.Add(new Animation($"{name}_attack", [$"{name}_attack_0", $"{name}_attack_1"], 5, false));
            // Swapping between the whitened frame and walk_0 at 12 frames a second makes the boss
            // blink while the loop runs.
            atlas.Add(new Animation($"{name}_hurt", [$"{name}_hurt", $"{name}_walk_0"], 12, true));
            atlas.Add(new Animation($"{name}_dead", [$"{name}_dead"], 1, false));
            atlas.Add(new Animation($"{name}_jump", [$"{name}_jump"], 1, false));
            atlas.Add(new Animation($"{name}_idle", [$"{name}_idle"], 1, false));
        }
    }

    private Ramp R(string chars) => Ramp.From(m_palette, chars);

    private Rgba C(char c) => m_palette[c];

    /// <summary>
    /// Groups the two poses for choosing eyes and mouths; Paint tests Pose.Hurt by itself, so the
    /// dead frame is not whitened.
    /// </summary>
    private static bool Hurt(Pose p) => p is Pose.Hurt or Pose.Dead;

    /// <summary>
    /// lx and rx are the eye centres on row y. size works as a half-width: at size 3 a dead eye's
    /// cross runs from x - 2 to x + 2, five pixels. look moves the pupil sideways and matters only
    /// in the open-eyed poses.
    /// </summary>
    private void Face(Canvas c, Pose pose, int lx, int rx, int y, int size, int look)
    {
        if (pose == Pose.Dead)
        {
            foreach (var x in new[] { lx, rx })
            {
                c.Line(x - size + 1, y - size + 1, x + size - 1, y + size - 1, C('K'));
                c.Line(x - size + 1, y + size - 1, x + size - 1, y - size + 1, C('K'));
            }
        }
        else if (pose == Pose.Hurt)
        {
            Figure.Squint(c, lx + 1, y, size - 1, C('K'), left: false);
            Figure.Squint(c, rx - 1, y, size - 1, C('K'), left: true);
        }
        else if (pose == Pose.Idle)
        {
            // resting: the eyes shut in two calm arcs
            foreach (var x in new[] { lx, rx })
            {
                c.Line(x - size + 1, y, x + size - 1, y, C('K'));
                c[x - size + 1, y - 1] = C('K');
                c[x + size - 1, y - 1] = C('K');
            }
        }
        else if (pose == Pose.Jump)
        {
            // leaping: eyes wide, looking up where it is going
            Figure.Eye(c, lx, y, size + 1, look, -1, C('K'), browSlant: -1);
            Figure.Eye(c, rx, y, size + 1, look, -1, C('K'), browSlant: 1);
        }
        else
        {
            // The inner end of each brow drops here and rises in a jump, where the signs are
            // swapped. Eye computes i * browSlant / size in whole numbers, so at size 3 only the
            // end pixels move: on the left eye i = -3 goes up a row and i = 3 down a row.
            Figure.Eye(c, lx, y, size, look, 0, C('K'), browSlant: 1);
            Figure.Eye(c, rx, y, size, look, 0, C('K'), browSlant: -1);
        }
    }

    // a round fire imp with a crown of flames, horns and stubby arms
    private void FireBoss(Canvas c, Pose pose)
    {
        var fire = R("fhHx");
        var bob = pose == Pose.Walk1 ? 1 : pose == Pose.Jump ? -2 : 0;
        var attack = pose is Pose.Attack0 or Pose.Attack1;
        var jump = pose == Pose.Jump;
        var flick = pose is Pose.Walk1 or Pose.Attack1 ? 1 : 0;

        // crown of flames behind the head
        for (var i = 0; i < 5; i++)
        {
            var x = 9 + i * 5.5f;
            // Tongues whose index has the parity of flick are the tall ones, so changing flick
            // between two frames makes the crown flicker. In Attack0 the middle tongue is 11 + 3 =
            // 14 high, which puts its tip on row 0. In Idle the outer ones shrink to 11 - 3 - 3 =
            // 5, the least height that can come out.
            var height = (i % 2 == flick ? 11 : 8) + (attack ? 3 : 0) - (i is 0 or 4 ? 3 : 0) + (jump ? 2 : 0) - (pose == Pose.Idle ? 3 : 0);
            FlameTongue(c, x, 14 + bob, 4.2f, height, fire);
        }
        // feet
        // feet: tucked up under the body in a leap
        var lift = pose == Pose.Walk0 ? 1 : 0;
        var tuck = jump ? 5 : 0;
        Figure.Ball(c, 13 + (jump ? 2 : 0), 36 - lift - tuck, 5, 3.5f, R("EeQq"));
        // Walk0 raises the left foot through lift. Walk1 raises this one: lift is 0 there, so (1 -
        // 0) * 1 = 1 comes off 36; in the other poses the product is 0.
        Figure.Ball(c, 27 - (jump ? 2 : 0), 36 - (1 - lift) * (pose == Pose.Walk1 ? 1 : 0) - tuck, 5, 3.5f, R("EeQq"));
        // body and belly
        Figure.Ball(c, 20, 24 + bob, 14, 12.5f, R("EeQq"));
        Figure.Ball(c, 19, 28 + bob, 8, 6.5f, R("hHxx"), 0.2f);
        // horns
        Horn(c, 10, 13 + bob, -1);
        Horn(c, 30, 13 + bob, 1);
        // arms
        // arms: up for a throw, flung high in a leap
        var armY = jump ? 11 : attack ? 18 : 27;
        // The left arm is on the side the boss faces, so it alone gets the flame in an attack, and
        // the right arm sits 2 pixels lower.
        Figure.Ball(c, 5, armY + bob, 4, 4, R("EeQq"));
        Figure.Ball(c, 35, armY + bob + (attack ? 2 : 0), 4, 4, R("EeQq"));
        if (attack)
            Figure.Ball(c, 4, armY - 5 + bob, 3.5f, 4.5f, fire, 0.3f);

        Face(c, pose, 15, 25, 19 + bob, 3, -1);
        // mouth: a fanged grin, wide open when attacking, a round shout in a leap
        if (jump)
            c.FillEllipse(19, 26 + bob, 2.5f, 2.5f, C('k'));
        else if (attack || Hurt(pose))
        {
            c.FillEllipse(19, 26 + bob, pose == Pose.Attack1 ? 6 : 5, pose == Pose.Attack1 ? 4 : 3, C('k'));
            c.FillEllipse(19, 27 + bob, 3, 1.5f, C(attack ? 'H' : 'e'));
        }
        else
        {
            c.Line(13, 25 + bob, 25, 25 + bob, C('k'));
            c.Line(14, 26 + bob, 24, 26 + bob, C('k'));
        }
        // The fangs come after the mouth because its wide shapes would otherwise paint over them.
        c[15, 27 + bob] = C('W');
        c[23, 27 + bob] = C('W');
    }

    private void FlameTongue(Canvas c, float x, int baseY, float halfWidth, int height, Ramp fire)
    {
        // t runs from 0 at the tip to 1 at the base, and the square root makes the tongue widen
        // fast, then slowly: at t = 0.25 it already has half its full width. height must be above
        // zero, since t divides by it.
        for (var y = baseY - height; y <= baseY; y++)
        {
            var t = (y - (baseY - height)) / (float)height;
            var half = halfWidth * MathF.Sqrt(t);
            for (var px = (int)MathF.Floor(x - half); px <= (int)MathF.Ceiling(x + half); px++)
            {
                // half is 0 at the tip, so the divisor is held at 0.5 or more.
                var edge = MathF.Abs(px + 0.5f - x) / MathF.Max(half, 0.5f);
                c[px, y] = fire[t < 0.3f ? 1 : edge > 0.6f ? 1 : t > 0.7f ? 3 : 2];
            }
        }
    }

    private void Horn(Canvas c, int x, int y, int side)
    {
        // Rows go upwards with widths 3, 3, 2, 2, 1, 1. The inner edge steps outwards every second
        // row while the outer edge stays at x + 2 * side, which gives a point on the outside.
        for (var i = 0; i < 6; i++)
            for (var w = 0; w < 3 - i / 2; w++)
                c[x + side * (i / 2 + w), y - i] = C(w == 0 ? 'T' : 't');
    }

    // a stone golem that tears bricks from the ground and throws them
    private void BlockBoss(Canvas c, Pose pose)
    {
        var stone = R("SstT");
        var jump = pose == Pose.Jump;
        // The legs do not use bob, so the body moves against them: 2 sinks it in Idle and -3
        // raises it in a jump.
        var bob = pose == Pose.Walk1 ? 1 : jump ? -3 : pose == Pose.Idle ? 2 : 0;
        var lift = pose == Pose.Attack0;
        var throwing = pose == Pose.Attack1;

        // legs: drawn up in a jump
        var step = pose == Pose.Walk0 ? 1 : 0;
        if (jump)
        {
            FillLit(c, 11, 33, 9, 7, stone);
            FillLit(c, 28, 33, 9, 7, stone);
        }
        else
        {
            // In Walk0 the left leg grows upwards and keeps its foot down, as 37 + 11 equals 38 +
            // 10. In Walk1 the whole right leg rises by one.
            FillLit(c, 12, 38 - step, 9, 10 + step, stone);
            FillLit(c, 27, 38 - (pose == Pose.Walk1 ? 1 : 0), 9, 10, stone);
        }
        // body and head
        Figure.Ball(c, 24, 30 + bob, 17, 12, stone);
        Figure.Ball(c, 24, 17 + bob + (lift ? 2 : 0), 11, 8.5f, stone);
        // Must match the centre of the head ball above, because moss, brow, eyes and mouth are all
        // placed from it.
        var headY = 17 + bob + (lift ? 2 : 0);
        // moss on the crown
        Figure.Ball(c, 23, headY - 6, 9, 3.5f, R("GglL"));
        // x % 3 varies the strands: 2 + 17 % 3 gives 4 pixels, and the other three get 2.
        foreach (var x in new[] { 17, 21, 27, 30 })
            c.FillRect(x, headY - 4, 1, 2 + x % 3, C('g'));
        // cracks in the chest
        c.Line(15, 26 + bob, 19, 31 + bob, C('S'));
        c.Line(19, 31 + bob, 17, 35 + bob, C('S'));
        c.Line(31, 27 + bob, 34, 33 + bob, C('S'));
        // glowing eyes under a heavy brow
        c.FillRect(14, headY - 3, 20, 2, C('S'));
        if (pose == Pose.Dead)
        {
            c.Line(17, headY, 20, headY + 2, C('K')); c.Line(17, headY + 2, 20, headY, C('K'));
            c.Line(27, headY, 30, headY + 2, C('K')); c.Line(27, headY + 2, 30, headY, C('K'));
        }
        else if (pose == Pose.Hurt)
        {
            c.FillRect(16, headY + 1, 5, 1, C('K'));
            c.FillRect(27, headY + 1, 5, 1, C('K'));
        }
        else if (pose == Pose.Idle)
        {
            // resting: the glow dimmed to a slit
            c.FillRect(16, headY + 2, 4, 1, C('y'));
            c.FillRect(27, headY + 2, 4, 1, C('y'));
        }
        else
        {
            c.FillRect(16, headY, 4, 3, C('y'));
            c.FillRect(27, headY, 4, 3, C('y'));
            c[16, headY] = C('Z');
            c[27, headY] = C('Z');
        }
        c.FillRect(19, headY + 5, 10, 2, C('S'));
        // fists: raised with a brick overhead, thrust forward, flung up in a jump, or hanging
        if (jump)
        {
            Figure.Ball(c, 7, 14 + bob, 5.5f, 5.5f, stone);
            Figure.Ball(c, 41, 14 + bob, 5.5f, 5.5f, stone);
        }
        else if (lift)
        {
            // The brick covers columns 16 to 31, centred on the body, and is drawn before the
            // fists so that they overlap its lower corners. It appears in Attack0 only; the fists
            // of Attack1 are empty.
            Brick(c, 16, 0);
            Figure.Ball(c, 13, 12, 5, 5, stone);
            Figure.Ball(c, 35, 12, 5, 5, stone);
        }
        else if (throwing)
        {
            Figure.Ball(c, 6, 24 + bob, 6, 5.5f, stone);
            Figure.Ball(c, 40, 32 + bob, 5.5f, 6, stone);
        }
        else
        {
            Figure.Ball(c, 7, 33 + bob, 5.5f, 6, stone);
            Figure.Ball(c, 41, 33 + bob, 5.5f, 6, stone);
        }
    }

    private void FillLit(Canvas c, int x, int y, int w, int h, Ramp ramp)
    {
        // Later strips cover earlier ones: the dark bottom row goes last and runs across both side
        // columns.
        c.FillRect(x, y, w, h, ramp.Base);
        c.FillRect(x, y, 2, h, ramp.Light);
        c.FillRect(x + w - 2, y, 2, h, ramp.Shade);
        c.FillRect(x, y + h - 1, w, 1, ramp.Dark);
    }

    private void Brick(Canvas c, int x, int y)
    {
        c.FillRect(x, y, 16, 10, C('n'));
        c.FillRect(x, y, 16, 1, C('N'));
        c.FillRect(x, y + 9, 16, 1, C('b'));
        c.FillRect(x, y + 4, 16, 1, C('B'));
        // The upright joints are staggered: one in the upper course, two in the lower, on either
        // side of it.
        c.FillRect(x + 7, y, 1, 4, C('B'));
        c.FillRect(x + 3, y + 5, 1, 5, C('B'));
        c.FillRect(x + 11, y + 5, 1, 5, C('B'));
    }

    // a blob of molten rock with a cracked crust, rising out of its own puddle
    private void LavaBoss(Canvas c, Pose pose)
    {
        var lava = R("fhHx");
        var crust = Ramp.Of("#1a1018", "#2e1e2a", "#48303c", "#664452");
        // Positive values make the blob wide and low, negative ones narrow and tall. The centre
        // moves by half the squash and the vertical radius by the opposite half, so the bottom
        // stays at about row 46: Attack1 gives 28 + 18, Walk0 gives 30 + 16.
        var squash = pose switch { Pose.Walk0 => 0, Pose.Walk1 => 2, Pose.Attack0 => -2, Pose.Attack1 => -4, Pose.Dead => 5, Pose.Jump => -6, Pose.Idle => 4, _ => 1 };
        var jump = pose == Pose.Jump;
        var cy = 30 + squash / 2;

        // the puddle (left behind in a jump) and the molten body
        if (!jump) Figure.Ball(c, 24, 44, 22, 4, lava, 0.1f);
        Figure.Ball(c, 24, cy, 18 + squash / 2f, 16 - squash / 2f, lava);
        // crust plates with glowing seams between them
        var top = cy - 16 + squash / 2;
        foreach (var (dx, dy, rx, ry) in new[] { (-9, 4, 7f, 4.5f), (2, 1, 7.5f, 4.5f), (11, 6, 6f, 4f), (-15, 22, 3f, 3f), (15, 24, 3f, 3f) })
        {
            Figure.Ball(c, 24 + dx, top + dy, rx, ry, crust);
            // a glowing crack across the plate
            var (x0, y0) = (24 + dx - (int)(rx * 0.5f), top + dy);
            c.Line(x0, y0, x0 + (int)(rx * 0.4f), y0 - 1, C('h'));
            c.Line(x0 + (int)(rx * 0.4f), y0 - 1, x0 + (int)rx, y0 + 1, C('h'));
        }
        // drips
        foreach (var x in new[] { 10, 17, 33, 39 })
        {
            // Lengths run from 3 to 6 and change with the pose, so the drips seem to flow: the one
            // at x = 10 is 5 long in Walk0 and 6 in Walk1.
            var length = 3 + (x + (int)pose) % 4;
            c.FillRect(x, cy + 8, 2, length, C('h'));
            c[x, cy + 8 + length] = C('H');
        }
        // eyes and mouth
        var eyeY = cy - 3;
        // Only the walk and attack poses reach the glowing eyes below; the others take their
        // expression from Face.
        if (Hurt(pose) || pose is Pose.Idle or Pose.Jump)
            Face(c, pose, 17, 31, eyeY, 3, -1);
        else
        {
            c.FillEllipse(17, eyeY, 3.5f, 3, C('x'));
            c.FillEllipse(31, eyeY, 3.5f, 3, C('x'));
            c.FillRect(15, eyeY - 1, 2, 3, C('K'));
            c.FillRect(29, eyeY - 1, 2, 3, C('K'));
            c.Line(13, eyeY - 4, 20, eyeY - 2, C('f'));
            c.Line(35, eyeY - 4, 28, eyeY - 2, C('f'));
        }
        var mouthOpen = pose switch { Pose.Attack0 => 4, Pose.Attack1 => 6, Pose.Hurt => 2, Pose.Jump => 3, _ => 1 };
        c.FillEllipse(24, cy + 5, 9, mouthOpen + 0.5f, C('k'));
        // The inner glow has a radius of mouthOpen - 2, so at 2 or less there is nothing to fill.
        if (mouthOpen > 2)
            c.FillEllipse(24, cy + 6, 5, mouthOpen - 2, C('f'));
        // Four teeth, at 17, 21, 25 and 29, follow the upper lip as the mouth opens.
        for (var x = 17; x <= 31; x += 4)
            c[x, cy + 5 - mouthOpen] = C('x');
        // a spat gob of lava above the mouth
        if (pose == Pose.Attack1)
            Figure.Ball(c, 8, 12, 4, 4, lava, 0.2f);
    }
}
