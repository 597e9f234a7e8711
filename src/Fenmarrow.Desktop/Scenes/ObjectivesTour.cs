using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using CameraFollow = Fenmarrow.Game.Camera.CameraFollow;
using Screens = Fenmarrow.Game.UI.MenuScreenManager.ScreenNames;

namespace Fenmarrow.Desktop;

/// <summary>
/// Drives the objectives tour: starts a mission for the tour's aircraft, hands the flight to the pilots with the
/// tour's objectives, and saves screenshots (through the chase camera, or from a vantage point for a moment) as the
/// objectives are met. Logs each step as "Tour: …".
/// </summary>
public sealed class ObjectivesTour : Behaviour
{
    public string Kind = "fire";
    public string? ShotsFolder;
    /// <summary>Seed of the fire schedule's draws (which place burns first), or null for a random one.</summary>
    public int? FireSeed;
    /// <summary>Hour the sky is held at through the flight (so every picture has the same light), or null for the game's clock.</summary>
    public float? Hour;

    const int Heron = 2, Airlifter = 9, MarrowA2 = 1;
    /// <summary>Nearest a ring to thread may lie to the aircraft when the tour picks it, metres.</summary>
    const float RingLineUpDistance = 6000f;
    int Plane => Kind switch { "cargo" => Airlifter, "rings" => MarrowA2, _ => Heron };

    ScriptedPilot? _pilot;
    ObjectivePilot? _objectives;
    string _stage = "start-up";
    float _time;
    readonly HashSet<string> _shots = new();
    int _restoreCameraIn;
    int _fire = -1;
    GameObject? _ring;

