/*
 * Draws three 640×360 layers for each theme and adds them to that theme's atlas. Paint walks the
 * theme table and calls Sky, Far and Near, which switch on the theme's name and build a picture
 * from small helpers working directly on one Canvas. Drawing order matters throughout, since later
 * shapes cover earlier ones and some helpers read the pixels already there. Height lines give the
 * y of the ground for a column, so smaller values mean higher ground. To join left and right
 * edges, lines use whole wave cycles and many shapes are drawn again one Width to either side.
 */
using ArtBuilder.Imaging;
using ArtBuilder.Packing;
using ArtBuilder.Pixmaps;

namespace ArtBuilder.Painters;

/// <summary>
/// the parallax backgrounds of each area: "sky" (gradient, sun, clouds), "far" and "near" silhouettes,
/// each 640×360 and seamless left to right, in an atlas "bg_THEME" of their own.
/// </summary>
public sealed class BackgroundPainter : IPainter
{
    /// <summary>
    /// Width is also the period of the height lines and the offset of the wrapped copies. Most
    /// vertical positions below are plain numbers chosen within 360 rows, so changing Height does
    /// not rescale the scenery.
    /// </summary>
    public const int Width = 640, Height = 360;

    /// <summary>
    /// Sky lists the gradient from top to bottom and may hold any number of colours above zero.
    /// Name picks the drawing branches and seeds the noise, so renaming a theme changes its picture
    /// as well as its atlas.
    /// </summary>
    private sealed record Theme(string Name, string[] Sky, Rgba Sun, Rgba Cloud, Rgba CloudShade, Ramp Far, Ramp Near, Ramp Accent);

    private static readonly Theme[] s_themes =
    [
        new("grassland", ["#3a8ee6", "#5aa8f0", "#7cc0f4", "#a4d8f8", "#cdeefa"], Rgba.Parse("#fff4c0"), Rgba.Parse("#ffffff"), Rgba.Parse("#cfe4f4"),
            Ramp.Of("#3f8a6a", "#58a878", "#7cc48a", "#a8dca0"), Ramp.Of("#1e5a30", "#2f8a3a", "#4eae42", "#86d05a"), Ramp.Of("#6a3a20", "#8a5430", "#b0703c", "#e4ac6c")),
        new("desert", ["#e88a4a", "#f2a45a", "#f8c070", "#fcd890", "#fff0c0"], Rgba.Parse("#fffbe0"), Rgba.Parse("#fff4e0"), Rgba.Parse("#f4d0b0"),
            Ramp.Of("#c07a54", "#d8966a", "#e8b084", "#f4cc9c"), Ramp.Of("#8a4a24", "#b4683a", "#d48c4c", "#eeb878"), Ramp.Of("#1e6a3a", "#2f8a3a", "#5ab04a", "#98d070")),
        new("snow", ["#1c2c6a", "#2c4a96", "#4a74c0", "#7ca4dc", "#b8d4f0"], Rgba.Parse("#f0f8ff"), Rgba.Parse("#ffffff"), Rgba.Parse("#c4d8f0"),
            Ramp.Of("#4a64a0", "#6a88c0", "#9ab4dc", "#dce8fa"), Ramp.Of("#1c3a5a", "#2a5a74", "#3c7a8a", "#ffffff"), Ramp.Of("#1e4a3a", "#2a6a4a", "#3c8a58", "#e8f4ff")),
        new("volcano", ["#1a0c1c", "#3a1424", "#6a1c24", "#a0302a", "#d85a30"], Rgba.Parse("#ffb060"), Rgba.Parse("#5a3a44"), Rgba.Parse("#3a2430"),
            Ramp.Of("#2a1420", "#40202a", "#5a2c34", "#7a3c3c"), Ramp.Of("#140a10", "#24141c", "#3a2028", "#5a2c30"), Ramp.Of("#a82010", "#ee5a14", "#ffa020", "#fff0a0")),
        new("castle", ["#0e0c1c", "#1a1630", "#282248", "#3a3060", "#4c4070"], Rgba.Parse("#e8e4ff"), Rgba.Parse("#3a3458"), Rgba.Parse("#2c2848"),
            Ramp.Of("#1a1830", "#26243e", "#34324e", "#46446a"), Ramp.Of("#12101e", "#1e1c30", "#2c2a44", "#3c3a5a"), Ramp.Of("#a82010", "#ee7424", "#ffb04a", "#fff0a0")),
    ];

