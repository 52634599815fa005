using System.Runtime.InteropServices;
using Engine.Backend;
using Engine.Content;
using Engine.Core;
using SkiaSharp;

namespace Game.Art;

/// <summary>Light-to-dark colour ramp of one glossy material (gold, ruby red, ...).</summary>
internal readonly record struct Shade(SKColor Light, SKColor Mid, SKColor Dark, SKColor Rim)
{
    public static Shade Of(uint light, uint mid, uint dark, uint rim) => new(new SKColor(light), new SKColor(mid), new SKColor(dark), new SKColor(rim));

    public static readonly Shade Gold = Of(0xFFFFF4B0, 0xFFF2C23A, 0xFFB0700E, 0xFF5A3200);
    public static readonly Shade Bronze = Of(0xFFFFD9A0, 0xFFE08A2E, 0xFF94450C, 0xFF4A1E00);
    public static readonly Shade Red = Of(0xFFFF9A8A, 0xFFE8202A, 0xFF8A0010, 0xFF3C0006);
    public static readonly Shade Green = Of(0xFFB8FF9E, 0xFF2FBF3A, 0xFF0B6A1A, 0xFF033010);
    public static readonly Shade Blue = Of(0xFFA8D8FF, 0xFF2A6FE8, 0xFF0C2C8A, 0xFF041444);
    public static readonly Shade Silver = Of(0xFFFFFFFF, 0xFFD2D8E2, 0xFF7C8698, 0xFF2A3140);
    public static readonly Shade Purple = Of(0xFFE6B8FF, 0xFF9B35E0, 0xFF4A0D80, 0xFF220440);
    public static readonly Shade Pink = Of(0xFFFFD6EC, 0xFFFF70B8, 0xFFB0206A, 0xFF50082C);
    public static readonly Shade Orange = Of(0xFFFFE0A0, 0xFFFF8A1E, 0xFFB03C00, 0xFF4C1600);
    public static readonly Shade Teal = Of(0xFFA8FFF0, 0xFF18B8B0, 0xFF05605E, 0xFF022C2C);
    public static readonly Shade Cream = Of(0xFFFFFFFF, 0xFFFFF0D8, 0xFFD8B890, 0xFF6A4A24);
    public static readonly Shade Grey = Of(0xFFE4E4E4, 0xFF9A9A9A, 0xFF585858, 0xFF262626);
    public static readonly Shade Night = Of(0xFF5A4A9A, 0xFF2A1C5C, 0xFF120A2C, 0xFF060214);

    /// <summary>The same material with its colours desaturated towards grey (disabled controls).</summary>
    public Shade Greyed() => new(ArtKit.Desaturate(Light), ArtKit.Desaturate(Mid), ArtKit.Desaturate(Dark), ArtKit.Desaturate(Rim));
    /// <summary>
    /// f multiplies red, green and blue while alpha stays: 0.5 halves them, and a value above 1
    /// brightens until a channel stops at 255.
    /// </summary>
    public Shade Darker(float f) => new(ArtKit.Scale(Light, f), ArtKit.Scale(Mid, f), ArtKit.Scale(Dark, f), ArtKit.Scale(Rim, f));
}

/// <summary>Drawing helpers shared by every picture painter: surfaces, conversion, glossy fills, text.</summary>
internal static class ArtKit
{
    private static readonly object FontGate = new();
    private static SKTypeface? _bold, _regular;

    public static SKTypeface Bold => Typeface(true);
    public static SKTypeface Regular => Typeface(false);

    private static SKTypeface Typeface(bool bold)
    {
        lock (FontGate)
        {
            var cached = bold ? _bold : _regular;
            if (cached != null) return cached;
            var file = FontLocator.Find(bold);
            SKTypeface? face = file == null ? null : SKTypeface.FromFile(file);
            if (face == null)
            {
                // Without fontconfig the default face may have no glyphs; the pictures still draw, just without letters.
                Log.Error("art: no usable font file, pictures are drawn without lettering");
                face = SKTypeface.Default;
            }
            // The fallback face is cached as well, so a missing font is looked up and logged once
            // per weight, not for every text drawn.
            if (bold) _bold = face; else _regular = face;
            return face;
        }
    }

    /// <summary>Raised with each picture's name as it is drawn, on the thread that draws it (a test sees what a frame drew).</summary>
    public static event Action<string>? Drawing;