    void Stage(string s)
    {
        _stage = s;
        _time = 0f;
        Log.Info($"Tour: {s}");
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_restoreCameraIn > 0 && --_restoreCameraIn == 0 && CameraFollow.Instance is { } follow) follow.Enabled = true;
        var fm = FlightManager.Instance;
        var lm = LevelManager.Instance;
        if (fm == null || lm == null) return;
        switch (_stage)
        {
            case "start-up":
                // as a player would: the intro in, its notice read and closed, then a moment before the flight is chosen
                if (GameManager.Instance is not { HasFinishedStartupProcedure: true } || MenuScreenManager.Instance?.TopScreen != Screens.Intro || _time < 4f) break;
                MessagePopupHandler.Instance?.Close();
                Stage("intro");
                break;
            case "intro":
                if (_time < 2f) break;
                // the tour flies as a player past the first flight's guidance, so no tutorial message covers the view
                if (SaveDataManager.Instance is { } save) save.PlayerAnalytics.HasSeenIntroTutorial = true;
                if (FireSeed is int seed && FireManager.Instance is { } fires) fires.Rng = new Random(seed);
                lm.PrepareMission(Plane);
                Stage("loading");
                break;
            case "loading":
                if (lm.ActiveLevelState != LevelManager.PlayerLevelStates.Ingame || lm.IsMissionLoading || _time < 2f) break;
                // the scripted pilot answers the control choice itself
                MessagePopupHandler.Instance?.Close();
                if (Hour is { } hour && Fenmarrow.Game.World.SkyboxManager.Instance is { } sky)
                {
                    sky.TimeProgressionSpeed = 0f;
                    sky.SetTime(hour);
                }
                var go = new GameObject("Pilots");
                _pilot = go.AddComponent<ScriptedPilot>();
                _objectives = go.AddComponent<ObjectivePilot>();
                _objectives.Pilot = _pilot;
                Stage("flying");
                break;
            case "flying":
                // a slow machine is asked whether to drop the quality: the tour keeps it and flies on
                if (QuestionPopupManager.Instance is { IsShowing: true } question) question.OnNoClick();
                Fly(fm, lm);
                break;
        }
    }

    void Fly(FlightManager fm, LevelManager lm)
    {
        // landed: the pass screen with the flight's rings and stars
        if (MenuScreenManager.Instance?.IsScreenOpen(Screens.Pass) == true)
        {
            Shot("results", after: 3f);
            return;
        }
        var o = _objectives!;
        var fh = fm.CurrentFlightHandler;
        if (fh == null) return;
        var pos = fh.CachedPlanePosition;
        switch (Kind)
        {
            case "fire":
            {
                var fires = FireManager.Instance;
                if (fires == null) return;
                if (_fire < 0)
                {
                    if (fires.TotalActiveFires == 0) return;
                    _fire = fires.LastFireDest;
                    o.Objectives.Enqueue(new ObjectivePilot.SprayFire(_fire));
                    Log.Info($"Tour: fire {_fire} at {fires.PossibleFireSpawns[_fire].Transform.Position}");
                }
                var place = fires.PossibleFireSpawns[_fire].Transform.Position;
                float d = Flat(pos - place).Length();
                if (fires.IsBurning(_fire) && d < 3000f) ShotFrom("fire-burning", place + new Vector3(110f, 40f, -80f), place + Vector3.UnitY * 8f);
                if (WaterSprayerManager.Instance is { IsSpraying: true } && d < 400f) Shot("fire-spraying", after: 1.2f);
                if (_shots.Contains("fire-spraying") && !fires.IsBurning(_fire)) ShotFrom("fire-out", place + new Vector3(110f, 40f, -80f), place + Vector3.UnitY * 8f, after: 1f);
                break;
            }
            case "cargo":
            {
                var cargo = JeepDropManager.Instance;
                if (cargo == null) return;
                if (o.Current == null && o.Completed.Count == 0 && o.Objectives.Count == 0)
                {
                    var spawn = lm.CurLevelDataHandler!.SelectedSpawnPoint!.Position;
                    var dir = Vector3.Normalize(Flat(fm.CurrentTargetDestination - spawn));
                    o.Objectives.Enqueue(new ObjectivePilot.DropCargo(spawn + dir * 9000f));
                }
                if (cargo.IsJeepDropping && cargo.ActiveJeepObject is { } jeep)
                {
                    var p = jeep.Transform.Position;
                    float ground = Physics.Raycast(p, -Vector3.UnitY, out var hit, 2000f, fm.GroundLayerMask.Value) ? hit.Point.Y : p.Y - 200f;
                    if (p.Y - ground < 120f) ShotFrom("cargo-parachute", p + new Vector3(45f, 8f, -40f), p + Vector3.UnitY * 8f);
                }
                break;
            }
            case "rings":
            {
                if (_ring == null)
                {
                    // a ring early on the way to the destination, with open ground round it (an airliner can't dive into a
                    // valley) and far enough out to line up on it
                    _ring = ObjectivePilot.RingOnTheWay(lm.CollectableRings, pos, fm.CurrentTargetDestination, RingLineUpDistance);
                    if (_ring == null) return;
                    // the ring first (the star waits high over the ground), then the star
                    var targets = new List<GameObject> { _ring };
                    var star = lm.CurLevelDataHandler?.Collectables.FirstOrDefault(c => c != null && c.GameObject.ActiveSelf);
                    if (star != null) targets.Add(star.GameObject);
                    foreach (var t in targets) o.Objectives.Enqueue(new ObjectivePilot.FlyThrough(t.Transform.Position, t));
                    Log.Info($"Tour: ring at {_ring.Transform.Position}, star at {star?.Transform.Position}");
                }
                if (_ring.ActiveSelf && Flat(_ring.Transform.Position - pos).Length() < 600f) Shot("ring-ahead");
                if (!_ring.ActiveSelf && RingPopupHandler.Instance is { IsShowing: true } progress)
                {
                    // the milestone's message first; tapped away, it leaves the ring progress with its counts
                    if (MessagePopupHandler.Instance is { IsShowing: true } message)
                    {
                        if (_shots.Contains("ring-collected")) message.Close();
                        else Shot("ring-collected", after: 1f);
                    }
                    else if (_shots.Contains("ring-progress")) progress.Close();
                    else Shot("ring-progress", after: 1f);
                }
                if (fm.BonusStarCollected && MessagePopupHandler.Instance is { IsShowing: true }) ShotThenClosePopups("bonus-star");
                break;
            }
        }
    }

    // ---- screenshots -----------------------------------------------------------------------------------

    bool Due(string name, float after = 0f)
    {
        // without a folder the moments pass all the same (the popups they wait on are closed after them)
        if (_shots.Contains(name)) return false;
        if (!_waits.TryGetValue(name, out var since)) since = 0f;
        _waits[name] = since + Time.UnscaledDeltaTime;
        return _waits[name] >= after;
    }

    readonly Dictionary<string, float> _waits = new();

    void Shot(string name, float after = 0f)
    {
        if (!Due(name, after)) return;
        _shots.Add(name);
        if (ShotsFolder != null && EngineHost.Current.Renderer is RaylibRenderBackend r) r.RequestScreenshot(Path.Combine(ShotsFolder, name + ".png"));
        Log.Info(ShotsFolder != null ? $"Tour: screenshot {name}" : $"Tour: {name}");
    }

    /// <summary>A screenshot from a vantage point: the chase camera steps aside for a frame.</summary>
    void ShotFrom(string name, Vector3 eye, Vector3 target, float after = 0f)
    {
        if (!Due(name, after) || Engine.Camera.Main is not { } cam) return;
        if (CameraFollow.Instance is { } follow) follow.Enabled = false;
        cam.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(Vector3.Normalize(target - eye)));
        _restoreCameraIn = 3;
        Shot(name);
    }

    void ShotThenClosePopups(string name)
    {
        if (_shots.Contains(name)) { RingPopupHandler.Instance?.Close(); MessagePopupHandler.Instance?.Close(); return; }
        Shot(name, after: 1f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