    /// <summary>
    /// The layer names repeat between themes, which works because each theme has its own atlas.
    /// Running this twice on one AtlasSet throws, as "sky" would already be there.
    /// </summary>
    public void Paint(AtlasSet atlases, Palette palette)
    {
        foreach (var theme in s_themes)
        {
            var atlas = atlases["bg_" + theme.Name];
            atlas.Add(new FrameArt("sky", Sky(theme), 0, 0));
            atlas.Add(new FrameArt("far", Far(theme), 0, 0));
            atlas.Add(new FrameArt("near", Near(theme), 0, 0));
        }
    }

    // ---- sky: banded gradient, a sun or moon, clouds (or stars, or ash)

    private static Canvas Sky(Theme theme)
    {
        var sky = new Canvas(Width, Height);
        var colours = theme.Sky.Select(Rgba.Parse).ToArray();
        var band = Height / (float)colours.Length;
        for (var y = 0; y < Height; y++)
        {
            var v = y / band;
            var i = Math.Min((int)v, colours.Length - 1);
            // Five colours give bands of 72 rows. The first 70% of a band has t at or below zero,
            // and over the rest t climbs to 1, mixing in the next colour by dithering. At y = 65,
            // v is about 0.90 and t about 0.68. The last band has no successor and stays plain.
            var t = (v - i - 0.7f) / 0.3f;
            for (var x = 0; x < Width; x++)
                sky[x, y] = i + 1 < colours.Length && t > Dither.Threshold(x, y) ? colours[i + 1] : colours[i];
        }

        // The same generator is passed on to the clouds, stars and embers, so adding or reordering
        // a draw can move what is drawn after it.
        var noise = new Noise(theme.Name + "/sky");
        switch (theme.Name)
        {
            case "grassland" or "desert":
                Sun(sky, theme.Name == "desert" ? 470 : 520, theme.Name == "desert" ? 110 : 70, theme.Name == "desert" ? 34 : 22, theme.Sun);
                for (var i = 0; i < 7; i++)
                    Cloud(sky, noise.Range(0, Width), noise.Range(30, theme.Name == "desert" ? 120 : 190), noise.Range(0.7f, 1.4f), theme.Cloud, theme.CloudShade, noise);
                break;
            case "snow":
                Stars(sky, noise, 90, 200);
                Aurora(sky, noise);
                Sun(sky, 140, 64, 16, theme.Sun);
                break;
            case "volcano":
                Sun(sky, 420, 140, 40, Rgba.Parse("#c04428"));
                for (var i = 0; i < 8; i++)
                    Cloud(sky, noise.Range(0, Width), noise.Range(20, 150), noise.Range(1.0f, 1.8f), theme.Cloud, theme.CloudShade, noise);
                Embers(sky, noise, 70);
                break;
            // The castle sky, and also what a new theme gets until its name has a case of its own;
            // Far and Near fall back in the same way.
            default:
                Stars(sky, noise, 120, 240);
                Sun(sky, 500, 80, 20, theme.Sun);
                for (var i = 0; i < 4; i++)
                    Cloud(sky, noise.Range(0, Width), noise.Range(40, 160), noise.Range(1.0f, 1.6f), theme.Cloud, theme.CloudShade, noise);
                break;
        }
        return sky;
    }

    /// <summary>
    /// Paints a dithered halo of three discs, widest first, then the solid disc over them. With r =
    /// 22 the halo radii are 40, 34 and 28, and the dither limits 0.17, 0.25 and 0.5. The discs
    /// overlap, so pixels near the centre can be blended up to three times. Nothing is wrapped
    /// here, so cx must stay at least r + 18 from both side edges.
    /// </summary>
    private static void Sun(Canvas sky, int cx, int cy, int r, Rgba colour)
    {
        for (var ring = 3; ring >= 1; ring--)
        {
            var glowRadius = r + ring * 6;
            for (var y = cy - glowRadius; y <= cy + glowRadius; y++)
                for (var x = cx - glowRadius; x <= cx + glowRadius; x++)
                {
                    var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    if (d <= glowRadius && Dither.Threshold(x, y) < 0.5f / ring)
                        sky[x, y] = Rgba.Lerp(sky[x, y], colour, 0.35f);
                }
        }
        sky.FillEllipse(cx, cy, r, r, (nx, ny) => nx + ny > 0.9f ? Rgba.Lerp(colour, Rgba.Parse("#ffc880"), 0.25f) : colour);
    }