    /// <summary>
    /// Draws into a fresh transparent surface and returns its pixels as a straight-alpha picture,
    /// packed: many pictures are drawn ahead (a scene's dialogs, its big-win banners) and wait long
    /// before they are shown, if ever. The picture can be made again by drawing again, so a backend
    /// may drop its pixels once it holds them: <paramref name="draw"/> must draw from its own
    /// arguments (nothing it captures may be disposed).
    /// </summary>
    public static Picture Render(string name, int width, int height, Action<SKCanvas> draw) =>
        Picture.Drawn(name, width, height, () =>
        {
            Drawing?.Invoke(name);
            return Pixels(name, width, height, draw);
        }, pack: true, remake: () => Pixels(name, width, height, draw));

    /// <summary>
    /// Draws <paramref name="target"/> anew in place, for a picture that shows one thing after
    /// another: a backend updates its texture instead of making another one.
    /// </summary>
    public static void Redraw(Picture target, Action<SKCanvas> draw)
    {
        Drawing?.Invoke(target.Name);
        Pixels(target.Name, target.Width, target.Height, draw).CopyTo(target.Rgba, 0);
        target.Touch();
    }

    private static byte[] Pixels(string name, int width, int height, Action<SKCanvas> draw)
    {
        // Skia blends on premultiplied surfaces, so drawing happens in that form and straight
        // alpha is produced only when the pixels are read back below.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        // Four bytes per pixel with no padding between rows, matching the stride of width * 4
        // passed to ReadPixels. When the read fails, the array is still returned after logging.
        var rgba = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia writes through a raw pointer, so the array is pinned to keep the garbage collector
        // from moving it; the finally block unpins it even if the read throws.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Reading into an unpremultiplied image makes Skia divide the alpha out for us.
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                Log.Error($"art: could not read the pixels of '{name}'");
        }
        finally { handle.Free(); }
        return rgba;
    }

    /// <summary>A Skia image of a picture, for composing pictures into larger ones.</summary>
    public static SKImage ToImage(Picture p)
    {
        var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Taken before p.Rgba is touched, so that only a picture that came in packed and without
        // live pixels is packed again.
        bool packed = p.IsPacked && !p.HasPixels;
        using var data = SKData.CreateCopy(p.Rgba);
        // The image has its own copy: the picture goes back to waiting packed.
        if (packed) p.Pack();
        return SKImage.FromPixels(info, data, p.Width * 4);
    }

    public static void DrawPicture(SKCanvas canvas, Picture p, SKRect dest, byte alpha = 255)
    {
        using var image = ToImage(p);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    // ---- colours ----

    public static SKColor Scale(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    /// <summary>
    /// t runs from 0 (a) to 1 (b) and is not clamped; alpha is blended too. The casts drop the
    /// fraction: 100 to 200 at 0.25 gives 125, and 0 to 255 at 0.5 gives 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Desaturate(SKColor c)
    {
        // The weights add up to 1, so a grey keeps its brightness to within rounding. Pure red
        // gives 76, and the 85 percent mix below then yields red 102, green 64 and blue 64,
        // leaving a trace of the hue.
        var g = (byte)(c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f);
        return Mix(c, new SKColor(g, g, g, c.Alpha), 0.85f);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round joins keep thick outlines from growing spikes at sharp corners such as star tips. The
    /// stroke is centred on the path, so half of width falls on each side.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKShader Vertical(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// stops needs one entry per colour, in rising order within 0..1, each a fraction of r's
    /// height.
    /// </summary>
    public static SKShader Vertical(SKRect r, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp);

    // ---- glossy material ----

    /// <summary>
    /// The game's house style for a solid object: soft drop shadow, optional outer rim, light-to-dark body
    /// gradient, dark outline and a shine highlight over the top half.
    /// </summary>
    public static void Glossy(SKCanvas canvas, SKPath path, Shade shade, float outline = 4f, float outerRim = 0f,
        Shade? rimShade = null, bool shadow = true, bool shine = true)
    {
        var b = path.Bounds;
        if (shadow) DropShadow(canvas, path, Math.Max(4f, b.Height * 0.035f), outerRim);
        if (outerRim > 0)
        {
            var rs = rimShade ?? Shade.Gold;
            // A thin dark line just outside the rim keeps the rim readable on light backgrounds.
            using var under = Stroke(rs.Rim, outline + outerRim * 2 + 3f);
            canvas.DrawPath(path, under);
            // A stroke lies half outside the path: with outline 4 and outerRim 6 this one is 16
            // wide and reaches 8 out, of which the outline later covers 2, leaving 6 visible. The
            // body hides its inner half.
            using var rim = Stroke(rs.Mid, outline + outerRim * 2);
            rim.Shader = Vertical(b, rs.Light, rs.Mid, rs.Dark);
            canvas.DrawPath(path, rim);
        }
        using (var body = Fill(shade.Mid))
        {
            body.Shader = Vertical(b, new[] { shade.Light, shade.Mid, shade.Dark }, new[] { 0f, 0.45f, 1f });
            canvas.DrawPath(path, body);
        }
        // Bottom bounce light and darker edges give the body some roundness.
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var edge = Stroke(shade.Dark.WithAlpha(150), Math.Max(3f, b.Width * 0.05f)))
        {
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(2f, b.Width * 0.025f));
            canvas.DrawPath(path, edge);
        }
        if (shine)
        {
            using var gloss = Fill(SKColors.White);
            // An oval wider than the shape that ends just above its middle. For bounds 0..100 both
            // ways it spans -10..110 across and -35..48 down, and the clip trims it to the part
            // inside the shape.
            var top = new SKRect(b.Left - b.Width * 0.1f, b.Top - b.Height * 0.35f, b.Right + b.Width * 0.1f, b.MidY - b.Height * 0.02f);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top.Top + top.Height * 0.3f), new SKPoint(0, top.Bottom),
                new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(20) }, null, SKShaderTileMode.Clamp);
            canvas.DrawOval(top, gloss);
        }
        // The clip has to go before the outline is drawn, otherwise the outer half of that stroke
        // would be cut off.
        canvas.Restore();
        if (outline > 0)
        {
            using var o = Stroke(shade.Rim, outline);
            canvas.DrawPath(path, o);
        }
    }

    public static void DropShadow(SKCanvas canvas, SKPath path, float offset, float grow = 0f)
    {
        using var p = Fill(new SKColor(0, 0, 0, 120));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, offset * 0.9f + 1f);
        canvas.Save();
        canvas.Translate(offset * 0.3f, offset);
        canvas.DrawPath(path, p);
        // A stroke of twice grow widens the shadow by grow on every side, so it also shows around
        // an outer rim.
        if (grow > 0)
        {
            using var s = Stroke(new SKColor(0, 0, 0, 120), grow * 2);
            s.MaskFilter = p.MaskFilter;
            canvas.DrawPath(path, s);
        }
        canvas.Restore();
    }

    /// <summary>
    /// The inside of the path is filled as well, so draw the glow before the shape it should
    /// surround. A larger sigma spreads it further.
    /// </summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.DrawPath(path, p);
    }

    public static void GlowCircle(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { color, color.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r, p);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        GlowCircle(canvas, x, y, size * 0.9f, color.WithAlpha(110));
        using var path = Star(x, y, size, size * 0.16f, 4, 0);
        using var p = Fill(SKColors.White);
        canvas.DrawPath(path, p);
    }

    // ---- shapes ----

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points, float rotationDeg)
    {
        var path = new SKPath();
        // Vertices alternate between the outer and inner radius in steps of 180 / points degrees.
        // The -90 puts the first tip at the top, since canvas y points down: with 4 points and no
        // rotation come a tip at the top, a notch at the upper right and a tip at the right.
        for (int i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? rOuter : rInner;
            var a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Starts at the top and runs clockwise on screen: n = 4 with no rotation gives top, right,
    /// bottom, left. Different rx and ry stretch the figure along one axis.
    /// </summary>
    public static SKPoint[] PolygonPoints(float cx, float cy, float rx, float ry, int n, float rotationDeg)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            var a = (rotationDeg - 90 + i * 360f / n) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    public static SKPath Polygon(IReadOnlyList<SKPoint> pts)
    {
        var path = new SKPath();
        path.MoveTo(pts[0]);
        for (int i = 1; i < pts.Count; i++) path.LineTo(pts[i]);
        path.Close();
        return path;
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>The filled outline of a stroked path, so strokes can be painted as glossy solids.</summary>
    public static SKPath Outline(SKPath centreLine, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = Stroke(SKColors.Black, width);
        p.StrokeCap = cap;
        var result = new SKPath();
        // A stroke that crosses itself can come out with overlapping contours; Simplify merges
        // them, so a later outline shows no lines inside the shape.
        p.GetFillPath(centreLine, result);
        return Simplify(result);
    }

    /// <summary>
    /// Needs at least one part. The parts stay unchanged and remain the caller's to dispose; a part
    /// whose union fails is skipped and the result so far is kept.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var result = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = result.Op(parts[i], SKPathOp.Union);
            if (next != null) { result.Dispose(); result = next; }
        }
        return result;
    }

    /// <summary>
    /// Falls back to a copy of a when the operation fails, so the caller gets a path of its own to
    /// dispose in either case.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// Takes over p, which is disposed when a simplified path replaces it and returned as is
    /// otherwise, so callers must use only the result.
    /// </summary>
    private static SKPath Simplify(SKPath p)
    {
        var s = p.Simplify();
        if (s == null) return p;
        p.Dispose();
        return s;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var copy = new SKPath(p);
        copy.Transform(m);
        return copy;
    }

    /// <summary>A lit ball: radial gradient from a top-left highlight, outline and a specular spot.</summary>
    public static void Sphere(SKCanvas canvas, float cx, float cy, float r, Shade shade, float outline = 3f, bool shadow = true)
    {
        using var path = Circle(cx, cy, r);
        if (shadow) DropShadow(canvas, path, MathF.Max(3f, r * 0.12f));
        using (var body = Fill(shade.Mid))
        {
            // The far edge at the lower right lies about 1.53 r from this off-centre highlight,
            // past the gradient radius of 1.45 r, so the ball reaches full Dark there.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.45f,
                new[] { shade.Light, shade.Mid, shade.Dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, body);
        }
        using (var spot = Fill(SKColors.White))
        {
            spot.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.38f, cy - r * 0.45f), r * 0.42f,
                new[] { SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            canvas.DrawCircle(cx - r * 0.38f, cy - r * 0.45f, r * 0.42f, spot);
        }
        if (outline > 0)
        {
            using var o = Stroke(shade.Rim, outline);
            canvas.DrawPath(path, o);
        }
    }

    /// <summary>Scales and moves a path so its bounds fill the target (keeping its proportions unless told not to).</summary>
    public static SKPath Fit(SKPath p, SKRect target, bool keepAspect = true)
    {
        var b = p.Bounds;
        // Width and height must be above zero, because both are divisors. A 100 x 50 path in a 200
        // x 200 target gives factors 2 and 4; keeping the aspect uses 2, for a result of 200 x 100
        // centred in the target.
        float sx = target.Width / b.Width, sy = target.Height / b.Height;
        if (keepAspect) sx = sy = MathF.Min(sx, sy);
        // The path's centre moves to the origin before scaling, since scaling about any other
        // point would also shift it.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(sx, sy))
            .PostConcat(SKMatrix.CreateTranslation(target.MidX, target.MidY));
        return Transformed(p, m);
    }

    /// <summary>Faceted gem: the ring between the outer and inner outlines is cut into facets lit from the top left.</summary>
    public static void FacetGem(SKCanvas canvas, SKPoint[] outer, SKPoint[] inner, Shade shade, float outline = 4f)
    {
        // inner must hold at least as many points as outer, with matching indices, because facet i
        // joins edge i of both outlines.
        using var whole = Polygon(outer);
        DropShadow(canvas, whole, 6f);
        // A unit vector pointing up and left, towards the light; its length of 1 keeps lit within
        // -1..1 below.
        var light = new SKPoint(-0.6f, -0.8f);
        for (int i = 0; i < outer.Length; i++)
        {
            int j = (i + 1) % outer.Length;
            using var facet = Polygon(new[] { outer[i], outer[j], inner[j], inner[i] });
            // Despite its name this is a direction, from the middle of the inner edge to the
            // middle of the outer one, so it points the way the facet faces.
            var mid = new SKPoint((outer[i].X + outer[j].X) / 2 - (inner[i].X + inner[j].X) / 2, (outer[i].Y + outer[j].Y) / 2 - (inner[i].Y + inner[j].Y) / 2);
            // The floor avoids dividing by zero when the two edge middles coincide.
            var len = MathF.Max(0.001f, MathF.Sqrt(mid.X * mid.X + mid.Y * mid.Y));
            var lit = (mid.X * light.X + mid.Y * light.Y) / len; // -1..1
            // A facet facing straight up has lit 0.8 and goes 72 percent of the way from Mid to
            // Light; one facing straight down goes as far towards Dark.
            var c = lit > 0 ? Mix(shade.Mid, shade.Light, lit * 0.9f) : Mix(shade.Mid, shade.Dark, -lit * 0.9f);
            using var fp = Fill(c);
            canvas.DrawPath(facet, fp);
            using var edge = Stroke(Mix(shade.Light, SKColors.White, 0.3f).WithAlpha(120), 1.2f);
            canvas.DrawPath(facet, edge);
        }
        using (var table = Polygon(inner))
        {
            var b = table.Bounds;
            using var tp = Fill(shade.Mid);
            tp.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                new[] { Mix(shade.Light, SKColors.White, 0.2f), shade.Mid, shade.Dark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawPath(table, tp);
            using var tEdge = Stroke(shade.Light.WithAlpha(160), 1.5f);
            canvas.DrawPath(table, tEdge);
        }
        using var o = Stroke(shade.Rim, outline);
        canvas.DrawPath(whole, o);
    }

    // ---- text ----

    /// <summary>The outline of a text line, centred on (cx, cy) and scaled down to fit maxWidth × maxHeight when larger.</summary>
    public static SKPath TextPath(string text, float cx, float cy, float size, bool bold = true, float maxWidth = float.MaxValue, float maxHeight = float.MaxValue)
    {
        using var font = new SKFont(bold ? Bold : Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        // The start point is irrelevant, as the path is centred by its bounds below. Those follow
        // the glyph shapes, so lines with and without descenders get different baselines for the
        // same cy.
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // Blank text has no bounds to divide by, so it is returned unplaced; Lettering tests for
        // an empty path.
        if (b.Width <= 0 || b.Height <= 0) return path;
        // Capped at 1, so text is shrunk but never enlarged: 300 x 40 with maxWidth 150 gives 0.5
        // and a line of 150 x 20.
        var s = MathF.Min(1f, MathF.Min(maxWidth / b.Width, maxHeight / b.Height));
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    /// <summary>Lettering in the house style: a dark outline, a vertical fill gradient and a soft shadow.</summary>
    public static void Lettering(SKCanvas canvas, string text, float cx, float cy, float size, Shade fill, float outline = 0f,
        float maxWidth = float.MaxValue, bool bold = true, SKColor? outlineColor = null, bool shadow = true)
    {
        using var path = TextPath(text, cx, cy, size, bold, maxWidth);
        if (path.IsEmpty) return;
        // Based on the requested size, not on the shrunken text: size 50 gives 6 and size 10 gives
        // the minimum 2. Half of it lies outside the letters, so the drawn text can exceed
        // maxWidth.
        if (outline <= 0) outline = MathF.Max(2f, size * 0.12f);
        if (shadow)
        {
            using var sh = Stroke(new SKColor(0, 0, 0, 140), outline);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outline * 0.6f + 1);
            canvas.Save();
            canvas.Translate(0, size * 0.06f + 1);
            canvas.DrawPath(path, sh);
            canvas.Restore();
        }
        // Stroked before the fill, which then covers the inner half, so a thick outline does not
        // eat into the letters.
        using (var o = Stroke(outlineColor ?? fill.Rim, outline))
            canvas.DrawPath(path, o);
        using var f = Fill(fill.Mid);
        f.Shader = Vertical(path.Bounds, new[] { fill.Light, fill.Mid, fill.Dark }, new[] { 0.1f, 0.55f, 1f });
        canvas.DrawPath(path, f);
    }

    /// <summary>Plain flat text for labels of developer sheets.</summary>
    public static void Label(SKCanvas canvas, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Left, bool bold = false)
    {
        using var font = new SKFont(bold ? Bold : Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var p = Fill(color);
        // y is the text baseline, not the centre as in TextPath, and x is the left end, middle or
        // right end according to align.
        canvas.DrawText(text, x, y, align, font, p);
    }
}
