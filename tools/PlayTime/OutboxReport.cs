/*
 * Turns a list of analytics events into a plain text report. Build makes three passes over the
 * same list: play time grouped by machine, the game's reported totals, and a count of events by
 * sink and name. The first two use only events of the social sink, while the last counts them all.
 * Nothing is read from disk or changed here; the caller supplies the events and a name for their
 * source.
 */
using System.Globalization;
using System.Text;
using Engine.Platform.Analytics;

namespace PlayTime;

/// <summary>
/// What a data directory's analytics outbox says about play: the time in each machine (the
/// "&lt;machine&gt;Time" app events the game sends on leaving one), the game's total time and spins,
/// and how often each event was recorded, by sink. Sent and unsent events alike.
/// </summary>
public static class OutboxReport
{
    private const string Social = "social";
    private static readonly string[] Totals = { "TotalTime", "TotalSpins", "Level", "Coins" };

    public static string Build(IReadOnlyList<AnalyticsEvent> events, string source)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        var sessions = events.Select(e => e.session).Distinct().Count();
        b.AppendLine(c, $"Analytics outbox of {source}: {events.Count:N0} events in {sessions:N0} sessions");
        // An empty list has no earliest or latest time, so the date line is left out.
        if (events.Count > 0)
            b.AppendLine(c, $"  from {events.Min(e => e.utc):yyyy-MM-dd HH:mm:ss} to {events.Max(e => e.utc):yyyy-MM-dd HH:mm:ss} UTC");

        // The machine's name is the event's name without its last four letters: "Varnix FiveTime"
        // counts for "Varnix Five". TotalTime ends the same way and is excluded, or it would
        // appear as a machine called "Total".
        var visits = events
            .Where(e => e.sink == Social && e.value != null && e.name.EndsWith("Time", StringComparison.Ordinal) && !Totals.Contains(e.name))
            .GroupBy(e => e.name[..^4])
            .Select(g => (Machine: g.Key, Seconds: g.Sum(e => e.value!.Value), Reports: g.Count()))
            .OrderByDescending(m => m.Seconds)
            .ToList();
        b.AppendLine();
        b.AppendLine("Play time per machine:");
        if (visits.Count == 0) b.AppendLine("  (none reported yet)");
        // The zero stands in for an empty list, on which Max would throw; the column is then 8
        // wide.
        int width = Math.Max(8, visits.Select(v => v.Machine.Length).DefaultIfEmpty(0).Max());
        foreach (var (machine, seconds, reports) in visits)
            b.AppendLine(c, $"  {machine.PadRight(width)}  {Clock(seconds),10}  {reports,5} report{(reports == 1 ? "" : "s")}");
        // The values of all such events are added up, so each is taken as an amount of its own and
        // not as a running total. This time is reported separately from the machines' and need not
        // equal their sum above.
        double total = Sum(events, "TotalTime"), spins = Sum(events, "TotalSpins");
        b.AppendLine(c, $"  {"in all".PadRight(width)}  {Clock(visits.Sum(v => v.Seconds)),10}");
        b.AppendLine();
        b.AppendLine(c, $"Game time reported: {Clock(total)}; spins reported: {spins:N0}");

        b.AppendLine();
        b.AppendLine("Events by sink and name:");
        // Ties in count are settled by name, so the same events give the same order in every
        // report.
        var counts = events.GroupBy(e => (e.sink, e.name)).OrderBy(g => g.Key.sink, StringComparer.Ordinal)
            .ThenByDescending(g => g.Count()).ThenBy(g => g.Key.name, StringComparer.Ordinal).ToList();
        int nameWidth = Math.Max(8, counts.Select(g => g.Key.name.Length).DefaultIfEmpty(0).Max());
        foreach (var g in counts)
            b.AppendLine(c, $"  {g.Key.sink,-10} {g.Key.name.PadRight(nameWidth)}  {g.Count(),6:N0}");
        return b.ToString();
    }

    /// <summary>
    /// An event without a value counts as zero, and a name that never occurs gives zero.
    /// </summary>
    private static double Sum(IEnumerable<AnalyticsEvent> events, string name) =>
        events.Where(e => e.sink == Social && e.name == name).Sum(e => e.value ?? 0);

    /// <summary>Seconds as h:mm:ss (or m:ss under an hour).</summary>
    public static string Clock(double seconds)
    {
        // Negative input becomes zero. Rounding comes before the split into hours, so 3599.6 gives
        // 1:00:00 and not 59:59.
        var t = TimeSpan.FromSeconds(Math.Round(Math.Max(0, seconds)));
        // Hours come from the total, since the Hours property starts again after a day: 90000
        // seconds print as 25:00:00.
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }
}
