/*
 * Checks that the profiler records named spans with their nesting depth and labels coroutine work
 * by class and method. Disposing a sample ends its span, and Take hands over the finished spans
 * and clears them, so each assertion sees what was recorded since the previous Take.
 */
using System.Collections;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Timing;

public class ProfilerTests
{
    sealed class Loader : Behaviour
    {
        public IEnumerator LoadWorld()
        {
            // Puts the terrain span in a later frame than the one that starts the coroutine.
            yield return null;
            using (Profiler.Sample("terrain")) { }
        }
    }

    [Fact]
    public void Spans_nest_in_the_order_they_began_and_a_frame_names_the_timed_sequences_it_ran()
    {
        using var t = new TestHost();
        var p = Profiler.For(t.Host);
        using (Profiler.Sample("ignored while off")) { }
        Assert.Empty(p.Take());

        p.Enabled = true;
        using (Profiler.Sample("world"))
        {
            using (Profiler.Sample("heights")) { }
            using (Profiler.Sample("towns")) { using (Profiler.Sample("town")) { } }
        }
        Assert.Equal(new[] { ("world", 0), ("heights", 1), ("towns", 1), ("town", 2) }, p.Take().Select(s => (s.Name, s.Depth)));

        // a span still open stays for the next look, with what began inside it
        var outer = Profiler.Sample("build");
        using (Profiler.Sample("step")) { }
        // "step" has ended but is held back along with its open parent, so nesting is never
        // delivered in pieces.
        Assert.Empty(p.Take());
        outer.Dispose();
        Assert.Equal(new[] { "build", "step" }, p.Take().Select(s => s.Name));

        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadWorld());
        // Throws away spans from starting the coroutine, leaving the coming frame alone in the
        // next Take.
        p.Take();
        t.Step();
        var frame = p.Take();
        int routine = Array.FindIndex(frame, s => s.Name == "Loader.LoadWorld");
        Assert.True(routine >= 0, string.Join(", ", frame.Select(s => s.Name)));
        Assert.Contains(frame, s => s.Name == "terrain" && s.Depth > frame[routine].Depth);
        Assert.Contains(frame, s => s.Name == "render");
    }
}