    private static void Cloud(Canvas sky, float x, float y, float size, Rgba light, Rgba shade, Noise noise)
    {
        var puffs = noise.Range(4, 7);
        var width = 50f * size;
        for (var i = 0; i < puffs; i++)
        {
            // Spreads the puffs evenly over the cloud's width, from half a width left of x to half
            // a width right. The division needs at least two puffs. The same fraction shrinks the
            // radius from full size in the middle to 55% at either end.
            var px = x + (i / (float)(puffs - 1) - 0.5f) * width;
            var r = size * noise.Range(9f, 16f) * (1f - MathF.Abs(i / (float)(puffs - 1) - 0.5f) * 0.9f);
            var py = y - r * 0.4f;
            // The copies one Width away bring a puff that crosses a side edge back in at the
            // other: centred at 635 with radius 10, it also covers the first columns through its
            // copy at -5.
            foreach (var wrap in new[] { -Width, 0, Width })
                sky.FillEllipse(px + wrap, py, r, r * 0.85f, (nx, ny) => ny > 0.35f || nx + ny > 0.8f ? shade : light);
        }
        // a flat underside
        foreach (var wrap in new[] { -Width, 0, Width })
            sky.FillRect((int)(x - width / 2 + wrap), (int)y, (int)width, (int)(3 * size), shade);
    }

    private static void Stars(Canvas sky, Noise noise, int count, int maxY)
    {
        for (var i = 0; i < count; i++)
        {
            int x = noise.Range(0, Width), y = noise.Range(0, maxY);
            var bright = noise.Float() > 0.8f;
            sky[x, y] = Rgba.Parse(bright ? "#ffffff" : "#b8c8f0");
            // The second draw happens for bright stars only, so how many numbers a star uses up
            // depends on its brightness.
            if (bright && noise.Float() > 0.5f)
            {
                var dim = Rgba.Parse("#8098d0");
                sky[x - 1, y] = dim; sky[x + 1, y] = dim; sky[x, y - 1] = dim; sky[x, y + 1] = dim;
            }
        }
    }

    private static void Aurora(Canvas sky, Noise noise)
    {
        Rgba[] greens = [Rgba.Parse("#3ad0a0"), Rgba.Parse("#7af0c0")];
        for (var x = 0; x < Width; x++)
        {
            // The cycle counts 2, 5 and 3 are whole, so the curtain's top and length at x = 640
            // equal those at 0. The top lies between rows 22 and 98, and the length between 20 and
            // 60.
            var top = 60 + 26 * MathF.Sin(x * MathF.Tau * 2 / Width) + 12 * MathF.Sin(x * MathF.Tau * 5 / Width + 1.3f);
            var length = 40 + 20 * MathF.Sin(x * MathF.Tau * 3 / Width + 0.4f);
            for (var y = (int)top; y < top + length; y++)
            {
                var t = (y - top) / length;
                // Coverage thins from a limit of 0.55 at the top to zero at the lower end, so the
                // curtain fades out without a hard edge.
                if (Dither.Threshold(x, y) < 0.55f * (1f - t))
                    sky[x, y] = Rgba.Lerp(sky[x, y], greens[t < 0.25f ? 1 : 0], 0.55f);
            }
        }
    }

    private static void Embers(Canvas sky, Noise noise, int count)
    {
        for (var i = 0; i < count; i++)
        {
            int x = noise.Range(0, Width), y = noise.Range(0, Height - 60);
            sky[x, y] = Rgba.Parse(noise.Float() > 0.6f ? "#ffd060" : "#ff7a30");
        }
    }

    // ---- silhouettes: a periodic height line, shaded by its slope, light coming from the upper left

    private delegate float HeightLine(int x);

    /// <summary>
    /// Sums sine waves that each make a whole number of cycles over Width, which is what lets the
    /// line meet itself at the edges; phases only shift them. The result stays within the sum of
    /// the amplitudes: 22, 12 and 4 move a line at 200 between 162 and 238.
    /// </summary>
    private static float Wave(int x, params (int Cycles, float Amplitude, float Phase)[] waves) =>
        waves.Sum(w => w.Amplitude * MathF.Sin(x * MathF.Tau * w.Cycles / Width + w.Phase));

