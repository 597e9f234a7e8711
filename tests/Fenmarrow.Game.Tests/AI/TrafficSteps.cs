using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tests.AI;

/// <summary>Steps the traffic tests share on the real game scene.</summary>
static class TrafficSteps
{
    public const int Finch = 3;
    /// <summary>Seed of a mission from Tarnwick to Highmoor.</summary>
    public const int TarnwickSeed = 61;

    public static AIFlightManager Manager(GameSceneBuilder.Built s) => s.Traffic.Manager;
    public static IReadOnlyList<AIFlightHandler> Traffic(GameSceneBuilder.Built s) => s.Traffic.Manager.FlightHandlerList.Select(a => a!).ToList();
    /// <summary>
    /// Height of the ground collider under a point (the surface bodies rest on, which lies up to metres off the world's
    /// height function between its samples); the height function where the ray finds nothing.
    /// </summary>
    public static float Ground(GameSceneBuilder.Built s, Vector3 p) =>
        Physics.Raycast(new Vector3(p.X, 10000f, p.Z), -Vector3.UnitY, out var hit, 20000f, LayerMask.GetMask("AllGround"), QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : s.World.Heights.Height(p.X, p.Z);

    /// <summary>Puts a traffic aircraft at a pose, flying level along its nose at <paramref name="speed"/>.</summary>
    public static void Place(AIFlightHandler ai, Vector3 position, Quaternion rotation, float speed)
    {
        ai.SetPlanePosition(position, rotation);
        ai.SelfRigidbody!.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
        ai.SelfRigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Switches every traffic aircraft but <paramref name="keep"/> off, so one aircraft is watched on its own.</summary>
    public static void OnlyKeep(GameSceneBuilder.Built s, AIFlightHandler keep)
    {
        foreach (var ai in Traffic(s)) if (!ReferenceEquals(ai, keep)) ai.GameObject.SetActive(false);
    }

    /// <summary>
    /// A point <paramref name="distance"/> metres from <paramref name="from"/> along X, on the side toward the origin, so the
    /// float sum is exact and the horizontal distance reads exactly <paramref name="distance"/>.
    /// </summary>
    public static Vector3 ExactlyAway(Vector3 from, float distance, float height) =>
        new(from.X >= 0f ? from.X - distance : from.X + distance, height, from.Z);

    /// <summary>The flight's message log, recording every line it is given on the way.</summary>
    public static RecordingLog RecordMessages(GameSceneBuilder.Built s)
    {
        var log = new RecordingLog(s.Flight.MessageLog);
        s.Flight.MessageLog = log;
        return log;
    }
}

/// <summary>Passes the flight's messages on to the real log and keeps every one.</summary>
sealed class RecordingLog(IFlightMessageLog? inner) : IFlightMessageLog
{
    public readonly List<string> Lines = new();
    public void AddMessage(string text, FlightMessageKind kind, bool allowDuplicates)
    {
        Lines.Add(text);
        inner?.AddMessage(text, kind, allowDuplicates);
    }
    public int Count(string text) => Lines.Count(l => l == text);
}
