/*
 * Draws a simulation's result as one PNG with two charts side by side. Write builds the machine's
 * PAR sheet if it can, prepares a bitmap surface, lets Convergence and Distribution each draw into
 * a fixed rectangle, then encodes the picture and saves it. Both charts first add up the figures
 * of the run's streams, then set their scales from the merged numbers, and draw through the small
 * helpers at the end. The PAR sheet may be null throughout, and then the charts show the measured
 * figures alone. No state is kept between calls.
 */
using System.Globalization;
using Engine.Content;
using MachineMath.Par;
using SkiaSharp;

namespace MachineMath.Simulation;

/// <summary>
/// The picture of a simulation: the return to player as the spins add up, with its 95 % band,
/// against the machine's PAR return; and how the wins of a spin are distributed, measured beside
/// the PAR sheet's odds. Drawn with SkiaSharp into a PNG.
/// </summary>
public static class SimulationPlot
{
    private const int Width = 1600, Height = 900;
    /// <summary>
    /// The top byte of each colour is its alpha. Faint and Band are translucent, so the grid drawn
    /// before the band still shows through it.
    /// </summary>
    private static readonly SKColor Paper = new(0xFF14102A), Ink = new(0xFFF3ECD8), Faint = new(0x55F3ECD8),
        Gold = new(0xFFF2C23A), Band = new(0x5560A8FF), Line = new(0xFF7CC4FF), Par = new(0xFFFF7A6A), Bar = new(0xFF3FC28A);

