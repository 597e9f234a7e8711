/*
 * Starts and restarts the test flight, turns key presses into flight manager calls and writes the
 * HUD text. MissionPlaneID decides the route throughout: zero or more goes through the level
 * manager, a negative one straight to the flight manager, so it has to be set before Start runs.
 * Update polls the keys first and then composes the HUD, with MissionEnding supplying its last
 * line for missions.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>The scene's keys for the cockpit switches, and the HUD.</summary>
public sealed class FlightTestPilot : Behaviour
{
    public UiLabel? Hud;
    public ScreenMessageLog? Log;
    /// <summary>The aircraft of a mission flown through the level manager; negative for a free flight.</summary>
    public int MissionPlaneID = -1;

    protected override void Start()
    {
        if (MissionPlaneID >= 0 && LevelManager.Instance is { } lm) lm.PrepareMission(MissionPlaneID);
        else FlightManager.Instance?.StartLevel();
    }

    /// <summary>
    /// A mission that is still loading ignores the request. From the Menu state, where a landed
    /// mission ends up, a mission is prepared afresh; from any other state the level is retried.
    /// </summary>
    void Restart()
    {
        var lm = LevelManager.Instance;
        if (MissionPlaneID >= 0 && lm != null)
        {
            if (lm.IsMissionLoading) return;
            if (lm.ActiveLevelState == LevelManager.PlayerLevelStates.Menu) lm.PrepareMission(MissionPlaneID);
            else lm.RetryLevel(false);
        }
        else FlightManager.Instance?.StartLevel();
    }

    /// <summary>
    /// Gives an empty string unless the level manager owns the current flow, so a free flight shows
    /// nothing from here. The crashed case must stay above the plain Ingame one, which would
    /// otherwise match first.
    /// </summary>
    static string MissionEnding(FlightManager fm)
    {
        if (LevelManager.Instance is not { } lm || !ReferenceEquals(fm.LevelFlow, lm)) return "";
        return lm.ActiveLevelState switch
        {
            LevelManager.PlayerLevelStates.Loading => "\n[FFD040]Loading the mission…[-]",
            LevelManager.PlayerLevelStates.Menu when !lm.IsMissionLoading => "\n[80FF80]Landed at the destination — Enter flies again[-]",
            LevelManager.PlayerLevelStates.Fail => $"\n[FF8040]Failed: {lm.LastFailureReason} — Enter retries[-]",
            LevelManager.PlayerLevelStates.Ingame when fm.IsCrashed => "\n[FF8040]Crashed — Enter retries[-]",
            LevelManager.PlayerLevelStates.Ingame => $"\ndestination {fm.DistanceFromDest / 1000f:F1} km",
            _ => "",
        };
    }

    protected override void Update()
    {
        var fm = FlightManager.Instance;
        if (fm == null) return;
        if (Input.GetKeyDown(KeyCode.E)) fm.ToggleEngine(false);
        if (Input.GetKeyDown(KeyCode.G)) fm.SetLandingGearState(!fm.IsLandingGearDown, true);
        // Enter counts only while the aircraft is out of the player's control, so it cannot cut
        // short a flight in progress.
        if (Input.GetKeyDown(KeyCode.Return) && !fm.IsControllable) Restart();
        if (Hud == null || fm.CurrentFlightHandler is not { } fh) return;
        // Once every 60 frames, about a second at 60 fps. The logger needs its full name because
        // the Log field hides it here.
        if (Time.FrameCount % 60 == 0 && fh.SelfRigidbody is { } rb)
            Fenmarrow.Engine.Log.Info($"Flight test: position {rb.Position}, speed {fh.PlaneSpeed:F1} m/s, altitude {fm.Altitude:F1} m, ground {fm.IsOnGround}, engine {fh.EnginePercent:F2}, kinematic {rb.IsKinematic}, controllable {fm.IsControllable}");
        var th = ThrottleStateHandler.Instance;
        float throttle = th?.GetThrottle(ThrottleStateHandler.ThrottleType.Middle) ?? 0f;
        // A free flight's own ending comes first; in a mission the cast gives null and
        // MissionEnding answers.
        string ending = (fm.LevelFlow as FreeFlightLevel)?.Ending is { } e ? $"\n[FF8040]{e} — Enter restarts[-]" : MissionEnding(fm);
        // Speed is in m/s and 1.944 turns it into knots, so 50 shows as 97 kt; the pitch sign is
        // flipped for display.
        Hud.Text = $"[FFD040]{PlaneManager.Instance?.Planes[PlaneManager.Instance.CurrentPlane].PlaneName}[-]\n" +
                   $"speed {fh.PlaneSpeed * 1.944f:F0} kt   altitude {fm.GetPublicAltitude()} ft   engine {(fm.IsEngineStarted ? "on" : "off")} {fh.EnginePercent * 100f:F0} %   throttle {throttle * 100f:F0} %\n" +
                   $"gear {(fm.IsLandingGearDown ? "down" : "up")}   {(fm.IsOnGround ? "on ground" : "airborne")}   pitch {-fh.GetPitchDegrees():F0}°   bank {fh.GetRollDegrees():F0}°" +
                   (fm.IsMalfunctionActive ? "   [FF4040]ENGINE FIRE[-]" : "") +
                   (Log is { Lines.Count: > 0 } l ? "\n[A0C0FF]" + string.Join("\n", l.Lines) + "[-]" : "") + ending;
    }
}
