/*
 * Exercises HostBridge in both directions: calls out to the host through its Activity, and
 * messages back to HostCallback methods on scene objects. Outgoing calls go to a recording
 * activity that can lack a method, throw or answer. Incoming messages either run at once through
 * Deliver, which returns a result, or are queued by Post until the next frame step. Receiver
 * writes down each callback that runs, so the tests can tell a delivered message from a refused
 * one.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Platform;

public sealed class HostBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no queue, log or scene object
    /// carries over from one case to the next.
    /// </summary>
    readonly TestHost T = new();
    public void Dispose() => T.Dispose();

    /// <summary>
    /// Looked up again at each use. The tests set Activity through one lookup and call through
    /// another, so For has to give the same bridge for the same host.
    /// </summary>
    HostBridge Bridge => HostBridge.For(T.Host);

    /// <summary>A receiver with one callback of each accepted shape and methods a message must not reach.</summary>
    sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Filled in the order the callbacks run, so comparing it with an array also checks message
        /// order.
        /// </summary>
        public readonly List<string> Heard = new();

        [HostCallback] public void setValue(string value) => Heard.Add("set " + value);
        [HostCallback] public void Ping() => Heard.Add("ping");
        /// <summary>
        /// Throws so that a message can reach a callback and still fail, which must come back as
        /// CallbackFailed rather than stop the frame.
        /// </summary>
        [HostCallback] public void Explode(string value) => throw new InvalidOperationException("boom");
        /// <summary>
        /// Carries the attribute but takes an int; that shape is not accepted, so a message naming
        /// it gets NoSuchMethod.
        /// </summary>
        [HostCallback] public void TakesNumber(int n) => Heard.Add("number");
        public void Undeclared(string value) => Heard.Add("undeclared " + value);
    }

    Receiver MakeReceiver(string name = "Receiver")
    {
        var r = new GameObject(name).AddComponent<Receiver>();
        T.Step();
        return r;
    }

    [Fact]
    public void A_call_reaches_the_host_by_name_with_its_arguments_and_no_host_failure_escapes()
    {
        var rec = new RecordingHostActivity(Bridge).Lacks("Missing").Throws("Broken", new InvalidOperationException("host fault"));
        Bridge.Activity = rec;

        Assert.True(Bridge.Call("ShowVideo", "Obj", "setValue", "1").Succeeded);
        Assert.True(Bridge.Call("NoArgs").Succeeded);
        var missing = Bridge.Call("Missing", "a");
        var broken = Bridge.Call("Broken");
        Assert.False(missing.Succeeded);
        Assert.IsType<HostMethodMissingException>(missing.Error);
        Assert.False(broken.Succeeded);
        Assert.Equal("host fault", broken.Error!.Message);
        // An empty name fails before it reaches the activity, which is why the list below holds
        // four calls and not five. The missing and the throwing call are both recorded.
        Assert.False(Bridge.Call("").Succeeded);

        Assert.Equal(new[] { "ShowVideo(Obj, setValue, 1)", "NoArgs()", "Missing(a)", "Broken()" }, rec.Calls.Select(c => c.ToString()));

        // a build without a host: every call fails as a missing method
        Bridge.Activity = new AbsentHostActivity();
        var absent = Bridge.Call("ShowADOnPlay");
        Assert.False(absent.Succeeded);
        Assert.Equal(("ShowADOnPlay", 0), (((HostMethodMissingException)absent.Error!).Method, ((HostMethodMissingException)absent.Error!).ArgumentCount));
    }

    [Fact]
    public async Task A_message_posted_from_another_thread_reaches_the_declared_callback_at_the_next_frame()
    {
        var r = MakeReceiver();
        // Fetched on the test thread, so that the worker does nothing but call Post.
        var bridge = Bridge;
        await Task.Run(() =>
        {
            bridge.Post("Receiver", "setValue", "first");
            bridge.Post("Receiver", "Ping", "ignored value");
        });
        // Both messages are still queued although the worker has finished: Post itself runs no
        // callback, the frame step does.
        Assert.Empty(r.Heard);
        Assert.Equal(2, Bridge.PendingMessages);

        T.Step();
        // Messages run in the order they were posted. Ping takes no parameter, so its value is
        // dropped and the callback still runs.
        Assert.Equal(new[] { "set first", "ping" }, r.Heard);
        Assert.Equal(0, Bridge.PendingMessages);
    }

    [Fact]
    public void A_host_answer_arrives_through_the_bridge_a_frame_after_the_call()
    {
        var r = MakeReceiver();
        // The answer is addressed from the call's own arguments: object "Receiver", method
        // "setValue", with the value "-1" in place of the "1" that was sent.
        Bridge.Activity = new RecordingHostActivity(Bridge).Answer("SetThing", c => new HostReply(c.Args[0], c.Args[1], "-1"));
        Bridge.Call("SetThing", "Receiver", "setValue", "1");
        Assert.Empty(r.Heard);
        T.Step();
        Assert.Equal(new[] { "set -1" }, r.Heard);
    }

    /// <summary>
    /// Each row holds the object, the method, the value, the expected result and a piece of text
    /// the log must contain. The long value is one character over MaxValueLength, so it is refused
    /// for its length alone.
    /// </summary>
    public static TheoryData<string, string, string?, HostMessageResult, string> BadMessages => new()
    {
        { "Nobody", "setValue", "1", HostMessageResult.NoSuchObject, "there is no active scene object" },
        { "Receiver", "Undeclared", "1", HostMessageResult.NoSuchMethod, "no callback of that name" },
        { "Receiver", "TakesNumber", "1", HostMessageResult.NoSuchMethod, "no callback of that name" },
        { "Receiver", "Destroy", "1", HostMessageResult.NoSuchMethod, "no callback of that name" },
        { "Receiver", "setValue", null, HostMessageResult.MalformedValue, "is missing" },
        { "Receiver", "setValue", new string('x', HostMessages.MaxValueLength + 1), HostMessageResult.MalformedValue, "characters long" },
        { "Receiver", "setValue", "ok\u0000then", HostMessageResult.MalformedValue, "control character U+0000" },
        { "Receiver", "Explode", "1", HostMessageResult.CallbackFailed, "boom" },
    };

    [Theory, MemberData(nameof(BadMessages))]
    public void A_message_to_a_missing_object_or_method_or_with_a_malformed_value_is_logged_and_changes_nothing(
        string obj, string method, string? value, HostMessageResult expected, string logged)
    {
        var r = MakeReceiver();
        Assert.Equal(expected, Bridge.Deliver(obj, method, value));
        Assert.Empty(r.Heard);
        // Matches a fragment at any level but Info, so the wording around it may change while the
        // refusal must stay visible as more than information.
        Assert.Contains(T.Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains(logged));

        // posted the same way, the frame runs on and a good message after it still arrives
        Bridge.Post(obj, method, value);
        Bridge.Post("Receiver", "setValue", "after");
        T.Step();
        Assert.Equal(new[] { "set after" }, r.Heard);
    }

    [Fact]
    public void An_inactive_object_cannot_be_reached()
    {
        // The object is switched back on without a frame step in between, so Deliver must go by
        // the active state at the moment of the call. Only the second value is heard; the first is
        // refused, not kept for later.
        var r = MakeReceiver();
        r.GameObject.SetActive(false);
        Assert.Equal(HostMessageResult.NoSuchObject, Bridge.Deliver("Receiver", "setValue", "1"));
        r.GameObject.SetActive(true);
        Assert.Equal(HostMessageResult.Delivered, Bridge.Deliver("Receiver", "setValue", "2"));
        Assert.Equal(new[] { "set 2" }, r.Heard);
    }
}
