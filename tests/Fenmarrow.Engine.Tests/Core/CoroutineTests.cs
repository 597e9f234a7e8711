/*
 * Checks when coroutines resume within a frame, how waits follow game or real time, and what ends
 * a sequence. Runner writes each engine callback into Journal and the sequences write into the
 * same list, so its order is the order of the frame. StartCoroutine runs a sequence up to its
 * first yield at once, and frames then advance only through the host's Step and Frames, which
 * makes the expected counts exact.
 */
using System.Collections;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public class CoroutineTests
{
    sealed class Runner : Behaviour
    {
        public List<string> Journal = new();
        public int FixedSeen;
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("Late");
        protected internal override void FixedUpdate() { FixedSeen++; Journal.Add("Fixed"); }
    }

    static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Writes "begin" during StartCoroutine and the label once the wait is over. A null wait means
    /// the next frame.
    /// </summary>
    static IEnumerator Sequence(Runner r, object wait, string label)
    {
        r.Journal.Add("begin");
        yield return wait;
        r.Journal.Add(label);
    }

    [Fact]
    public void Next_frame_end_of_frame_and_fixed_step_resume_at_their_points_of_the_frame()
    {
        using var t = new TestHost();
        var r = NewRunner();
        // Gets the runner's first frame out of the way, so that clearing the journal leaves only
        // what the sequences cause.
        t.Step(0.0);
        r.Journal.Clear();
        r.StartCoroutine(Sequence(r, null!, "frame"));
        r.StartCoroutine(Sequence(r, new WaitForEndOfFrame(), "end"));
        r.StartCoroutine(Sequence(r, new WaitForFixedUpdate(), "fixed"));
        Assert.Equal(new[] { "begin", "begin", "begin" }, r.Journal);
        r.Journal.Clear();
        t.Step(0.02);
        // fixed step, then its waiters; frame waiters after Update, before Late; end-of-frame last
        Assert.Equal(new[] { "Fixed", "fixed", "Update", "frame", "Late", "end" }, r.Journal);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_while_realtime_waits_go_on()
    {
        using var t = new TestHost();
        var r = NewRunner();
        r.StartCoroutine(Sequence(r, new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(Sequence(r, new WaitForSecondsRealtime(0.5f), "real"));
        Time.TimeScale = 0f;
        // 40 frames of 0.02 s make 0.8 s, well past the half second of real time.
        t.Frames(40, 0.02);
        Assert.Contains("real", r.Journal);
        Assert.DoesNotContain("scaled", r.Journal);
        Time.TimeScale = 1f;
        // 24 frames make 0.48 s, just short of the wait, and the two after them bring it to 0.52
        // s. Had the stalled frames counted, the scaled wait would be over already.
        t.Frames(24, 0.02);
        Assert.DoesNotContain("scaled", r.Journal);
        t.Frames(2, 0.02);
        Assert.Contains("scaled", r.Journal);
    }

    [Fact]
    public void Conditions_nested_sequences_and_stopping()
    {
        using var t = new TestHost();
        var r = NewRunner();
        bool gate = false;
        IEnumerator Child() { yield return null; yield return null; r.Journal.Add("child done"); }
        IEnumerator Parent()
        {
            yield return new WaitUntil(() => gate);
            r.Journal.Add("gate");
            yield return r.StartCoroutine(Child());
            r.Journal.Add("parent done");
            yield return Child(); // a bare iterator runs nested too
            r.Journal.Add("second");
        }
        var co = r.StartCoroutine(Parent());
        t.Frames(3);
        Assert.DoesNotContain("gate", r.Journal);
        gate = true;
        // Three frames are enough for the gate, the child's two yields and the parent's return.
        t.Frames(3);
        Assert.Contains("parent done", r.Journal);
        // Runner also writes on every Update and LateUpdate, so being neighbours in the journal
        // means the parent went on in the same frame as the child ended.
        Assert.Equal(r.Journal.IndexOf("child done") + 1, r.Journal.IndexOf("parent done"));
        r.StopCoroutine(co);
        // The bare child needs only two more frames, so after five the missing "second" is due to
        // the stop.
        t.Frames(5);
        Assert.DoesNotContain("second", r.Journal);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_sequences()
    {
        using var t = new TestHost();
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Forever());
        t.Frames(3);
        // One tick from StartCoroutine itself and one from each of the three frames.
        Assert.Equal(4, ticks);
        r.GameObject.SetActive(false);
        t.Frames(3);
        Assert.Equal(4, ticks);
        r.GameObject.SetActive(true); // reactivation does not bring it back
        t.Frames(2);
        Assert.Equal(4, ticks);

        r.StartCoroutine(Forever());
        EngineObject.Destroy(r.GameObject); // takes effect at the end of the next frame, which still runs it
        t.Frames(3);
        // The 4 from before, one for the new start and one for the frame in which the destroy
        // takes effect.
        Assert.Equal(6, ticks);
        Assert.Equal(0, t.Host.RunningCoroutineCount);
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_stops_alone()
    {
        using var t = new TestHost();
        var r = NewRunner();
        // Yields once before throwing, so the exception comes up while the host steps a frame and
        // not inside StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("sequence broke"); }
        int good = 0;
        IEnumerator Good() { while (true) { good++; yield return null; } }
        r.StartCoroutine(Bad());
        r.StartCoroutine(Good());
        t.Frames(4);
        // One pass at the start and one in each of four frames, so the other sequence's exception
        // cost this one no turn.
        Assert.Equal(5, good);
        Assert.True(t.Log.Contains("sequence broke"));
        Assert.Equal(1, t.Host.RunningCoroutineCount);
    }
}
