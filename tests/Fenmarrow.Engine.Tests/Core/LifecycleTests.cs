/*
 * Pins down when component callbacks run: at creation, across a frame, on activation, after a
 * thrown exception and at destruction. Each test builds a TestHost before it creates objects,
 * attaches small probe behaviours, moves time on with Step or Frames, and compares what the probes
 * recorded. A step of 0.02 seconds is long enough for one fixed step, while 0.0 gives a frame with
 * none.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Can only be assigned once AddComponent has returned. On an active object Awake and
        /// OnEnable have run by then, found null here and left no entry.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "p";
        public Action<Probe>? OnUpdate;
        void Add(string what) => Journal?.Add($"{Id}.{what}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        /// <summary>
        /// Records the update before calling the hook, so anything the hook journals comes after
        /// this entry.
        /// </summary>
        protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    sealed class JournalProbe : Behaviour
    {
        /// <summary>
        /// Static so that it can be set before the component exists, which lets it catch the
        /// callbacks that run inside AddComponent.
        /// </summary>
        public static List<string>? Sink;
        protected internal override void Awake() => Sink?.Add("Awake");
        protected internal override void OnEnable() => Sink?.Add("OnEnable");
    }

    [Fact]
    public void Callbacks_run_in_engine_order_across_a_frame_and_destruction()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        JournalProbe.Sink = journal;
        var go = new GameObject("a");
        go.AddComponent<JournalProbe>(); // Awake and OnEnable run inside AddComponent
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        // The static field outlives this test, so it is cleared to keep later probes from writing
        // into this list.
        JournalProbe.Sink = null;

        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        // Drops the two JournalProbe entries; the Probe's own Awake and OnEnable went unrecorded.
        journal.Clear();
        t.Step(0.02); // exactly one fixed step
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);

        journal.Clear();
        EngineObject.Destroy(go);
        Assert.True(go); // deferred to the end of the frame
        // A frame of zero length runs no FixedUpdate but still runs Update and LateUpdate, and the
        // pending destruction follows them.
        t.Step(0.0);
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.False(go);
        // The variable still holds a reference, so this passes only because the engine's own
        // equality treats a destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void Object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        spawner.Journal = journal;
        spawner.Id = "s";
        spawner.OnUpdate = s =>
        {
            // The hook runs on each update, so this check limits the spawner to one child.
            if (s.GameObject.Transform.ChildCount > 0) return;
            var child = new GameObject("child");
            child.Transform.SetParent(s.Transform);
            var c = child.AddComponent<Probe>();
            c.Journal = journal; c.Id = "c";
        };
        t.Step(0.0);
        Assert.Equal(new[] { "s.Start", "s.Update", "s.LateUpdate" }, journal);
        journal.Clear();
        t.Step(0.0);
        // Start of the new component comes before the updates of the frame, and each phase then
        // finishes for both objects before the next phase begins.
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_disabling_stops_callbacks()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        // Awake has not run yet because the parent is inactive, so this time the journal is in
        // place early enough to record it.
        p.Journal = journal;
        t.Step(0.02);
        Assert.Empty(journal); // no Awake while the parent is inactive
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Both callbacks run inside SetActive, with no step in between.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        journal.Clear();
        p.Enabled = false;
        t.Step(0.02);
        Assert.Equal(new[] { "p.OnDisable" }, journal);
        journal.Clear();
        p.Enabled = true;
        t.Step(0.0);
        // The component was disabled before its first active frame, so Start was still owed and
        // runs now. Awake is not repeated.
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom in update");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_stack_and_others_still_run()
    {
        using var t = new TestHost();
        new GameObject("bad").AddComponent<Thrower>();
        var c = new GameObject("good").AddComponent<Counter>();
        t.Frames(3);
        // Throwing does not switch a component off: three frames give three updates here and three
        // logged errors from the other object.
        Assert.Equal(3, c.Updates);
        var errors = t.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("Update of Thrower on 'bad'", errors[0].Message);
        Assert.Contains("boom in update", errors[0].Message);
        Assert.Contains("at ", errors[0].Message); // the stack trace comes along
    }

    [Fact]
    public void Find_and_component_lookups_respect_hierarchy_and_activity()
    {
        using var t = new TestHost();
        var root = new GameObject("Root");
        var a = new GameObject("A"); a.Transform.SetParent(root.Transform);
        var b = new GameObject("B"); b.Transform.SetParent(a.Transform);
        var counter = b.AddComponent<Counter>();
        Assert.Same(counter, root.GetComponentInChildren<Counter>());
        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        Assert.Same(b, GameObject.Find("Root/A/B"));
        Assert.Same(b, GameObject.Find("B"));
        a.SetActive(false);
        // B's own active flag was not touched; switching off its parent A is enough to hide it
        // from Find.
        Assert.Null(GameObject.Find("B"));
        Assert.Null(root.GetComponentInChildren<Counter>());
        Assert.Same(counter, root.GetComponentInChildren<Counter>(includeInactive: true));
        Assert.Same(counter, b.GetComponentInParent<Counter>(includeInactive: true));
    }
}