    /// <summary>
    /// Fills each column from the height line to the bottom of the layer. The top is called with x
    /// from 0 to Width - 1 only, because the neighbours used for the slope are wrapped.
    /// </summary>
    private static void Silhouette(Canvas layer, HeightLine top, Ramp ramp, float fade = 0f)
    {
        for (var x = 0; x < Width; x++)
        {
            var h = top(x);
            // Compares the line three columns to either side, going round the edge so the shading
            // there uses the true neighbours.
            var slope = (top((x + 3) % Width) - top((x + Width - 3) % Width)) / 3f;
            for (var y = (int)MathF.Ceiling(h); y < Height; y++)
            {
                var depth = y - h;
                // The first two rows form a bright rim. Below it the slope shifts the light by at
                // most -0.35 or +0.3, and depth darkens it slowly: 100 rows down cost 0.2.
                var light = depth < 2 ? 1f : 0.62f + Math.Clamp(slope * 0.6f, -0.35f, 0.3f) - depth / 500f - fade;
                layer[x, y] = ramp.Pick(light, x, y);
            }
        }
    }

    /// <summary>
    /// The ground line goes down first, and landmarks are then painted over it.
    /// </summary>
    private static Canvas Far(Theme theme)
    {
        var far = new Canvas(Width, Height);
        switch (theme.Name)
        {
            case "grassland":
                Silhouette(far, x => 200 + Wave(x, (3, 22, 0.4f), (5, 12, 1.9f), (11, 4, 0.2f)), theme.Far);
                break;
            case "desert":
                Silhouette(far, x => 220 + Wave(x, (2, 14, 1.0f), (4, 10, 2.5f)), theme.Far);
                foreach (var (px, size) in new[] { (150, 70), (250, 46), (470, 58) })
                    Pyramid(far, px, 228, size, theme.Far);
                break;
            case "snow":
                Silhouette(far, x => 250 + Wave(x, (3, 8, 0.7f)), theme.Far);
                Mountains(far, new Noise("snow/far"), 7, 120, 200, 250, theme.Far, theme.Far.Light, Rgba.Parse("#b8cff0"));
                break;
            case "volcano":
                Silhouette(far, x => 250 + Wave(x, (3, 6, 0.7f)), theme.Far);
                Mountains(far, new Noise("volcano/far"), 5, 170, 220, 250, theme.Far, null, null);
                Silhouette(far, x => 252 + Cone(x, 200, 190, 70) + Wave(x, (9, 2, 0.5f)), theme.Far);
                // Repeats the cone's arguments from the line above to find its rim, and the two
                // must change together. Cone gives about -167.8 at its centre, so the crater
                // starts at 84 + 2 = 86, and both the lava and the smoke puffs hang on that row.
                var crater = (int)(252 + Cone(200, 200, 190, 70)) + 2;
                LavaStreams(far, 200, crater, theme.Accent);
                foreach (var (dx, dy, r) in new[] { (-4, -14, 9f), (6, -28, 12f), (18, -46, 15f), (34, -64, 17f) })
                    far.FillEllipse(200 + dx, crater + dy, r, r * 0.8f, (nx, ny) => nx + ny < -0.5f ? Rgba.Parse("#6a4a50") : Rgba.Parse("#4a3038"));
                break;
            default:
                Silhouette(far, x => 230 + Wave(x, (4, 6, 0.2f)), theme.Far);
                Towers(far, new Noise("castle/far"), 9, 120, 210, theme.Far);
                break;
        }
        return far;
    }

