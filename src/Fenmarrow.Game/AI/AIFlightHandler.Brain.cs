using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.AI;

/// <summary>
/// The traffic's steering decision: move ahead of the player when fallen far behind, pick a destination near the
/// player at the player's height, steer toward it by the heading error, and climb or turn away where the rays along
/// the nose, to the sides and downward meet terrain. One aircraft of the traffic thinks per rendered frame; each
/// query casts the front ray and one of the three others in turn.
/// </summary>
public sealed partial class AIFlightHandler
{
    /// <summary>One steering decision; does nothing before the flight has given the aircraft the player's to follow.</summary>
    public void BrainAIQuery()
    {
        var fm = Manager;
        var player = ActiveFlightHandler;
        if (fm == null || player == null) return;
        var t = fm.PilotTuning;
        int mask = fm.GroundLayerMask.Value;
        var P = player.CachedPlanePosition;

        SizeBrainCounters();
        int n = ++TotalBrainQueries[UniquePlaneID];

        if (TeleportCooldown <= 0f && fm.GlobalTeleportCooldown <= 0f && AIFlightManager.HorizontalDistance(CachedPlanePosition, P) > t.TeleportDistance)
        {
            TeleportAheadOf(player, fm, t, mask);
            WantedDestination = fm.GetTargetDestination(CachedPlanePosition, CachedPlaneRotation);
        }
        else if (WantedDestination == Vector3.Zero || AIFlightManager.HorizontalDistance(CachedPlanePosition, WantedDestination) <= t.DestinationReachedDistance)
            WantedDestination = fm.GetTargetDestination(CachedPlanePosition, CachedPlaneRotation);
        WantedDestination = WantedDestination with { Y = P.Y };

        var Q = CachedPlanePosition;
        WantedHorizontal = WantedVertical = 0f;
        var side = Vector3.UnitX * t.SideRayAxisShare;
        bool front = Physics.Raycast(Q, ForceDirection, out var frontHit, t.FrontRayLength, mask, QueryTriggerInteraction.Ignore);
        RaycastHit rightHit = default, leftHit = default, downHit = default;
        bool right = n % 3 == 0 && Physics.Raycast(Q, ForceDirection + side, out rightHit, t.SideRayLength, mask, QueryTriggerInteraction.Ignore);
        bool left = (n + 1) % 3 == 0 && Physics.Raycast(Q, ForceDirection - side, out leftHit, t.SideRayLength, mask, QueryTriggerInteraction.Ignore);
        bool down = (n + 2) % 3 == 0 && Physics.Raycast(Q, ForceDirection - Vector3.UnitY, out downHit, t.DownRayLength, mask, QueryTriggerInteraction.Ignore);

        var toDestination = WantedDestination - Q;
        if (toDestination.LengthSquared() > 0f)
        {
            var wanted = Rotation.ToEuler(Rotation.LookRotation(toDestination));
            var current = Rotation.ToEuler(CachedPlaneRotation);
            float yawError = HeadingError(wanted.Y, current.Y), pitchError = HeadingError(wanted.X, current.X);
            if (yawError != 0f) WantedHorizontal = Mathf.Clamp(yawError / 180f * t.HeadingErrorGain, -1f, 1f);
            if (pitchError != 0f) WantedVertical = Mathf.Clamp(pitchError / 180f * t.HeadingErrorGain, -1f, 1f);
        }

        if (WantedHorizontal > 0f && right)
        {
            WantedHorizontal = left ? 0f : Mathf.Lerp(0f, -1f, rightHit.Distance / t.SideAvoidFullDistance);
            WantedVertical = Mathf.Lerp(0f, -1f, rightHit.Distance / t.SideAvoidFullDistance);
        }
        else if (WantedHorizontal < 0f && left)
        {
            WantedHorizontal = right ? 0f : Mathf.Lerp(0f, 1f, leftHit.Distance / t.SideAvoidFullDistance);
            WantedVertical = Mathf.Lerp(0f, -1f, leftHit.Distance / t.SideAvoidFullDistance);
        }
        if (front)
        {
            WantedVertical = MathF.Min(WantedVertical, Mathf.Lerp(0f, -1f, frontHit.Distance / t.FrontClimbFullDistance));
            WantedHorizontal = !left ? Mathf.Lerp(0f, -1f, frontHit.Distance / t.FrontTurnFullDistance)
                : right ? 0f
                : Mathf.Lerp(0f, 1f, frontHit.Distance / t.FrontTurnFullDistance);
        }
        if (down) WantedVertical = MathF.Min(WantedVertical, Mathf.Lerp(0f, -1f, downHit.Distance / t.DownClimbFullDistance));

        DebugOutWantedPos = WantedDestination;
        DebugOutVerticalInput = WantedVertical;
        DebugOutHorizontalInput = WantedHorizontal;
        DebugOutFrontTriggered = front;
        DebugOutDownTriggered = down;
        DebugOutRightTriggered = right;
        DebugOutLeftTriggered = left;
    }

    /// <summary>Wanted minus current, each normalised, and the difference normalised again, degrees.</summary>
    static float HeadingError(float wanted, float current) =>
        FlightManager.GetFixedDegrees(FlightManager.GetFixedDegrees(wanted) - FlightManager.GetFixedDegrees(current));

    /// <summary>
    /// Moves the aircraft to a place ahead of the player, above the ground there and about the player's height, keeping
    /// its rotation and speed; a place with no ground found under it leaves the aircraft and its cooldowns as they are.
    /// </summary>
    void TeleportAheadOf(FlightHandler player, AIFlightManager fm, AIPilotTuning t, int mask)
    {
        var P = player.CachedPlanePosition;
        var body = player.SelfRigidbody != null ? player.SelfRigidbody.Transform : player.Transform;
        var C = P + body.Forward * fm.Uniform(t.TeleportAheadMin, t.TeleportAheadMax) + body.Right * fm.Uniform(-t.TeleportSideRange, t.TeleportSideRange);
        if (!Physics.Raycast(new Vector3(C.X, t.TeleportProbeHeight, C.Z), -Vector3.UnitY, out var hit, t.TeleportProbeHeight, mask, QueryTriggerInteraction.Ignore))
            return;
        float g = t.TeleportProbeHeight - hit.Distance + t.TeleportGroundClearance;
        float y = P.Y;
        float h = g > y ? fm.Uniform(g, g + t.TeleportAboveClearanceSpread)
            : g <= y - t.TeleportPlayerHeightBand ? fm.Uniform(y - t.TeleportPlayerHeightBand, y + t.TeleportPlayerHeightBand)
            : fm.Uniform(y, y + t.TeleportAbovePlayerSpread);
        SetPlanePosition(new Vector3(C.X, h, C.Z), CachedPlaneRotation);
        TeleportCooldown = fm.Uniform(t.OwnCooldownMin, t.OwnCooldownMax);
        fm.GlobalTeleportCooldown = fm.Uniform(t.SharedCooldownMin, t.SharedCooldownMax);
    }
}
