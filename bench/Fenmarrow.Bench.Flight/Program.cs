using System.Diagnostics;
using Fenmarrow.Game.Tests.Flights;

// Game logic plus physics per rendered frame (0.02 s, one fixed step) during a flight on the flat test field:
// take-off roll, lift-off and climb, then level flight. Prints median, 99th percentile and worst frame.
int plane = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 1;
using var f = new FlightField(plane);
var frames = new List<double>();
var sw = new Stopwatch();
void Frame() { sw.Restart(); f.Step(); frames.Add(sw.Elapsed.TotalMilliseconds); }

f.EngineSwitch();
f.Throttle(1f);
for (int i = 0; i < 3000; i++)
{
    if (f.SpeedRatio >= f.Config.UpliftFactor * 0.9f && f.FM.IsOnGround) f.Stick(0f, -0.6f);
    else if (!f.FM.IsOnGround && f.FM.Altitude > 150f) f.Stick(0.3f, 0f);
    Frame();
}
frames.Sort();
double Pct(double q) => frames[(int)Math.Min(frames.Count - 1, q * frames.Count)];
Console.WriteLine($"plane {plane}: {frames.Count} frames, median {Pct(0.5):F3} ms, p99 {Pct(0.99):F3} ms, worst {frames[^1]:F3} ms; " +
                  $"final altitude {f.FM.Altitude:F0} m, speed {f.Plane.PlaneSpeed:F0} m/s, crashed {f.FM.IsCrashed}");