    private static Canvas Near(Theme theme)
    {
        var near = new Canvas(Width, Height);
        var noise = new Noise(theme.Name + "/near");
        switch (theme.Name)
        {
            case "grassland":
                // The trees come before the hills, so the hill fill covers whatever part of a
                // trunk falls below its line.
                for (var i = 0; i < 6; i++)
                    Tree(near, noise.Range(0, Width), noise.Range(250, 270), noise.Range(0.8f, 1.2f), theme.Near, theme.Accent);
                Silhouette(near, x => 286 + Wave(x, (4, 12, 0.8f), (7, 6, 2.2f), (16, 2, 0.3f)), theme.Near);
                // Must get the same height line as the Silhouette call before it, or the bumps
                // leave the ground's edge. The same holds for SnowCaps and Glow in their cases.
                Bumps(near, x => 286 + Wave(x, (4, 12, 0.8f), (7, 6, 2.2f), (16, 2, 0.3f)), theme.Near, 26);
                break;
            case "desert":
                Silhouette(near, x => 292 + Wave(x, (3, 10, 0.3f), (6, 5, 1.4f)), theme.Near);
                Mesa(near, 100, 300, 150, 110, theme.Near);
                Mesa(near, 420, 310, 100, 70, theme.Near);
                for (var i = 0; i < 7; i++)
                    Cactus(near, noise.Range(0, Width), 300 + noise.Range(0, 12), noise.Range(0.8f, 1.3f), theme.Accent);
                break;
            case "snow":
                Silhouette(near, x => 290 + Wave(x, (3, 10, 1.3f), (8, 4, 0.1f)), theme.Near);
                SnowCaps(near, x => 290 + Wave(x, (3, 10, 1.3f), (8, 4, 0.1f)), 4, theme.Near.Light);
                for (var i = 0; i < 12; i++)
                    Pine(near, noise.Range(0, Width), 300 + noise.Range(0, 10), noise.Range(0.7f, 1.3f), theme.Accent);
                break;
            case "volcano":
                Silhouette(near, x => 280 + Peaks(x, 13, 40, 1.1f) + Wave(x, (5, 8, 0.4f)), theme.Near);
                Glow(near, x => 280 + Peaks(x, 13, 40, 1.1f) + Wave(x, (5, 8, 0.4f)), theme.Accent);
                break;
            default:
                Silhouette(near, x => 300 + Wave(x, (5, 4, 0.6f)), theme.Near);
                Arches(near, theme.Near, theme.Accent);
                break;
        }
        return near;
    }

    /// <summary>a row of pointed peaks, each a lit left face and a shaded right face split by its ridge, drawn back to front.</summary>
    private static void Mountains(Canvas layer, Noise noise, int count, int minApex, int maxApex, int baseY, Ramp rock, Rgba? snow, Rgba? snowShade)
    {
        // Spaces the peaks evenly, then jitters them by up to about 20 columns. Sorting by
        // descending Y puts the lowest summits first, so higher mountains overlap them.
        var peaks = Enumerable.Range(0, count)
            .Select(i => (X: i * Width / count + noise.Range(-20, 20), Y: noise.Range(minApex, maxApex), Half: noise.Range(60, 100)))
            .OrderBy(p => -p.Y)
            .ToList();
        foreach (var (ax, ay, half) in peaks)
            foreach (var wrap in new[] { -Width, 0, Width })
                for (var y = ay; y < Height; y++)
                {
                    // Runs from 0 at the summit to 1 at baseY and keeps growing below, so the
                    // flanks widen down to the layer's bottom. For a summit at 150, base 250 and
                    // half-width 80, row 200 gives 0.5 and a spread of 40. The summit must lie
                    // above baseY, since their distance is the divisor.
                    var t = (y - ay) / (float)(baseY - ay);
                    var spread = half * t;
                    var ridge = ax + wrap + (int)(spread * 0.08f * MathF.Sin(y * 0.11f) + spread * 0.18f);
                    for (var x = (int)(ax + wrap - spread); x <= ax + wrap + spread; x++)
                    {
                        var lit = x < ridge;
                        var strata = (y + x / 3) % 23 == 0;
                        var colour = lit ? (strata ? rock.Base : rock[t < 0.5f ? 3 : 2]) : (strata ? rock.Dark : rock.Shade);
                        // Below baseY the face dissolves into the plain shade colour over 40 rows,
                        // hiding strata and ridge at the foot.
                        if (y > baseY && Dither.Threshold(x, y) < (y - baseY) / 40f)
                            colour = rock.Shade;
                        // Snow reaches down about a third of the mountain's height with a ragged
                        // edge of up to 7 rows: a 100-row mountain is capped for 25 to 39 rows.
                        // The snow colours must be given together or both be null, as only the
                        // first is tested.
                        var capDepth = (baseY - ay) * 0.32f + 4 * MathF.Sin(x * 0.5f) + 3 * MathF.Sin(x * 0.23f);
                        if (snow is not null && y - ay < capDepth)
                            colour = lit ? snow.Value : snowShade!.Value;
                        layer[x, y] = colour;
                    }
                }
    }