    /// <summary>
    /// Returns 0 once the file is written and 1 if it cannot be created or written, which suits a
    /// process exit code. Messages go to the error stream, so standard output is left to the
    /// caller.
    /// </summary>
    public static int Write(string path, RunDescription run, SimulationResult r)
    {
        // The PAR line and odds are optional: when the sheet cannot be built for one of the two
        // expected reasons, par stays null and the plot goes on. Other exception types still reach
        // the caller.
        ParSheet? par = null;
        try { par = ParCommand.BuildCommon(run.Machine); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { Console.Error.WriteLine("plot: no PAR sheet (" + e.Message + ")"); }

        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Paper);
        using var face = Face(true);
        using var regular = Face(false);
        var title = string.Format(CultureInfo.InvariantCulture, "{0}: {1:N0} spins, seed {2}, {3} stream{4}",
            run.Machine, r.Spins, run.Seed, r.Streams, r.Streams == 1 ? "" : "s");
        Text(c, face, title, 40, 46, 30, Gold);
        // Only overridden remote values are listed by name; with none, the subtitle says that the
        // shipped ones were used.
        var remote = run.Remote.Count > 0 ? "remote values " + string.Join(", ", run.Remote.Select(kv => kv.Key + "=" + kv.Value)) + "; others shipped" : "shipped remote values";
        Text(c, regular, remote, 40, 74, 17, Faint);
        Convergence(c, regular, face, new SKRect(110, 140, 1010, 805), r, par);
        Distribution(c, regular, face, new SKRect(1140, 140, 1560, 805), r, par);

        // The picture is encoded in memory before the file is opened, so the try block covers only
        // the file work. File.Create replaces an existing file at the path.
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        try
        {
            using var file = File.Create(path);
            png.SaveTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"plot: cannot write \"{path}\" ({e.Message})");
            return 1;
        }
        Console.Error.WriteLine($"plot written to {path}");
        return 0;
    }

    /// <summary>
    /// Falls back to the default typeface both when no font file is found and when the file found
    /// does not load, so callers need no null check.
    /// </summary>
    private static SKTypeface Face(bool bold) =>
        FontLocator.Find(bold) is { } f && SKTypeface.FromFile(f) is { } t ? t : SKTypeface.Default;

    /// <summary>
    /// Plots the running mean win per bet against spins on a logarithmic axis. The order of drawing
    /// matters: frame and grid, then band, curve, PAR line and legend, each lying over the ones
    /// before it.
    /// </summary>
    private static void Convergence(SKCanvas c, SKTypeface regular, SKTypeface bold, SKRect area, SimulationResult r, ParSheet? par)
    {
        // The merged curve: at each point, every stream's spins and sums so far.
        var points = new List<(double N, double Rtp, double Half)>();
        for (int j = 0; j < StreamTotals.CurvePoints; j++)
        {
            long n = 0; double sum = 0, sq = 0;
            foreach (var p in r.Parts) { n += p.CurveSpins[j]; sum += p.CurveSum[j]; sq += p.CurveSquares[j]; }
            // Curve points without spins are dropped, since they have no mean and no logarithm.
            // The half width comes from the merged sums, so it describes the whole run and not an
            // average of the streams' own bands.
            if (n > 0) points.Add((n, sum / n, SimulationResult.HalfWidth(n, sum, sq)));
        }
        Text(c, bold, "Return to player as the spins add up", area.Left, area.Top - 18, 24, Ink);
        if (points.Count == 0) return;
        // The axis spans at least one decade. With a single point, or with all points at the same
        // count, x1 - x0 would otherwise be zero and X would divide by it.
        double x0 = Math.Log10(points[0].N), x1 = Math.Log10(Math.Max(points[^1].N, points[0].N * 10));
        // The y range holds the last 80 % of the curve with its band, and the PAR line.
        var tail = points.Skip(points.Count / 5).ToList();
        // Early points swing widely and would flatten the rest. With 96 points the first 19 are
        // skipped, and the remaining 77 set the range.
        double lo = tail.Min(p => p.Rtp - p.Half), hi = tail.Max(p => p.Rtp + p.Half);
        if (par != null) { lo = Math.Min(lo, par.Rtp); hi = Math.Max(hi, par.Rtp); }
        // The margin is 15 % of the range but at least 0.002, or 0.2 percentage points. This keeps
        // hi above lo even for a flat curve without a band, which both Y and Ticks need.
        double pad = Math.Max(0.002, (hi - lo) * 0.15);
        lo -= pad; hi += pad;
        float X(double n) => area.Left + (float)((Math.Log10(n) - x0) / (x1 - x0)) * area.Width;
        // Values outside the range are clamped, so the early points left out of the scale run
        // along the top or bottom edge. The subtraction from area.Bottom is there because canvas y
        // grows downwards.
        float Y(double v) => area.Bottom - (float)((Math.Clamp(v, lo, hi) - lo) / (hi - lo)) * area.Height;

        Frame(c, area);
        // One grid line per whole power of ten inside the axis: a curve from 100 to 3,000,000
        // spins gets lines at 10^2 to 10^6.
        for (int d = (int)Math.Ceiling(x0); d <= (int)Math.Floor(x1); d++)
        {
            float x = X(Math.Pow(10, d));
            GridLine(c, x, area.Top, x, area.Bottom);
            Text(c, regular, FormatCount(Math.Pow(10, d)), x, area.Bottom + 30, 18, Ink, SKTextAlign.Center);
        }
        foreach (var v in Ticks(lo, hi))
        {
            GridLine(c, area.Left, Y(v), area.Right, Y(v));
            Text(c, regular, (v * 100).ToString("0.##", CultureInfo.InvariantCulture) + " %", area.Left - 10, Y(v) + 6, 18, Ink, SKTextAlign.Right);
        }
        Text(c, regular, "spins (logarithmic)", area.MidX, area.Bottom + 62, 18, Faint, SKTextAlign.Center);

        using (var band = new SKPath())
        {
            // The outline follows the upper edge from left to right and returns along the lower
            // edge, so closing it gives one fillable shape.
            band.MoveTo(X(points[0].N), Y(points[0].Rtp + points[0].Half));
            foreach (var p in points) band.LineTo(X(p.N), Y(p.Rtp + p.Half));
            for (int k = points.Count - 1; k >= 0; k--) band.LineTo(X(points[k].N), Y(points[k].Rtp - points[k].Half));
            band.Close();
            using var fill = new SKPaint { Color = Band, IsAntialias = true, Style = SKPaintStyle.Fill };
            c.Save();
            c.ClipRect(area);
            c.DrawPath(band, fill);
            c.Restore();
        }
        using (var curve = new SKPath())
        using (var stroke = new SKPaint { Color = Line, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round })
        {
            curve.MoveTo(X(points[0].N), Y(points[0].Rtp));
            foreach (var p in points) curve.LineTo(X(p.N), Y(p.Rtp));
            c.Save();
            c.ClipRect(area);
            c.DrawPath(curve, stroke);
            c.Restore();
        }
        if (par != null)
        {
            using var dashed = new SKPaint { Color = Par, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 8f }, 0) };
            c.DrawLine(area.Left, Y(par.Rtp), area.Right, Y(par.Rtp), dashed);
        }
        var last = points[^1];
        float ly = area.Top + 34;
        Legend(c, regular, area.Left + 20, ly, Line, string.Format(CultureInfo.InvariantCulture, "measured {0:F3} %", last.Rtp * 100));
        Legend(c, regular, area.Left + 20, ly + 30, Band, string.Format(CultureInfo.InvariantCulture, "95 % band ± {0:F3} %", last.Half * 100));
        if (par != null) Legend(c, regular, area.Left + 20, ly + 60, Par, string.Format(CultureInfo.InvariantCulture, "PAR {0:F3} % (no modifiers)", par.Rtp * 100));
    }

    /// <summary>
    /// Draws one row per win bin, with a bar for the measured share and a vertical mark for the PAR
    /// odds, both on the same logarithmic scale.
    /// </summary>
    private static void Distribution(SKCanvas c, SKTypeface regular, SKTypeface bold, SKRect area, SimulationResult r, ParSheet? par)
    {
        Text(c, bold, "Win per spin (share of spins)", area.Left - 90, area.Top - 18, 24, Ink);
        var counts = new long[StreamTotals.WinBins];
        foreach (var p in r.Parts)
            for (int b = 0; b < counts.Length; b++) counts[b] += p.Wins[b];
        var expected = new double[StreamTotals.WinBins];
        if (par != null)
        {
            // Each PAR pay goes through the same WinBin as the measured wins, so the rows compare
            // like with like. Zero pays are skipped here because the no-win row is set from the
            // hit frequency below.
            foreach (var (m, prob) in par.Pays)
                if (m > 0) expected[StreamTotals.WinBin((float)m)] += prob;
            expected[0] = 1 - par.HitFrequency;
        }
        // Rows stop at the highest bin that was either hit or is possible by the PAR sheet, so a
        // rare win that never came up still shows its mark. With neither, only the heading is
        // drawn.
        int top = Array.FindLastIndex(counts, n => n > 0);
        top = Math.Max(top, Array.FindLastIndex(expected, e => e > 0));
        if (top < 0) return;
        int bins = top + 1;
        // The scale reaches down to about one spin of the run, rounded up to whole decades. For
        // 300,000 spins minShare is about 3.3e-6 and decades is 6, so a share of 0.01 lies at (-2
        // + 6) / 6, two thirds of the width. The floor of 10 spins keeps decades at 1 or more, as
        // Xs divides by it.
        double minShare = 1.0 / Math.Max(10, r.Spins);
        double decades = Math.Ceiling(-Math.Log10(minShare));
        float rowH = area.Height / bins;
        float Xs(double share) => area.Left + (float)((Math.Log10(Math.Max(share, minShare)) + decades) / decades) * area.Width;

        Frame(c, area);
        // Above six decades only every second one is drawn, which keeps the labels apart.
        for (int d = 0; d <= decades; d += decades > 6 ? 2 : 1)
        {
            float x = Xs(Math.Pow(10, -d));
            GridLine(c, x, area.Top, x, area.Bottom);
            Text(c, regular, d == 0 ? "100 %" : "1e-" + d.ToString(CultureInfo.InvariantCulture), x, area.Bottom + 30, 16, Ink, SKTextAlign.Center);
        }
        Text(c, regular, "share of spins (logarithmic)", area.MidX, area.Bottom + 62, 18, Faint, SKTextAlign.Center);
        using var fill = new SKPaint { Color = Bar, IsAntialias = true };
        using var mark = new SKPaint { Color = Par, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        for (int b = 0; b < bins; b++)
        {
            float y = area.Top + b * rowH;
            double share = (double)counts[b] / Math.Max(1, r.Spins);
            if (counts[b] > 0) c.DrawRoundRect(new SKRect(area.Left, y + rowH * 0.18f, Xs(share), y + rowH * 0.82f), 4, 4, fill);
            // The mark is taller than the bar and drawn after it, so it stays visible across a
            // longer bar. Odds below minShare are drawn at minShare.
            if (expected[b] > 0) c.DrawLine(Xs(expected[b]), y + rowH * 0.08f, Xs(expected[b]), y + rowH * 0.92f, mark);
            Text(c, regular, BinLabel(b), area.Left - 10, y + rowH / 2 + 6, Math.Min(17, rowH * 0.7f), Ink, SKTextAlign.Right);
        }
        Legend(c, regular, area.Left + area.Width * 0.45f, area.Bottom - 60, Bar, "measured");
        if (par != null) Legend(c, regular, area.Left + area.Width * 0.45f, area.Bottom - 30, Par, "PAR odds");
    }

    /// <summary>
    /// Names a bin by its edges: bin 2 is "1–2×", bin 15 is "8192–16.4k×", and the open last bin is
    /// "1M×+". The cases must follow the bins of StreamTotals.WinBin.
    /// </summary>
    private static string BinLabel(int b) => b switch
    {
        0 => "no win",
        1 => "< 1×",
        _ => FormatCount(StreamTotals.BinFloor(b)) + (b == StreamTotals.WinBins - 1 ? "×+" : "–" + FormatCount(StreamTotals.BinFloor(b + 1)) + "×"),
    };

    /// <summary>
    /// Thousands are shortened only from 10,000 on, so 1000 and 8192 stay whole while 16384 becomes
    /// 16.4k.
    /// </summary>
    private static string FormatCount(double v) => v switch
    {
        >= 1e9 => (v / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "G",
        >= 1e6 => (v / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1e4 => (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "k",
        _ => v.ToString("0.##", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Yields round values between lo and hi, at a step of at least a sixth of the range. For 0.91
    /// to 0.99, raw is about 0.0133 and mag 0.01, so the step is 0.02 and the ticks are 0.92, 0.94,
    /// 0.96 and 0.98. Needs hi above lo.
    /// </summary>
    private static IEnumerable<double> Ticks(double lo, double hi)
    {
        double raw = (hi - lo) / 6, mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double step = new[] { 1, 2, 2.5, 5, 10 }.Select(k => k * mag).First(s => s >= raw);
        // The small tolerance keeps a last tick that accumulated rounding has pushed just past hi.
        for (double v = Math.Ceiling(lo / step) * step; v <= hi + 1e-12; v += step) yield return v;
    }

    private static void Frame(SKCanvas c, SKRect area)
    {
        using var p = new SKPaint { Color = new SKColor(0x22FFFFFF), Style = SKPaintStyle.Fill };
        c.DrawRect(area, p);
        using var edge = new SKPaint { Color = Faint, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
        c.DrawRect(area, edge);
    }

    private static void GridLine(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var p = new SKPaint { Color = new SKColor(0x30F3ECD8), StrokeWidth = 1, IsAntialias = true };
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Here y is the baseline of the text; the swatch is placed around it, from 14 above to 2
    /// below.
    /// </summary>
    private static void Legend(SKCanvas c, SKTypeface face, float x, float y, SKColor colour, string text)
    {
        using var p = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawRoundRect(new SKRect(x, y - 14, x + 34, y + 2), 3, 3, p);
        Text(c, face, text, x + 46, y, 19, Ink);
    }

    private static void Text(SKCanvas c, SKTypeface face, string text, float x, float y, float size, SKColor colour, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = new SKFont(face, size);
        using var p = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawText(text, x, y, align, font, p);
    }
}
