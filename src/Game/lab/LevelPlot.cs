// The level report as a picture: difficulty by level with each band's median and the curve's limits,
// robustness with its floor, and strokes (levels that need more than one stroke marked), one panel each.
using ScottPlot;
using SkiaSharp;

namespace Springdrop.Game;

/// <summary>
/// Draws the measured rows as one PNG. Write has three builders each make a ScottPlot plot, gives
/// the plots a common level range, renders them one by one and stacks the pictures top to bottom in
/// array order. The builders share nothing but the rows and set their own vertical limits, leaving
/// the horizontal ones to Write. Rows must come in ascending level order, because the first and
/// last are taken as the ends of the range.
/// </summary>
public static class LevelPlot
{
    public const int Width = 1600, PanelHeight = 420;

    public static void Write(string path, IReadOnlyList<LevelReport.Row> rows)
    {
        // Checked before anything touches the disk; the code below indexes the first and last row
        // and takes maxima, which fail on an empty list.
        if (rows.Count == 0) throw new ArgumentException("no levels to plot", nameof(rows));
        // The full path gives even a bare file name a directory; the result is null only for a
        // root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var panels = new[] { Difficulty(rows), Robustness(rows), Strokes(rows) };
        // One level of margin at each end: rows 1 to 50 give an axis from 0 to 51.
        foreach (var p in panels) p.Axes.SetLimitsX(rows[0].level - 1, rows[^1].level + 1);

        var info = new SKImageInfo(Width, PanelHeight * panels.Length);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("could not make a drawing surface for the plot");
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < panels.Length; i++)
        {
            // each panel on a surface of its own: a plot clears the whole canvas it is given
            using var panel = SKSurface.Create(new SKImageInfo(Width, PanelHeight)) ?? throw new InvalidOperationException("could not make a drawing surface for the plot");
            panels[i].Render(panel);
            using var shot = panel.Snapshot();
            surface.Canvas.DrawImage(shot, 0, i * PanelHeight);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // Opened only after drawing and encoding, so an exception while rendering leaves an
        // earlier picture as it was; otherwise that one is overwritten.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    static double[] Levels(IReadOnlyList<LevelReport.Row> rows) => rows.Select(r => (double)r.level).ToArray();

    static Plot Difficulty(IReadOnlyList<LevelReport.Row> rows)
    {
        var plot = new Plot();
        var levels = Levels(rows);
        var each = plot.Add.Scatter(levels, rows.Select(r => r.difficulty).ToArray());
        each.LegendText = "difficulty (share of random strokes that win)";
        each.LineWidth = 1;
        each.MarkerSize = 5;
        bool first = true;
        foreach (var b in LevelCurve.Bands(rows.ToList(), LevelCurve.Tens()))
        {
            // Clipped to the measured levels, then widened by 0.4 so neighbouring bands stay 0.2
            // apart. With rows 5 to 23, a band of 1 to 10 runs from 4.6 to 10.4 and the next
            // starts at 10.6.
            double from = Math.Max(b.first, rows[0].level) - 0.4, to = Math.Min(b.last, rows[^1].level) + 0.4;
            var line = plot.Add.Line(from, b.median, to, b.median);
            line.LineWidth = 4;
            line.Color = Colors.OrangeRed;
            // One labelled line stands for all bands, or the legend would repeat the entry for
            // each.
            if (first) line.LegendText = "median of each ten";
            first = false;
            var label = plot.Add.Text(b.median.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), (from + to) / 2, b.median);
            label.LabelFontSize = 11;
            label.LabelFontColor = Colors.OrangeRed;
            label.LabelAlignment = Alignment.LowerCenter;
        }
        var teach = plot.Add.Line(0.6, LevelCurve.TeachingShare, LevelCurve.TeachingLevels + 0.4, LevelCurve.TeachingShare);
        teach.Color = Colors.Green;
        teach.LinePattern = LinePattern.Dashed;
        teach.LegendText = $"first {LevelCurve.TeachingLevels} levels above {LevelCurve.TeachingShare}";
        int last = SectionSettings.LevelCount;
        // Placed by the game's full level count, not by the rows, so a report of early levels only
        // keeps the legend entry while the line falls outside the range. The 0.6 is the act's
        // first level less 0.4: 20 levels out of 120 would start at 100.6.
        var hard = plot.Add.Line(last - LevelCurve.LastActLevels + 0.6, LevelCurve.LastActShare, last + 0.4, LevelCurve.LastActShare);
        hard.Color = Colors.Purple;
        hard.LinePattern = LinePattern.Dashed;
        hard.LegendText = $"last {LevelCurve.LastActLevels}: median at most {LevelCurve.LastActShare}";
        plot.Title("Difficulty by level (lower is harder)");
        plot.YLabel("win share");
        // The top never drops below 0.25, so a set of hard levels is not magnified; a maximum of
        // 0.5 gives 0.55.
        plot.Axes.SetLimitsY(0, Math.Max(0.25, rows.Max(r => r.difficulty) * 1.1));
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    static Plot Robustness(IReadOnlyList<LevelReport.Row> rows)
    {
        var plot = new Plot();
        var each = plot.Add.Scatter(Levels(rows), rows.Select(r => r.robustness).ToArray());
        each.LegendText = "robustness (nudged hint replays that win)";
        each.LineWidth = 1;
        each.MarkerSize = 5;
        each.Color = Colors.SeaGreen;
        var floor = plot.Add.HorizontalLine(LevelCurve.MinRobustness);
        floor.Color = Colors.Red;
        floor.LinePattern = LinePattern.Dashed;
        floor.LegendText = $"floor {LevelCurve.MinRobustness}";
        plot.Title("Robustness of each level's hint");
        plot.YLabel("share");
        // A share ends at 1; the extra 0.05 keeps markers at 1 clear of the edge.
        plot.Axes.SetLimitsY(0, 1.05);
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    static Plot Strokes(IReadOnlyList<LevelReport.Row> rows)
    {
        var plot = new Plot();
        // Colour follows NeedsStrokes while bar height is the hint's stroke count, so the two can
        // disagree. An empty group is skipped below and gets no legend entry.
        var one = rows.Where(r => !LevelCurve.NeedsStrokes(r)).ToList();
        var more = rows.Where(LevelCurve.NeedsStrokes).ToList();
        if (one.Count > 0)
        {
            var bars = plot.Add.Bars(one.Select(r => (double)r.level).ToArray(), one.Select(r => (double)r.strokes).ToArray());
            bars.Color = Colors.SteelBlue;
            bars.LegendText = "hint strokes (a single stroke can win)";
        }
        if (more.Count > 0)
        {
            var bars = plot.Add.Bars(more.Select(r => (double)r.level).ToArray(), more.Select(r => (double)r.strokes).ToArray());
            bars.Color = Colors.DarkOrange;
            bars.LegendText = "hint strokes (needs two or more)";
        }
        plot.Title("Strokes by level");
        plot.XLabel("level");
        plot.YLabel("strokes");
        // Up to three strokes the scale stays at 3.5; five strokes raise it to 5.5.
        plot.Axes.SetLimitsY(0, Math.Max(3.5, rows.Max(r => r.strokes) + 0.5));
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }
}
