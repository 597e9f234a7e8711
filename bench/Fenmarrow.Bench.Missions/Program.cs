/*
 * Flies a list of seeded missions on several threads and reports how they ended. The arguments
 * become a list of aircraft and seed pairs, which goes into a shared queue; the worker threads
 * take pairs from it and pass them to MissionFlight.Fly. Results land in a shared bag in whatever
 * order flights finish. Once the workers have been joined, the main thread sorts the results and
 * hands them to Report for the tables and the summary. The exit code tells only whether the
 * arguments could be read, not how the flights went.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Fenmarrow.Bench.Missions;
using Fenmarrow.Game.Content.Aircraft;

// Flies seeded missions headless on the real game scene with the scripted pilot, several side by side (one game per
// host, one host per flight), and prints how each ended, then tables per aircraft and per destination.
const string Usage = """
    Flies seeded missions on the real game scene with the scripted pilot and tells how each ended.

      --planes LIST     plane IDs or short names, ranges allowed (default 0-11: every aircraft)
      --seeds RANGE     mission seeds, e.g. 1-20 or 3,7,9 (default 1-20)
      --sample N        N missions per aircraft, each with seeds of its own (aircraft i of P flies seeds
                        FIRST+i, FIRST+i+P, ...), instead of every aircraft flying every seed of --seeds
      --first SEED      the first seed of --sample (default 1)
      --flights LIST    exact flights as PLANE:SEED pairs (e.g. 5:12,9:3), instead of --planes × --seeds
      --cutoff SECONDS  flown time after which a flight counts as cut off (default 3600)
      --parallel N      flights flown side by side (default 4)
      --trace DIR       write each flight's trace (the pilot's phases, go-arounds, its state every 10 s) to DIR
      --failed-trace    write the trace only of the flights that did not land
      --gust METRES     push each aircraft this far sideways once on its final, 1.2 km out, to test the go-around
    """;

var options = Options.Parse(args);
// Parse gives null both for --help and for arguments it can't use, so both end here with the usage
// text and exit code 2.
if (options == null) { Console.WriteLine(Usage); return 2; }
if (options.TraceDir != null) Directory.CreateDirectory(options.TraceDir);

var flights = options.Flights;
Console.WriteLine($"{flights.Count} flights, {options.Parallel} side by side, cut-off {options.CutOff:F0} s flown"
                  + (options.Gust != 0f ? $", a {options.Gust:F0} m gust on each final" : ""));
var results = new ConcurrentBag<FlightResult>();
var queue = new ConcurrentQueue<(int Plane, int Seed)>(flights);
int done = 0;
var wall = System.Diagnostics.Stopwatch.StartNew();
// Zero or a negative --parallel still gives one worker. Workers beyond the number of flights find
// the queue empty and end at once.
var workers = Enumerable.Range(0, Math.Max(1, options.Parallel)).Select(_ => new Thread(() =>
{
    // The queue is filled before the threads start and nothing is added later, so a failed dequeue
    // means the work is done and the thread can end.
    while (queue.TryDequeue(out var f))
    {
        FlightResult r;
        var trace = options.TraceDir != null ? new StringWriter(CultureInfo.InvariantCulture) : null;
        // An exception that leaves a thread's method would end the whole process, so a flight that
        // throws is recorded as Other, with the exception in its detail, and the worker goes on to
        // the next pair.
        try { r = MissionFlight.Fly(f.Plane, f.Seed, options.CutOff, trace, options.Gust); }
        catch (Exception ex) { r = new FlightResult(f.Plane, f.Seed, "?", "?", Outcome.Other, "threw " + ex.GetType().Name + ": " + ex.Message, 0f, 0, false, 0); }
        results.Add(r);
        // The trace stays in memory until here because --failed-trace can be decided only once the
        // outcome is known. Aircraft 5 with seed 12 goes to plane05-seed0012.txt, so the same pair
        // flown twice shares one file name.
        if (trace != null && (!options.FailedTraceOnly || r.Outcome != Outcome.Landed))
            File.WriteAllText(Path.Combine(options.TraceDir!, $"plane{r.Plane:D2}-seed{r.Seed:D4}.txt"), trace.ToString());
        // The increment hands each finished flight its own number, but it happens before the lock,
        // so two lines can print in swapped order.
        int n = Interlocked.Increment(ref done);
        lock (Console.Out) Console.WriteLine($"[{n,3}/{flights.Count}] {Report.Line(r)}");
    }
}) { IsBackground = true, Name = "mission worker" }).ToList();
workers.ForEach(w => w.Start());
workers.ForEach(w => w.Join());

// The bag has no useful order; sorting by aircraft and then seed makes the listing the same
// however the threads were scheduled. Report.Summary also relies on this order to settle ties.
var all = results.OrderBy(r => r.Plane).ThenBy(r => r.Seed).ToList();
Console.WriteLine();
Console.WriteLine($"All flights ({wall.Elapsed.TotalMinutes:F1} min of wall time):");
foreach (var r in all) Console.WriteLine("  " + Report.Line(r));
Console.WriteLine();
Report.Table(Console.Out, "aircraft", all, r => $"{r.PlaneName} ({r.Plane})", r => r.Plane);
Console.WriteLine();
// With the same order value for all groups, the table falls back to sorting destinations by name.
Report.Table(Console.Out, "destination", all, r => r.To, r => 0);
Console.WriteLine();
Report.Summary(Console.Out, all);
return 0;

/// <summary>The command line.</summary>
sealed record Options(List<(int Plane, int Seed)> Flights, float CutOff, int Parallel, string? TraceDir, bool FailedTraceOnly, float Gust)
{
    /// <summary>
    /// --flights wins over --sample, and --sample over --planes × --seeds, wherever they stand on
    /// the command line. Of an option given twice, the last value counts.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        var planes = Enumerable.Range(0, PlaneCatalogue.Count).ToList();
        var seeds = Enumerable.Range(1, 20).ToList();
        List<(int, int)>? exact = null;
        int sample = 0, first = 1;
        float cutOff = 3600f;
        int parallel = 4;
        string? trace = null;
        bool failedOnly = false;
        float gust = 0f;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the value moves i onto it, so the loop's own i++ then steps past it. When
            // there is none, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--planes": planes = List(Next(), PlaneId); break;
                    case "--seeds": seeds = List(Next(), int.Parse); break;
                    case "--flights":
                        // "5:12,9:3" gives (5, 12) and (9, 3). A pair without a colon fails on
                        // p[1], which the catch below turns into the usage text.
                        exact = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                            .Select(p => p.Split(':')).Select(p => (PlaneId(p[0]), int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
                        break;
                    // The seeds go by an aircraft's position in the --planes list, not by its ID.
                    // With three aircraft, --first 1 and --sample 2, the first flies 1 and 4, the
                    // second 2 and 5, the third 3 and 6.
                    case "--sample": sample = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--first": first = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--cutoff": cutOff = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--trace": trace = Next(); break;
                    case "--failed-trace": failedOnly = true; break;
                    case "--gust": gust = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--help" or "-h": return null;
                    default: Console.Error.WriteLine($"unknown argument {args[i]}"); return null;
                }
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                Console.Error.WriteLine(ex.Message);
                return null;
            }
        }
        // a seed draws the airports whatever the aircraft, so a sample gives each aircraft seeds of its own
        var flights = exact
            ?? (sample > 0 ? planes.SelectMany((p, i) => Enumerable.Range(0, sample).Select(k => (p, first + i + k * planes.Count))).ToList()
                : planes.SelectMany(p => seeds.Select(s => (p, s))).ToList());
        return new Options(flights, cutOff, parallel, trace, failedOnly, gust);
    }

    /// <summary>"1-4,7" or "Finch,Heavy" into the values it names.</summary>
    static List<int> List(string text, Func<string, int> one)
    {
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The search starts at the second character, so a leading minus belongs to the value
            // and isn't taken for a range. "1-4" gives 1, 2, 3, 4; a reversed range such as "4-1"
            // adds nothing.
            int dash = part.IndexOf('-', 1);
            if (dash > 0) for (int v = one(part[..dash]), end = one(part[(dash + 1)..]); v <= end; v++) list.Add(v);
            else list.Add(one(part));
        }
        return list;
    }

    static int PlaneId(string text)
    {
        // A number outside the catalogue isn't refused here but tried as a name below, where it
        // normally ends in the exception.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= 0 && id < PlaneCatalogue.Count) return id;
        var records = PlaneCatalogue.Records();
        int byName = records.FindIndex(r => string.Equals(r.PlaneShortName.Replace(" ", ""), text.Replace(" ", ""), StringComparison.OrdinalIgnoreCase));
        // The position in the records serves as the aircraft's ID, as it does in
        // FlightResult.PlaneName. The exception is caught in Parse, which prints its message.
        return byName >= 0 ? byName : throw new ArgumentException($"no aircraft '{text}'");
    }
}
