/*
 * Plays whole flights in the game scene and checks the minimap, its camera, the heading strip's
 * caret and the destination marker against the aircraft's real position and heading. Fly brings a
 * test to the point where only the in-flight screen is open; from there tests press the scene's
 * own buttons, move the destination or teleport the aircraft, then step frames before reading
 * results. Bearings are worked out here independently from world positions, so the map and the
 * caret are held to the same geometry.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Navigation;
using static Fenmarrow.Game.UI.MenuScreenManager;
using States = Fenmarrow.Game.Navigation.MinimapManager.MarkerStates;
using Types = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;

namespace Fenmarrow.Game.Tests.Navigation;

/// <summary>The minimap and the way-finding aids on the real game scene, through a flight's own start and end.</summary>
public sealed class MinimapGameTests : IDisposable
{
    readonly GameSceneFixture F = new();
    public void Dispose() => F.Dispose();

    const int Finch = 3;

    /// <summary>
    /// Goes through the control choice as a player would. The 70-step waits let a screen finish
    /// sliding before its button is run and again before the open screens are checked; the seed
    /// fixes the mission's random choices.
    /// </summary>
    GameSceneBuilder.Built Fly(int seed = 61)
    {
        var s = F.StartMission(Finch, seed);
        F.Step(70);   // the control choice has slid in
        s.Screens.Button("ControlSelection/SetButtonControls").Run(true);
        F.Step(70);
        Assert.Equal(new[] { ScreenNames.Ingame }, s.Screens.Manager.OpenScreens);
        return s;
    }

    [Fact]
    public void A_flight_marks_the_aircraft_and_the_far_landing_zone_on_the_rim_the_zoom_buttons_zoom_and_quitting_clears_every_marker()
    {
        var s = Fly();
        var map = s.Minimap.Manager;
        var plane = s.Flight.CurrentFlightHandler!;
        var self = Assert.Single(map.MarkersOf(Types.SelfMarker));
        Assert.Equal(States.Visible, self.State);
        // Marker locations are kept on the ground plane, so height is dropped from the expected
        // value here and for the landing zone below.
        Assert.Equal(plane.CachedPlanePosition with { Y = 0 }, self.Location);
        Assert.Equal(Vector3.Zero, self.Obj!.Transform.LocalPosition);
        Assert.Equal("SelfMarker", self.CachedSprite!.SpriteName);

        // the destination lies tens of kilometres away: its marker rides the rim, pointing at it
        var zone = Assert.Single(map.MarkersOf(Types.LandingZone));
        var destination = s.Levels.CurrentDestination!.Obj!.Transform.Position;
        Assert.Equal(destination with { Y = 0 }, zone.Location);
        Assert.Equal(States.Visible, zone.State);
        var onRim = zone.Obj!.Transform.LocalPosition;
        // An icon on the rim lies exactly the map's radius from the centre, whatever the real
        // distance.
        Assert.Equal(map.MinimapSize, new Vector2(onRim.X, onRim.Y).Length(), 2);
        Assert.Equal("DefaultOffScreen", zone.CachedSprite!.SpriteName);
        Assert.Equal(MinimapManager.AwayFromCentre(new Vector2(onRim.X, onRim.Y)), zone.Obj.Transform.LocalEulerAngles.Z, 1);
        // the rim's point is the destination's bearing off the nose: straight ahead is the top of the map
        var to = destination - plane.CachedPlanePosition;
        // Atan2(X, Z) measures clockwise from +Z, as yaw does, so subtracting the heading leaves
        // the angle off the nose. A destination due east is at 90°; flying east as well gives 0,
        // straight ahead.
        float bearing = FlightDegrees(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - plane.Transform.EulerAngles.Y);
        // In map space up is ahead, so the same Atan2 with X and Y gives the icon's bearing. Both
        // sides pass through FlightDegrees to be comparable, and rounding to whole degrees absorbs
        // small differences.
        Assert.Equal(bearing, FlightDegrees(MathF.Atan2(onRim.X, onRim.Y) * 180f / MathF.PI), 0);

        // the ground picture's camera hangs over the aircraft, turned with it
        var cam = s.Minimap.Camera;
        Assert.Equal(new Vector3(plane.CachedPlanePosition.X, MinimapCamera.Height, plane.CachedPlanePosition.Z), cam.Transform.Position);
        Assert.Equal(0f, Mathf.DeltaAngle(plane.SelfRigidbody!.Transform.EulerAngles.Y, cam.Transform.EulerAngles.Y), 1);
        Assert.Equal(100f, cam.SelfCamera!.OrthographicSize);

        // Two presses take the zoom from 1 to 3 to 5. The camera's orthographic size follows at
        // 100 per zoom step, hence 500, so picture and markers keep one scale.
        s.Screens.Button("Ingame/MinimapZoomOut").Run(true);
        F.Step(70);  // past the button's cooldown
        s.Screens.Button("Ingame/MinimapZoomOut").Run(true);
        F.Step(2);
        Assert.Equal(5f, map.ZoomLevel);
        Assert.Equal(500f, cam.SelfCamera.OrthographicSize);
        // The landing zone's icon has a scale of its own, 1.75; dividing by it leaves the zoom's
        // share, 0.8 at zoom 5.
        Assert.Equal(0.8f, zone.Obj.Transform.LocalScale.X / 1.75f, 3);

        // quitting from the pause menu: every marker and its icon goes
        s.Screens.Button("Ingame/Back").Run(true);
        F.Step(70);
        s.Screens.Button("PauseScreen/QuitLevelToMenu").Run(true);
        F.Step(2);
        s.Screens.Button("QuestionPopup/QuestionPopupYes").Run(true);
        F.Step(3);
        Assert.Equal(new[] { ScreenNames.Intro }, s.Screens.Manager.OpenScreens);
        Assert.All(Enum.GetValues<Types>(), t => Assert.Empty(map.MarkersOf(t)));
        // Checked besides the marker lists, because an icon left in the container would stay on
        // screen with no marker to move or remove it.
        Assert.Equal(0, map.MinimapContainer!.Transform.ChildCount);

        // the next flight marks them afresh
        F.Step(70);
        s.Screens.Button("Intro/IntroPlay").Run(true);
        F.WaitForFlight();
        F.Step(5);
        Assert.Single(map.MarkersOf(Types.SelfMarker));
        Assert.Single(map.MarkersOf(Types.LandingZone));
    }

    static float FlightDegrees(float a) => Fenmarrow.Game.Flights.FlightManager.GetFixedDegrees(a);

    [Fact]
    public void The_heading_strips_caret_sits_at_the_destinations_bearing_and_turns_red_once_it_lies_behind()
    {
        var s = Fly();
        var caret = s.Minimap.Caret;
        var plane = s.Flight.CurrentFlightHandler!;
        var to = s.Flight.CurrentTargetDestination - plane.CachedPlanePosition;
        float bearing = FlightDegrees(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - plane.Transform.EulerAngles.Y);
        Assert.Equal(bearing, caret.RelativeBearing, 1);
        Assert.Equal(DestinationBearingCaret.StripOffset(bearing, caret.Tuning), caret.Transform.LocalPosition.X, 2);
        Assert.Equal(Math.Abs(bearing) > 90f, caret.IsBehind);

        // 20° right of the nose sits on the strip at its own scale; far off it stops at the window's edge, red behind
        var forward = Vector3.Normalize(plane.Transform.Forward with { Y = 0 });
        var right = Vector3.Normalize(plane.Transform.Right with { Y = 0 });
        // 0.349 radians is 20°; the cosine along the nose and the sine to the right place the
        // point 9000 units away at that bearing.
        s.Flight.CurrentTargetDestination = plane.CachedPlanePosition + (forward * MathF.Cos(0.349f) + right * MathF.Sin(0.349f)) * 9000f;
        F.Step(2);
        Assert.Equal(20f, caret.RelativeBearing, 0);
        // A half turn is 747 units wide, so 20° should land about 83 units right of centre.
        Assert.Equal(20f / 360f * 2f * DigitalCompassHandler.HalfTurnWidth, caret.Transform.LocalPosition.X, 0);
        Assert.Equal(caret.Tuning.AheadColor, caret.SelfSprite!.Color);

        // The 100 units to the left matter: exactly astern the bearing could be 180 or -180 and
        // the caret could stop at either edge. This offset makes it about -179.4°, so the left,
        // negative edge is certain.
        s.Flight.CurrentTargetDestination = plane.CachedPlanePosition - forward * 9000f - right * 100f;
        F.Step(2);
        Assert.True(caret.IsBehind);
        Assert.Equal(caret.Tuning.BehindColor, caret.SelfSprite.Color);
        Assert.Equal(-(caret.Tuning.HalfWindowWidth - caret.Tuning.EdgeMargin), caret.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_destinations_marker_shows_over_its_landing_zone_from_20_km_in_and_goes_beyond()
    {
        var s = Fly();
        var marker = s.Minimap.Destination;
        F.Step(2);
        // A precondition: if the mission began inside 20 km, the hidden marker below would prove
        // nothing.
        Assert.True(s.Flight.DistanceFromDest > 20000f, "this mission's destination starts out of range");
        Assert.False(marker.IsShown);

        // the aircraft put 12 km short of the landing zone, high above it and flying at it
        var zone = s.Levels.CurrentDestination!.Runway!.RunwayPos!.Position;
        var body = s.Flight.CurrentFlightHandler!.SelfRigidbody!;
        // The direction is flattened before it is normalised, so the 12 km are measured along the
        // ground; the 1500 of height is added afterwards and lengthens the straight line only to
        // about 12.09 km.
        var start = zone - Vector3.Normalize((zone - body.Position) with { Y = 0 }) * 12000f;
        Teleport(s, body, start with { Y = zone.Y + 1500f }, zone);
        F.Step(30);
        Assert.InRange(s.Flight.DistanceFromDest, 11000f, 13000f);
        Assert.True(marker.IsShown);
        Assert.Equal(1f, marker.SelfWidget!.Alpha);
        Assert.EndsWith(" KM", marker.DistanceLabel!.Text);
        // it sits where the zone's point is seen on the screen
        var cam = Engine.Camera.Main!;
        var screen = F.Host.Screen;
        // The target is projected through the main camera and the marker through the UI root; both
        // must give the same pixel, to the nearest whole one.
        var px = cam.WorldToScreenPoint(marker.Align!.TargetTransform!.Position, screen.Width, screen.Height);
        var at = s.UiRoot.WorldToScreen(marker.Transform.Position);
        Assert.Equal(px.X, at.X, 0);
        Assert.Equal(px.Y, at.Y, 0);

        // The direction is taken again from the aircraft's present position, and 26 km puts it
        // clearly past the 20 km limit.
        var far = zone - Vector3.Normalize((zone - body.Position) with { Y = 0 }) * 26000f;
        Teleport(s, body, far with { Y = zone.Y + 1500f }, zone);
        F.Step(30);
        Assert.False(marker.IsShown);
        Assert.Equal(0f, marker.SelfWidget.Alpha);
    }

    /// <summary>
    /// Sets the body and its transform together, so neither keeps the old pose, and gives 60 units
    /// a second along the new heading so the aircraft keeps flying. Facing is levelled by dropping
    /// Y, so the two points must differ horizontally: a zero vector cannot be normalised.
    /// </summary>
    static void Teleport(GameSceneBuilder.Built s, Rigidbody body, Vector3 at, Vector3 lookAt)
    {
        var facing = Rotation.LookRotation(Vector3.Normalize((lookAt - at) with { Y = 0 }), Vector3.UnitY);
        body.Position = at;
        body.Rotation = facing;
        body.Velocity = Rotation.Rotate(facing, Vector3.UnitZ) * 60f;
        body.Transform.SetPositionAndRotation(at, facing);
        // Cleared by hand, since the jump into the air passes through no take-off.
        s.Flight.IsOnGround = false;
    }
}