    /// <summary>
    /// Returns an offset to add to a height line, negative at the peaks. Without the jag, amplitude
    /// 40 gives -20 at a peak, which the slow second wave scales by 0.5 to 1.1, so summits rise by
    /// 10 to 22 rows. A whole cycle count keeps it periodic.
    /// </summary>
    private static float Peaks(int x, int cycles, float amplitude, float phase)
    {
        var t = x * cycles / (float)Width + phase;
        var tri = MathF.Abs(t - MathF.Floor(t) - 0.5f) * 2f; // 0 at each peak, 1 between
        var jag = 0.12f * MathF.Sin(x * MathF.Tau * cycles * 3 / Width);
        return amplitude * (tri - 0.5f + jag) * (0.8f + 0.3f * MathF.Sin(x * MathF.Tau * 2 / Width + phase));
    }

    private static float Cone(int x, int cx, float height, float halfWidth)
    {
        // Takes the shorter way round the layer: from x = 630 to a centre at 200 it is 210
        // columns, not 430.
        var d = MathF.Min(MathF.Abs(x - cx), Width - MathF.Abs(x - cx));
        var flat = d < halfWidth * 0.15f ? halfWidth * 0.15f : d;  // a flat crater rim on top
        // The offset is never positive, so the cone only raises ground. It reaches zero at 2.2
        // half-widths, 154 columns for 70, and the exponent below 1 makes the sides steepest near
        // the rim.
        return -MathF.Max(0, height * (1f - MathF.Pow(flat / (halfWidth * 2.2f), 0.8f)));
    }

    /// <summary>
    /// Has to follow the ground fill, because the lower edge of the snow is blended with the pixels
    /// already there.
    /// </summary>
    private static void SnowCaps(Canvas layer, HeightLine top, int depth, Rgba snow)
    {
        for (var x = 0; x < Width; x++)
        {
            var h = top(x);
            // Finds the highest ground within 20 columns; the double remainder keeps negative
            // columns inside the layer. Snow is thickest on a crest and thins with the drop below
            // it: 10 rows lower leaves 3 of 4 rows, before the small ripple.
            var minimum = Enumerable.Range(-20, 41).Min(d => top(((x + d) % Width + Width) % Width));
            var limit = h + depth * Math.Clamp(1f - (h - minimum) / 40f, 0f, 1f) + 2 * MathF.Sin(x * 0.9f);
            for (var y = (int)MathF.Ceiling(h); y < limit; y++)
                layer[x, y] = y > limit - 2 ? Rgba.Lerp(snow, layer[x, y], 0.5f) : snow;
        }
    }

    private static void Pyramid(Canvas layer, int cx, int baseY, int size, Ramp ramp)
    {
        for (var y = baseY - size; y < baseY + 4; y++)
        {
            // One column more on each side per row gives 45-degree flanks. The shape runs 4 rows
            // past baseY so that its foot sinks into the ground.
            var half = y - (baseY - size);
            for (var x = cx - half; x <= cx + half; x++)
                layer[x, y] = x < cx ? ramp.Light : ((y / 6) & 1) == 0 && x == cx + half ? ramp.Dark : ramp.Shade;
        }
    }

    private static void LavaStreams(Canvas layer, int cx, int topY, Ramp lava)
    {
        foreach (var side in new[] { -1, 1 })
            for (var y = topY; y < Height - 40; y++)
            {
                var x = cx + side * (int)((y - topY) * 0.55f + 3 * MathF.Sin(y * 0.15f));
                // Keeps the stream's main pixel on rock that is already drawn, so the cone has to
                // be painted before this runs.
                if (layer.IsOpaque(x, y))
                {
                    layer[x, y] = lava.Base;
                    layer[x + side, y] = lava.Shade;
                }
            }
        layer.FillEllipse(cx, topY - 2, 14, 4, (_, ny) => ny < 0 ? lava.Light : lava.Base);
    }

