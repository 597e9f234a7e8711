/*
 * Tests the marker store and the placement pass on a small scene with nothing but a container, an
 * icon template, a player and a camera. The constructor registers and loads that scene, and Build
 * fills the fields the tests share; xUnit creates a new instance per test, so no marker or zoom
 * level carries over. Most tests create markers, call PlaceMarkers directly and read state and
 * icon back. Only the throttling test lets stepped frames trigger the pass.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Navigation;
using Sprites = Fenmarrow.Game.Navigation.MinimapManager.MarkerSprites;
using States = Fenmarrow.Game.Navigation.MinimapManager.MarkerStates;
using Types = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The minimap's marker store and its placement pass, on a map of its own: the player at the origin, a camera turned to a heading.</summary>
public sealed class MinimapManagerTests : IDisposable
{
    readonly EngineHost _host;
    /// <summary>
    /// Filled by Build while the constructor loads the scene, hence the null-forgiving initial
    /// values; the tests use them without checks.
    /// </summary>
    MinimapManager _map = null!;
    MinimapCamera _camera = null!;
    Transform _player = null!;

    static readonly string[] SpriteNames = { "Default", "DefaultOffScreen", "Waypoint", "Collectable", "LandingZone", "SelfMarker", "GoldRing", "Fire" };

    public MinimapManagerTests()
    {
        // With a manual clock time moves only when a test steps frames, which keeps the throttling
        // test exact.
        _host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        _host.Scenes.Register("map", _ => Build());
        _host.Scenes.LoadScene("map");
    }

    public void Dispose() => _host.Dispose();

    void Build()
    {
        var container = new GameObject("Markers");
        var template = new GameObject("Icon");
        template.AddComponent<UiSprite>();
        // The template only serves as the pattern for icons, so it is switched off to keep it from
        // appearing as one.
        template.SetActive(false);
        _player = new GameObject("Player").Transform;
        var camObj = new GameObject("MinimapCamera");
        camObj.AddComponent<Engine.Camera>().Orthographic = true;
        _camera = camObj.AddComponent<MinimapCamera>();
        _map = new GameObject("MinimapManager").AddComponent<MinimapManager>();
        _map.IconTemplate = template;
        _map.MinimapContainer = container;
        _map.MarkerSpriteNames.AddRange(SpriteNames);
        _map.PlayerTransform = _player;
        _map.UpdatingEnabled = true;
    }

    /// <summary>
    /// A pitch of 90 points the camera straight down, so yaw alone is the map's heading. With
    /// rotate false the pass must ignore that yaw and keep north up.
    /// </summary>
    void Heading(float yaw, bool rotate = true)
    {
        _camera.DoRotate = rotate;
        _camera.Transform.Rotation = Rotation.Euler(90f, yaw, 0f);
    }

    /// <summary>
    /// One marker and where the pass puts it: heading of the map, zoom, the marker's world place (the player at the
    /// origin) and flags → its state, its icon's place, sprite, scale and turn.
    /// </summary>
    public sealed record Case(string Name, float Yaw, bool Rotate, float Zoom, Vector3 At, bool AlwaysVisible, bool RotateAwayOffScreen,
        float Rotation, States State, Vector2 Icon, string Sprite, float Scale, float Turn)
    {
        /// <summary>
        /// The name becomes the row's label in test results, in place of the record's long list of
        /// values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The map's radius is 120 units, and a place is turned by the heading, then divided by the
    /// zoom: 300 m at zoom 5 and 30 m at zoom 0.5 both land at 60. With yaw 30, a marker 10 north
    /// moves to (-10 sin 30°, 10 cos 30°) = (-5, 8.66), and its own turn of -70 becomes -40. On the
    /// south-west rim each coordinate is 120 / √2 = 84.853, and an icon pointing outwards there
    /// turns 135.
    /// </summary>
    public static TheoryData<Case> Placements => new()
    {
        new("north up: 60 m north is 60 units up", 0, false, 1, new(0, 0, 60), false, false, 0, States.Visible, new(0, 60), "Waypoint", 1, 0),
        new("flying east: what lies east is ahead", 90, true, 1, new(60, 0, 0), false, false, 0, States.Visible, new(0, 60), "Waypoint", 1, 0),
        new("flying east: north is on the left", 90, true, 1, new(0, 0, 60), false, false, 0, States.Visible, new(-60, 0), "Waypoint", 1, 0),
        new("north up whatever the camera's heading", 90, false, 1, new(0, 0, 60), false, false, 0, States.Visible, new(0, 60), "Waypoint", 1, 0),
        new("exactly at the radius is on the map", 0, false, 1, new(120, 0, 0), false, false, 0, States.Visible, new(120, 0), "Waypoint", 1, 0),
        new("just beyond the radius is hidden", 0, false, 1, new(120.1f, 0, 0), false, false, 0, States.Hidden, Vector2.Zero, "", 1, 0),
        new("far and always visible: on the rim, pointing at it", 0, false, 1, new(5000, 0, 0), true, true, 0, States.Visible, new(120, 0), "DefaultOffScreen", 1, -90),
        new("on the rim to the south-west, pointing there", 0, false, 1, new(-3000, 0, -3000), true, true, 0, States.Visible, new(-84.853f, -84.853f), "DefaultOffScreen", 1, 135),
        new("on the rim without turning away stays upright", 0, false, 1, new(0, 0, -900), true, false, 0, States.Visible, new(0, -120), "DefaultOffScreen", 1, 0),
        new("zoomed out to 5: 600 m is the rim, icons at 0.8", 0, false, 5, new(0, 0, 300), false, false, 0, States.Visible, new(0, 60), "Waypoint", 0.8f, 0),
        new("zoomed in to 0.5: icons are not blown up", 0, false, 0.5f, new(0, 0, 30), false, false, 0, States.Visible, new(0, 60), "Waypoint", 1, 0),
        new("own rotation turns with the map", 30, true, 1, new(0, 0, 10), false, false, -70, States.Visible, new(-5, 8.66f), "Waypoint", 1, -40),
        new("own rotation wraps below 180", 0, false, 1, new(0, 0, 10), false, false, 200, States.Visible, new(0, 10), "Waypoint", 1, -160),
        new("a marker on the player sits at the centre", 0, true, 1, new(0, 30, 0), true, true, 0, States.Visible, Vector2.Zero, "Waypoint", 1, 0),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_pass_puts_each_marker_where_the_heading_and_zoom_say(Case c)
    {
        _host.MakeCurrent();
        Heading(c.Yaw, c.Rotate);
        _map.ZoomLevel = c.Zoom;
        // Created Hidden, so a Visible result has to come from the pass itself.
        int id = _map.CreateMarker(Types.Waypoint, c.At, c.Rotation, Vector3.One, Color.White, c.AlwaysVisible, false, c.RotateAwayOffScreen,
            States.Hidden, Sprites.Waypoint, Sprites.DefaultOffScreen);
        // Called directly with no frame stepped, so the update frequency plays no part in these
        // cases.
        _map.PlaceMarkers();

        // The ID returned by CreateMarker is the marker's index in the list of its type.
        var m = _map.MarkersOf(Types.Waypoint)[id];
        Assert.Equal(c.State, m.State);
        Assert.Equal(c.State == States.Visible, m.Obj!.ActiveSelf);
        // The stored location is flattened; the last row, created 30 above the player, is the one
        // that tests this.
        Assert.Equal(0f, m.Location.Y);
        // A hidden row has no icon to judge: its place and sprite are only fillers, so the check
        // stops here.
        if (c.State != States.Visible) return;
        var p = m.Obj.Transform.LocalPosition;
        Assert.Equal(c.Icon.X, p.X, 1);
        Assert.Equal(c.Icon.Y, p.Y, 1);
        Assert.Equal(c.Sprite, m.CachedSprite!.SpriteName);
        Assert.Equal(c.Scale, m.Obj.Transform.LocalScale.X, 3);
        // Euler angles may read back as 270 where the table says -90; the difference of angles
        // treats the two as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(c.Turn, m.Obj.Transform.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void Zooming_in_and_out_by_two_stops_at_the_limits()
    {
        var levels = new List<float>();
        // From the starting zoom of 1, steps of 2 give 3 and 5, then stay at 5. On the way back 3
        // and 1 follow, and the next step would reach -1, so it stops at 0.5.
        for (int i = 0; i < 3; i++) { _map.ZoomOut(2f); levels.Add(_map.ZoomLevel); }
        for (int i = 0; i < 4; i++) { _map.ZoomIn(2f); levels.Add(_map.ZoomLevel); }
        Assert.Equal(new[] { 3f, 5f, 5f, 3f, 1f, 0.5f, 0.5f }, levels);
    }

    [Fact]
    public void A_disabled_marker_stays_hidden_under_the_aircraft_until_its_state_is_set_again()
    {
        _host.MakeCurrent();
        int id = _map.CreateMarker(Types.Collectable, new Vector3(10, 0, 0));
        _map.PlaceMarkers();
        Assert.Equal(States.Visible, _map.MarkersOf(Types.Collectable)[id].State);
        _map.SetMarkerState(Types.Collectable, States.Disabled, id, true);
        // The player moves directly over the marker, at zero map distance despite the 500 of
        // height, so only the Disabled state can keep the icon hidden.
        _player.Position = new Vector3(10, 500, 0);
        _map.PlaceMarkers();
        Assert.False(_map.MarkersOf(Types.Collectable)[id].Obj!.ActiveSelf);
        Assert.Equal(States.Disabled, _map.MarkersOf(Types.Collectable)[id].State);
        // Hidden, unlike Disabled, leaves the choice to the pass, which shows the icon again
        // because the player is still above it.
        _map.SetMarkerState(Types.Collectable, States.Hidden, id, false);
        _map.PlaceMarkers();
        Assert.True(_map.MarkersOf(Types.Collectable)[id].Obj!.ActiveSelf);
    }

    [Fact]
    public void Setters_with_an_id_beyond_the_markers_of_the_type_change_nothing_and_a_pool_starts_its_ids_again()
    {
        _host.MakeCurrent();
        _map.CreateMarker(Types.AIPlane, new Vector3(5, 0, 5));
        var before = _map.MarkersOf(Types.AIPlane)[0];
        // The type has one marker, ID 0, so 1 is the first ID past the end and -1 lies before the
        // start; both must be ignored without an exception and without adding a marker.
        _map.SetMarkerLocation(Types.AIPlane, 1, new Vector3(99, 0, 99));
        _map.SetMarkerColor(Types.AIPlane, 1, Color.Black);
        _map.SetMarkerRotation(Types.AIPlane, -1, 45f);
        _map.SetMarkerState(Types.AIPlane, States.Disabled, 1, true);
        Assert.Single(_map.MarkersOf(Types.AIPlane));
        Assert.Equal(new Vector3(5, 0, 5), before.Location);
        Assert.Equal(Color.White, before.Color);
        Assert.False(before.CustomRotation);

        // a pool replaces the type's markers: the old icon goes, IDs count from 0, missing places default to the origin
        var oldIcon = before.Obj!;
        // Three markers but only one place: the first takes it, the others fall back to the
        // origin, and all share the given sprite.
        _map.CreateMarkerPool(Types.AIPlane, 3, new[] { new Vector3(1, 0, 2) }, Sprites.SelfMarker);
        // A frame is stepped before the old icon is checked, so its removal has had time to take
        // effect.
        _host.StepFrames(1, 1.0 / 60);
        Assert.True(oldIcon.IsDestroyed);
        var pool = _map.MarkersOf(Types.AIPlane);
        Assert.Equal(3, pool.Count);
        Assert.Equal(new Vector3(1, 0, 2), pool[0].Location);
        Assert.Equal(Vector3.Zero, pool[2].Location);
        Assert.All(pool, m => Assert.Equal(Sprites.SelfMarker, m.Sprite));

        _map.ClearAllMarkers();
        Assert.All(Enum.GetValues<Types>(), t => Assert.Empty(_map.MarkersOf(t)));
        // Clearing resets the numbering as well, so the next marker gets ID 0 again.
        Assert.Equal(0, _map.CreateMarker(Types.AIPlane, Vector3.Zero));
    }

    [Fact]
    public void The_pass_is_throttled_by_the_update_frequency()
    {
        _host.MakeCurrent();
        _map.UpdateFrequency = 0.5f;
        int id = _map.CreateMarker(Types.Waypoint, new Vector3(0, 0, 50));
        _host.StepFrames(20, 1.0 / 60);          // a third of a second: no pass yet
        Assert.Equal(States.Hidden, _map.MarkersOf(Types.Waypoint)[id].State);
        // Together with the first 20 frames this makes 35 / 60 = 0.583 s, past the 0.5 s interval,
        // so a pass has run.
        _host.StepFrames(15, 1.0 / 60);
        Assert.Equal(States.Visible, _map.MarkersOf(Types.Waypoint)[id].State);
    }
}
