/*
 * Turns flight results into the harness's text: a line per flight, a table per grouping and a
 * closing summary. Table and its rows walk the same list of failure outcomes and use the same
 * column widths, so a change to one must be made in the other. Rate and Median accept empty input,
 * which lets the summary work when nothing landed.
 */
using System.Globalization;

namespace Fenmarrow.Bench.Missions;

/// <summary>The harness's lines and tables.</summary>
public static class Report
{
    /// <summary>
    /// Holds the outcomes other than Landed, in column order. An outcome left out of it would still
    /// count among a row's flights but show in no failure column.
    /// </summary>
    static readonly Outcome[] Failures = { Outcome.Crashed, Outcome.BesideZone, Outcome.OutOfBounds, Outcome.CutOff, Outcome.Other };

    public static string Line(FlightResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.PlaneName,-9} ({r.Plane,2}) seed {r.Seed,4}  {r.From,-24} → {r.To,-24} {Word(r.Outcome),-12} {r.FlownSeconds,6:F0} s  go-arounds {r.GoArounds,2}"
        + $"{(r.EngineFailed ? "  engine out" : "")}  [{r.WallSeconds:F0} s wall]{(r.Detail.Length > 0 ? "  " + r.Detail : "")}");

    /// <summary>
    /// The words must fit the 12 characters Line gives them and the 14 of a table column, or the
    /// columns shift.
    /// </summary>
    public static string Word(Outcome o) => o switch
    {
        Outcome.Landed => "landed",
        Outcome.Crashed => "crashed",
        Outcome.BesideZone => "beside zone",
        Outcome.OutOfBounds => "out of bounds",
        Outcome.CutOff => "cut off",
        _ => "other",
    };

    /// <summary>One row per group: flights, landings and their rate, each kind of failure, median flown time, go-arounds.</summary>
    public static void Table(TextWriter to, string title, IReadOnlyList<FlightResult> all, Func<FlightResult, string> key, Func<FlightResult, int> order)
    {
        string head = string.Join("", Failures.Select(f => $"{Word(f),14}"));
        to.WriteLine($"{"by " + title,-28}{"flights",8}{"landed",8}{"rate",8}{head}{"median s",10}{"go-arounds",12}");
        // A group's place comes from its first flight, so the order function must give the same
        // value for all flights of a group. Ties are sorted by name.
        foreach (var g in all.GroupBy(key).OrderBy(g => order(g.First())).ThenBy(g => g.Key, StringComparer.Ordinal))
            to.WriteLine(Row(g.Key, g.ToList()));
        to.WriteLine(Row("all", all));
    }

    static string Row(string name, IReadOnlyList<FlightResult> rows)
    {
        int landed = rows.Count(r => r.Outcome == Outcome.Landed);
        string fails = string.Join("", Failures.Select(f => $"{rows.Count(r => r.Outcome == f),14}"));
        // The widths repeat those of the header: 28, three times 8, 14 per failure, then 10 and
        // 12.
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-28}{rows.Count,8}{landed,8}{Rate(landed, rows.Count),8}{fails}{Median(rows.Select(r => r.FlownSeconds)),10:F0}{rows.Sum(r => r.GoArounds),12}");
    }

    public static void Summary(TextWriter to, IReadOnlyList<FlightResult> all)
    {
        int landed = all.Count(r => r.Outcome == Outcome.Landed);
        var landings = all.Where(r => r.Outcome == Outcome.Landed).ToList();
        to.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"landed {landed} of {all.Count} ({Rate(landed, all.Count)}); median flown time per mission {Median(all.Select(r => r.FlownSeconds)):F0} s, "
            + $"per landing {Median(landings.Select(r => r.FlownSeconds)):F0} s; engine out in {all.Count(r => r.EngineFailed)}; "
            + $"go-arounds {all.Sum(r => r.GoArounds)} (flights with one or more: {all.Count(r => r.GoArounds > 0)})"));
        // The sort is stable, so among aircraft with equal landing rates the one that comes first
        // in the input is named. For an empty list the default tuple has N = 0, and the check
        // below skips the line.
        var worst = all.GroupBy(r => r.Plane).Select(g => (g.First().PlaneName, Landed: g.Count(r => r.Outcome == Outcome.Landed), N: g.Count()))
            .OrderBy(g => (double)g.Landed / g.N).FirstOrDefault();
        if (worst.N > 0) to.WriteLine($"lowest aircraft: {worst.PlaneName} {worst.Landed} of {worst.N} ({Rate(worst.Landed, worst.N)})");
        var failed = all.Where(r => r.Outcome != Outcome.Landed).ToList();
        if (failed.Count == 0) return;
        to.WriteLine("not landed:");
        foreach (var r in failed) to.WriteLine("  " + Line(r));
        // Prints the pairs in the form --flights reads, such as 5:12,9:3, so the failed flights
        // can be flown again as they are.
        to.WriteLine("again: --flights " + string.Join(",", failed.Select(r => $"{r.Plane}:{r.Seed}")));
    }

    /// <summary>
    /// 3 of 8 gives 37.5%; a group of none gives a dash instead of a division by zero.
    /// </summary>
    static string Rate(int n, int of) => of == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * n / of:F1}%");

    /// <summary>
    /// An even count takes the mean of the two middle values: 100, 200, 300 and 500 give 250. An
    /// empty list gives 0.
    /// </summary>
    static double Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
    }
}