    private static void Towers(Canvas layer, Noise noise, int count, int minTop, int maxTop, Ramp ramp)
    {
        for (var i = 0; i < count; i++)
        {
            // Divides the layer into equal slots, about 71 columns for nine towers, and shifts
            // each tower by a small random amount.
            var x = i * Width / count + noise.Range(-10, 10);
            var top = noise.Range(minTop, maxTop);
            var w = noise.Range(14, 26);
            for (var wrap = -Width; wrap <= Width; wrap += Width)
            {
                layer.FillRect(x + wrap, top, w, Height - top, ramp.Shade);
                layer.FillRect(x + wrap, top, 2, Height - top, ramp.Base);
                for (var c = 0; c < w; c += 6)
                    layer.FillRect(x + wrap + c, top - 5, 3, 5, ramp.Shade);
                for (var y = top + 12; y < Height - 20; y += 22)
                    layer.FillRect(x + wrap + w / 2 - 1, y, 3, 6, Rgba.Parse("#ffc860"));
            }
        }
    }

    /// <summary>
    /// Sets overlapping mounds along the line: at spacing 26 each is about 36 wide. The spacing
    /// need not divide Width; the last mound then sits at 624, closer to the wrapped first one.
    /// </summary>
    private static void Bumps(Canvas layer, HeightLine top, Ramp ramp, int spacing)
    {
        for (var x = 0; x < Width; x += spacing)
        {
            var h = top(x);
            foreach (var wrap in new[] { -Width, 0, Width })
                layer.FillEllipse(x + wrap, h + 2, spacing * 0.7f, 9, (nx, ny) => ny < -0.5f && nx < 0.2f ? ramp.Light : ny < 0.2f ? ramp.Base : ramp.Shade);
        }
    }

    /// <summary>
    /// The trunk spans from 30 units above baseY to 10 below, scaled by size. The leaf discs come
    /// after it and hide its upper end.
    /// </summary>
    private static void Tree(Canvas layer, float x, float baseY, float size, Ramp leaves, Ramp trunk)
    {
        foreach (var wrap in new[] { -Width, 0, Width })
        {
            var cx = x + wrap;
            layer.FillRect((int)(cx - 3 * size), (int)(baseY - 30 * size), (int)(6 * size), (int)(40 * size), trunk.Shade);
            layer.FillRect((int)(cx - 3 * size), (int)(baseY - 30 * size), (int)(2 * size), (int)(40 * size), trunk.Base);
            foreach (var (dx, dy, r) in new[] { (-10f, -34f, 13f), (10f, -36f, 12f), (0f, -48f, 15f), (0f, -30f, 12f) })
                layer.FillEllipse(cx + dx * size, baseY + dy * size, r * size, r * size * 0.9f,
                    (nx, ny) => nx + ny < -0.7f ? leaves.Light : nx + ny < 0.5f ? leaves.Base : leaves.Shade);
        }
    }

    private static void Mesa(Canvas layer, int cx, int baseY, int width, int height, Ramp ramp)
    {
        for (var y = baseY - height; y < Height; y++)
        {
            // The sides move out one column every three rows and continue to the layer's bottom,
            // so baseY serves only to place the top. For the mesa at 100 with width 150, the last
            // row starts at 100 - 75 - 56 = -31, which is why pixels are also written one Width
            // away.
            var widen = (y - (baseY - height)) / 3;
            for (var x = cx - width / 2 - widen; x <= cx + width / 2 + widen; x++)
            {
                var stripe = (y - baseY + height) % 14 is 12 or 13;
                var colour = x < cx - width / 2 - widen + 5 ? ramp.Light : x > cx + width / 2 + widen - 6 ? ramp.Shade : stripe ? ramp.Shade : ramp.Base;
                if (y == baseY - height) colour = ramp.Light;
                foreach (var wrap in new[] { -Width, 0, Width })
                    layer[x + wrap, y] = colour;
            }
        }
    }

    /// <summary>
    /// The arms are fractions of the main stalk. At size 1 that is 8 wide and 40 tall; the left arm
    /// tops out 26 rows above the base and the right one 30, each 13 tall and joined by a 4-row
    /// bar. Multiplying before dividing keeps the integer fractions from collapsing to zero.
    /// </summary>
    private static void Cactus(Canvas layer, float x, float baseY, float size, Ramp green)
    {
        int w = (int)(8 * size), h = (int)(40 * size), cx = (int)x;
        foreach (var wrap in new[] { -Width, 0, Width })
        {
            var left = cx + wrap - w / 2;
            Stalk(layer, left, (int)baseY - h, w, h, green);
            Stalk(layer, left - w, (int)baseY - h * 2 / 3, w - 2, h / 3, green);
            layer.FillRect(left - w, (int)baseY - h / 3 - 4, w + 2, 4, green.Base);
            Stalk(layer, left + w, (int)baseY - h * 3 / 4, w - 2, h / 3, green);
            layer.FillRect(left + w - 2, (int)baseY - h / 2, w, 4, green.Shade);
        }
    }

