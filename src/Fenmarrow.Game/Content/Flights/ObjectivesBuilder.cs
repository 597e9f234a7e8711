using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Controls;
using Fenmarrow.Game.Content.UI;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Controls;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Content.Flights;

/// <summary>
/// Wires the objectives of a flight into the game scene: the fire schedule over the world's fire places (each one
/// watching for water), the water bombers' tank and spray, the cargo aircraft's parachute vehicle, the gold rings'
/// and the bonus star's behaviour, and their cockpit parts (payload plate, cargo-drop control, levers).
/// </summary>
public static class ObjectivesBuilder
{
    /// <summary>What the build made.</summary>
    public sealed class Built
    {
        public FireManager Fires = null!;
        public WaterSprayerManager Sprayer = null!;
        public JeepDropManager Cargo = null!;
        /// <summary>The bonus star put out on the way of each flight.</summary>
        public GameObject BonusStar = null!;
        public LeverBuilder.Built Levers = null!;
        /// <summary>The cargo-drop plate's button (also pressed by its keys).</summary>
        public UiButton? CargoDropButton;
    }

    public static Built Build(GameWorld world, IReadOnlyList<AircraftRig> rigs, MenuScreens.Built screens, CollectableLooks? looks = null,
        DesktopControlBindings? bindings = null)
    {
        looks ??= CollectableLooks.Default;
        bindings ??= new DesktopControlBindings();
        var b = new Built();

        // fires: the places sit under the fire manager, whose object the level flow shows for each flight only
        b.Fires = world.FireManager;
        var fires = b.Fires.GameObject;
        for (int i = 0; i < b.Fires.PossibleFireSpawns.Count; i++)
        {
            var place = b.Fires.PossibleFireSpawns[i];
            if (place.Transform.Parent is { } group && group != fires.Transform) group.SetParent(fires.Transform, true);
            place.AddComponent<FireSpawnHandler>().FireIndex = i;
        }
        fires.AddComponent<FireClickRouter>();
        screens.Manager.IngameOnlyObjects.Add(fires);
        fires.SetActive(false);

        // the water bombers' sprays
        b.Sprayer = new GameObject("WaterSprayerManager").AddComponent<WaterSprayerManager>();
        for (int id = 0; id < rigs.Count; id++)
            if (rigs[id].WaterSpray is { } spray) b.Sprayer.WaterData.Add(new WaterParticleData { WaterSprayParticles = spray, PlaneID = id });

        // the parachute vehicle under the cargo aircraft
        b.Cargo = new GameObject("JeepDropManager").AddComponent<JeepDropManager>();
        var vehicle = world.CargoVehicleTemplate;
        // released under the aircraft, the vehicle falls clear of it: the two never collide
        foreach (var t in vehicle.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = GameLayers.Cargo;
        Physics.IgnoreLayerCollision(GameLayers.Cargo, GameLayers.Planes);
        vehicle.AddComponent<JeepDropHandler>().SelfParachute = vehicle.Transform.Find(CargoVehicle.ParachuteName)?.GameObject;
        b.Cargo.JeepObject = vehicle;
        for (int id = 0; id < rigs.Count; id++)
        {
            if (rigs[id].CargoRelease is not { } release) continue;
            b.Cargo.JeepSpawnPos = release;
            b.Cargo.CargoPlaneID = id;
            break;
        }

        // the rings and the bonus star
        AddRingBehaviour(world.LevelManager.CollectableRing, looks);
        b.BonusStar = BuildBonusStar(looks);
        world.LevelDataHandler.Collectables.Add(b.BonusStar.GetComponent<CollectableHandler>()!);
        new GameObject("BonusStarPlacer").AddComponent<BonusStarPlacer>().Star = b.BonusStar;

        // the cockpit: the payload plate and levers per aircraft, and the cargo-drop plate as a control
        var ingame = screens.Screen(Game.UI.MenuScreenManager.ScreenNames.Ingame);
        b.Levers = LeverBuilder.Build(ingame, bindings);
        var payload = ingame.AddComponent<PayloadCockpitSwitch>();
        if (Find(ingame, "PayloadPlate") is { } plate)
        {
            payload.AnyPayload.Add(plate);
            payload.WaterBomber.AddRange(new[] { "WaterLabel", "WaterTrack", "WaterFill" }.Select(n => Find(plate, n)).OfType<GameObject>());
            if (Find(plate, "CargoInformation") is { } card) payload.Cargo.Add(card);
        }
        payload.WaterBomber.Add(b.Levers.WaterLeverRoot);
        payload.Cargo.Add(b.Levers.DoorLeverRoot);
        b.CargoDropButton = CargoDropPlate(screens.Cockpit, bindings);
        return b;
    }

    /// <summary>The ring template spins, sparkles at high quality and knows it is a ring.</summary>
    static void AddRingBehaviour(GameObject? ring, CollectableLooks looks)
    {
        if (ring == null) return;
        var c = ring.AddComponent<CollectableHandler>();
        c.Type = CollectableHandler.CollectableType.Ring;
        c.SelfRenderer = ring.GetComponent<MeshRenderer>();
        c.Particles = Sparkle(ring.Transform, looks.RingSparkle);
    }

    static GameObject BuildBonusStar(CollectableLooks looks)
    {
        var star = new GameObject("Bonus Star") { Tag = "Collectable" };
        star.AddComponent<MeshFilter>().Mesh = looks.StarMesh();
        var mat = new Material("Standard") { Name = "Star Gold" };
        mat.SetFloat("_Glossiness", 0.85f);
        star.AddComponent<MeshRenderer>().Material = mat;
        WorldColliders.AddBox(star, Vector3.Zero, new Vector3(looks.StarTriggerSize, looks.StarTriggerSize, looks.StarTriggerSize), trigger: true);
        var c = star.AddComponent<CollectableHandler>();
        c.Type = CollectableHandler.CollectableType.Star;
        c.SelfRenderer = star.GetComponent<MeshRenderer>();
        c.Particles = Sparkle(star.Transform, looks.StarSparkle);
        star.SetActive(false);
        return star;
    }

    static GameObject Sparkle(Transform parent, Effects.ParticleLook look)
    {
        var go = new GameObject("Sparkle") { Layer = GameLayers.Effects };
        go.Transform.SetParent(parent, false);
        look.Apply(go.AddComponent<ParticleSystem>());
        return go;
    }

    /// <summary>The cargo-drop plate becomes the drop control, pressed by a tap or its keys.</summary>
    static UiButton? CargoDropPlate(CockpitButtonsBuilder.Built cockpit, DesktopControlBindings keys)
    {
        var plate = cockpit.Plates.Find(p => p.SelectedButtonType == DisplayCurrentButtonState.ButtonType.CargoDrop);
        if (plate == null) return null;
        var row = plate.GameObject;
        row.AddComponent<UiCollider>();
        var button = row.AddComponent<UiButton>();
        button.TweenTarget = row.Transform.Find("Name")?.GameObject.GetComponent<UiWidget>(); // the plate's own colour is its state
        row.AddComponent<CargoDropControl>();
        cockpit.Keys.Bind(keys.CargoDropKeys, button).Pads = keys.CargoDropPads;
        return button;
    }

    static GameObject? Find(GameObject root, string name) =>
        root.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject;
}
