using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Content.Aircraft;

/// <summary>The twelve player rigs and the traffic rigs, built once for all aircraft tests.</summary>
public sealed class AircraftFixture : IDisposable
{
    public EngineHost Host { get; }
    public List<PlaneInternalData> Records { get; }
    public AircraftRig[] Rigs { get; }
    public AircraftRig[] Traffic { get; }

    public AircraftFixture()
    {
        Host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        Host.MakeCurrent();
        Records = PlaneCatalogue.Records();
        Rigs = Enumerable.Range(0, PlaneCatalogue.Count).Select(i => PlaneCatalogue.BuildPlayerRig(i, Records[i])).ToArray();
        Traffic = Enumerable.Range(0, AircraftDesigns.TrafficCount).Select(PlaneCatalogue.BuildTrafficRig).ToArray();
    }

    public void Dispose() => Host.Dispose();

    public static IEnumerable<object[]> PlaneIds => Enumerable.Range(0, PlaneCatalogue.Count).Select(i => new object[] { i });
}

[CollectionDefinition("Aircraft rigs")]
public sealed class AircraftCollection : ICollectionFixture<AircraftFixture> { }