    /// <summary>
    /// Leaves out the corner pixels of the first two rows to round the tip, so w and h must both be
    /// above 2.
    /// </summary>
    private static void Stalk(Canvas layer, int x, int y, int w, int h, Ramp green)
    {
        layer.FillRect(x, y + 2, w, h - 2, green.Base);
        layer.FillRect(x + 1, y, w - 2, 2, green.Base);
        layer.FillRect(x + 1, y + 2, 1, h - 2, green.Light);
        layer.FillRect(x + w - 2, y + 2, 2, h - 2, green.Shade);
    }

    private static void Pine(Canvas layer, float x, float baseY, float size, Ramp ramp)
    {
        foreach (var wrap in new[] { -Width, 0, Width })
        {
            var cx = (int)x + wrap;
            layer.FillRect(cx - 2, (int)baseY - 8, 4, 12, Rgba.Parse("#3a2a2a"));
            for (var tier = 0; tier < 3; tier++)
            {
                // Tiers start 18, 32 and 46 units above the base and are 18 tall, so each overlaps
                // the one below by 4. Going upwards lets a tier's wide hem cover the tip beneath
                // it.
                var tierTop = baseY - (18 + tier * 14) * size;
                var half = (14 - tier * 3) * size;
                for (var y = (int)tierTop; y < tierTop + 18 * size; y++)
                {
                    var spread = (y - tierTop) / (18 * size) * half;
                    for (var px = (int)(cx - spread); px <= cx + spread; px++)
                        layer[px, y] = y < tierTop + 4 * size || (y < tierTop + 6 * size && px < cx) ? ramp.Light : px < cx ? ramp.Base : ramp.Shade;
                }
            }
        }
    }

    /// <summary>
    /// Works on ground already filled: the lower glow colours opaque pixels only, growing denser
    /// over the last 30 rows.
    /// </summary>
    private static void Glow(Canvas layer, HeightLine top, Ramp lava)
    {
        for (var x = 0; x < Width; x++)
            for (var y = Height - 30; y < Height; y++)
            {
                var t = (y - (Height - 30)) / 30f;
                if (layer.IsOpaque(x, y) && Dither.Threshold(x, y) < t * 0.8f)
                    layer[x, y] = t > 0.8f ? lava.Base : lava.Dark;
            }
        for (var x = 0; x < Width; x++)
        {
            var h = (int)MathF.Ceiling(top(x));
            // Marks just the sharper summits. These arguments repeat the ones in Near's height
            // line and have to be changed with them, or the bright pixels miss the peaks.
            if (Peaks(x, 13, 40, 1.1f) < -15)
                layer[x, h] = lava.Light;
        }
    }

    private static void Arches(Canvas layer, Ramp stone, Ramp light)
    {
        // Divides Width evenly into four bays, so the arch after the last pillar ends where the
        // first pillar begins again.
        const int span = 160;
        for (var a = 0; a < Width / span; a++)
        {
            var left = a * span;
            layer.FillRect(left, 140, 22, Height - 140, stone.Base);
            layer.FillRect(left, 140, 3, Height - 140, stone.Light);
            layer.FillRect(left + 19, 140, 3, Height - 140, stone.Shade);
            for (var x = left + 22; x < left + span; x++)
            {
                var t = (x - left - 22) / (float)(span - 22);
                // Gives the underside of the arch: row 176 beside the pillars, where the sine is
                // 0, rising to 150 in the middle, where it is 1.
                var arch = 140 + 10 + (int)(26 * (1f - MathF.Sin(t * MathF.PI)));
                for (var y = 132; y < arch; y++)
                    layer[x, y] = y < 136 ? stone.Light : y > arch - 3 ? stone.Dark : stone.Base;
            }
            // a torch on each pillar
            layer.FillRect(left + 9, 200, 4, 10, Rgba.Parse("#4a2a1c"));
            layer.FillEllipse(left + 11, 196, 4, 6, (nx, ny) => ny < -0.2f ? light.Light : light.Base);
        }
    }
}
