using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Content.Aircraft;

/// <summary>
/// The twelve player rigs and the traffic rigs, built once for all aircraft tests. The collection's tests run one
/// after another on its one host; each use of the fixture makes that host the test's current one.
/// </summary>
public sealed class AircraftFixture : IDisposable
{
    readonly EngineHost _host;
    readonly List<PlaneInternalData> _records;
    readonly AircraftRig[] _rigs, _traffic;

    public EngineHost Host { get { _host.MakeCurrent(); return _host; } }
    public List<PlaneInternalData> Records { get { _host.MakeCurrent(); return _records; } }
    public AircraftRig[] Rigs { get { _host.MakeCurrent(); return _rigs; } }
    public AircraftRig[] Traffic { get { _host.MakeCurrent(); return _traffic; } }

    public AircraftFixture()
    {
        _host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        _records = PlaneCatalogue.Records();
        _rigs = Enumerable.Range(0, PlaneCatalogue.Count).Select(i => PlaneCatalogue.BuildPlayerRig(i, _records[i])).ToArray();
        _traffic = Enumerable.Range(0, AircraftDesigns.TrafficCount).Select(PlaneCatalogue.BuildTrafficRig).ToArray();
    }

    public void Dispose() => _host.Dispose();

    public static IEnumerable<object[]> PlaneIds => Enumerable.Range(0, PlaneCatalogue.Count).Select(i => new object[] { i });
}

[CollectionDefinition("Aircraft rigs")]
public sealed class AircraftCollection : ICollectionFixture<AircraftFixture> { }
