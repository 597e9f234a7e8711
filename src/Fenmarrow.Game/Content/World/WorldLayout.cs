using System.Numerics;

namespace Fenmarrow.Game.Content.World;

/// <summary>One authored airport: where its runway lies and what stands by it.</summary>
public sealed record AirportSite
{
    /// <summary>Name shown for the airport and used for its scene object ("Airport " + Name).</summary>
    public required string Name { get; init; }
    /// <summary>Airport group (parent object); a destination must lie in another group than the spawn.</summary>
    public required string Group { get; init; }
    /// <summary>World X of the runway centre in metres.</summary>
    public required float X { get; init; }
    /// <summary>World Z of the runway centre in metres.</summary>
    public required float Z { get; init; }
    /// <summary>Runway heading in degrees clockwise from +Z (the direction of the forward spawn).</summary>
    public required float Heading { get; init; }
    /// <summary>Runway length in metres.</summary>
    public required float RunwayLength { get; init; }
    /// <summary>Whether the airport has a control tower with beacon lights.</summary>
    public bool HasTower { get; init; } = true;
    /// <summary>Side of the runway (+1 right of the heading, −1 left) with taxiway, apron and buildings.</summary>
    public int ApronSide { get; init; } = 1;
    /// <summary>Number of hangars along the apron.</summary>
    public int Hangars { get; init; } = 3;
    /// <summary>Town next to the airport: distance from the runway centre in metres, on the apron side (0 = none).</summary>
    public float TownDistance { get; init; } = 4200f;
    /// <summary>Houses in that town.</summary>
    public int TownHouses { get; init; } = 70;

    public Vector2 Centre => new(X, Z);
    /// <summary>Unit vector along the runway on the ground plane (x, z).</summary>
    public Vector2 Along => new(MathF.Sin(Heading * MathF.PI / 180f), MathF.Cos(Heading * MathF.PI / 180f));
    /// <summary>Unit vector to the right of the heading (x, z).</summary>
    public Vector2 Across => new(Along.Y, -Along.X);
}

/// <summary>One authored lake: an elliptic basin with a wobbly shore.</summary>
public sealed record LakeSite
{
    /// <summary>Lake name, used for its water object ("Lake " + Name).</summary>
    public required string Name { get; init; }
    /// <summary>World X of the centre in metres.</summary>
    public required float X { get; init; }
    /// <summary>World Z of the centre in metres.</summary>
    public required float Z { get; init; }
    /// <summary>Half-length along the lake's heading in metres.</summary>
    public required float RadiusAlong { get; init; }
    /// <summary>Half-width across the heading in metres.</summary>
    public required float RadiusAcross { get; init; }
    /// <summary>Direction of the long axis in degrees clockwise from +Z.</summary>
    public required float Heading { get; init; }
    /// <summary>Depth at the centre in metres below the water.</summary>
    public float Depth { get; init; } = 28f;

    public Vector2 Centre => new(X, Z);
    public Vector2 Along => new(MathF.Sin(Heading * MathF.PI / 180f), MathF.Cos(Heading * MathF.PI / 180f));
    public Vector2 Across => new(Along.Y, -Along.X);
}

/// <summary>A town that is not beside an airport.</summary>
public sealed record TownSite
{
    /// <summary>Town name, used for its scene object.</summary>
    public required string Name { get; init; }
    /// <summary>World X of the centre in metres.</summary>
    public required float X { get; init; }
    /// <summary>World Z of the centre in metres.</summary>
    public required float Z { get; init; }
    /// <summary>Number of houses.</summary>
    public int Houses { get; init; } = 60;
}

/// <summary>The authored places of the mountain map.</summary>
public sealed record WorldLayout
{
    public required IReadOnlyList<AirportSite> Airports { get; init; }
    public required IReadOnlyList<LakeSite> Lakes { get; init; }
    public required IReadOnlyList<TownSite> Towns { get; init; }

    public const string GroupValley = "Fenmarrow Valley";
    public const string GroupNorth = "Northern Highlands";
    public const string GroupEast = "Eastern Lakes";
    public const string GroupSouth = "Southern Reaches";

