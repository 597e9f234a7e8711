/*
 * Checks that one static HostEvent keeps separate handlers per host: whichever host is current
 * decides whose handlers Add, Remove and Handlers reach, so each group of calls follows a
 * MakeCurrent.
 */
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public sealed class HostEventTests
{
    static readonly HostEvent<Action<string>> Shout = new();

    [Fact]
    public void A_static_event_raised_in_one_host_reaches_only_that_hosts_subscribers()
    {
        using var a = new TestHost();
        var heardA = new List<string>();
        // Held in a variable so that Remove later receives the delegate that Add was given.
        Action<string> onA = heardA.Add;
        a.Host.MakeCurrent();
        Shout.Add(onA);

        using var b = new TestHost();
        var heardB = new List<string>();
        b.Host.MakeCurrent();
        Shout.Add(heardB.Add);
        Shout.Handlers?.Invoke("to b");

        a.Host.MakeCurrent();
        Shout.Handlers?.Invoke("to a");
        Shout.Remove(onA);
        Shout.Handlers?.Invoke("nobody listens in a");

        Assert.Equal(new[] { "to a" }, heardA);
        Assert.Equal(new[] { "to b" }, heardB);
    }
}