    /// <summary>The game's map: twelve airports in four groups, eight lakes and a handful of market towns.</summary>
    public static WorldLayout MountainMap { get; } = new()
    {
        Airports = new AirportSite[]
        {
            new() { Name = "Fenmarrow International", Group = GroupValley, X = 0, Z = 0, Heading = 20, RunwayLength = 3400, Hangars = 4, TownDistance = 5200, TownHouses = 140 },
            new() { Name = "Marsh Field", Group = GroupValley, X = -15000, Z = 9000, Heading = 95, RunwayLength = 2400, HasTower = false, ApronSide = -1, Hangars = 2, TownHouses = 45 },
            new() { Name = "Reedholm", Group = GroupValley, X = 13000, Z = -12000, Heading = 160, RunwayLength = 2600, Hangars = 2 },
            new() { Name = "Kestrel Pass", Group = GroupNorth, X = -7000, Z = 44000, Heading = 40, RunwayLength = 2600, Hangars = 2, TownHouses = 50 },
            new() { Name = "Highmoor", Group = GroupNorth, X = 27000, Z = 53000, Heading = 120, RunwayLength = 2800, ApronSide = -1 },
            new() { Name = "Glenbarrow", Group = GroupNorth, X = -35000, Z = 60000, Heading = 70, RunwayLength = 2500, HasTower = false, Hangars = 2 },
            new() { Name = "Lakeside", Group = GroupEast, X = 50000, Z = 8000, Heading = 0, RunwayLength = 3000, TownHouses = 90 },
            new() { Name = "Easthaven", Group = GroupEast, X = 67000, Z = -25000, Heading = 140, RunwayLength = 3200, Hangars = 4, ApronSide = -1, TownHouses = 110 },
            new() { Name = "Tarnwick", Group = GroupEast, X = 38000, Z = 31000, Heading = 75, RunwayLength = 2400, HasTower = false, Hangars = 2 },
            new() { Name = "Saltmere", Group = GroupSouth, X = -9000, Z = -53000, Heading = 100, RunwayLength = 3600, Hangars = 4, TownHouses = 120 },
            new() { Name = "Portwell", Group = GroupSouth, X = 31000, Z = -63000, Heading = 60, RunwayLength = 3000, ApronSide = -1 },
            new() { Name = "Westfall", Group = GroupSouth, X = -52000, Z = -21000, Heading = 170, RunwayLength = 2800, Hangars = 3 },
        },
        Lakes = new LakeSite[]
        {
            new() { Name = "Fenmere", X = 9000, Z = 15000, RadiusAlong = 5200, RadiusAcross = 1100, Heading = 35, Depth = 30 },
            new() { Name = "Loch Marrow", X = -24000, Z = 25000, RadiusAlong = 3600, RadiusAcross = 1700, Heading = 120, Depth = 40 },
            new() { Name = "Long Water", X = 28000, Z = 9000, RadiusAlong = 7000, RadiusAcross = 1000, Heading = 10, Depth = 26 },
            new() { Name = "Tarn Glas", X = 4000, Z = 31000, RadiusAlong = 1900, RadiusAcross = 1400, Heading = 60, Depth = 22 },
            new() { Name = "Silverlake", X = 58000, Z = -7000, RadiusAlong = 4200, RadiusAcross = 1300, Heading = 80, Depth = 30 },
            new() { Name = "The Mere", X = -37000, Z = -6000, RadiusAlong = 3000, RadiusAcross = 2100, Heading = 30, Depth = 24 },
            new() { Name = "Greywater", X = 10000, Z = -36000, RadiusAlong = 6200, RadiusAcross = 1200, Heading = 115, Depth = 32 },
            new() { Name = "Highloch", X = 12000, Z = 63000, RadiusAlong = 2600, RadiusAcross = 1500, Heading = 60, Depth = 35 },
        },
        Towns = new TownSite[]
        {
            new() { Name = "Ashby Cross", X = -6000, Z = 16000, Houses = 55 },
            new() { Name = "Millbrook", X = 22000, Z = -24000, Houses = 65 },
            new() { Name = "Dunmore", X = -28000, Z = -34000, Houses = 50 },
            new() { Name = "Oakhollow", X = 42000, Z = -44000, Houses = 45 },
            new() { Name = "Fairleigh", X = -42000, Z = 36000, Houses = 40 },
            new() { Name = "Brackenridge", X = 16000, Z = 38000, Houses = 35 },
        },
    };
}
