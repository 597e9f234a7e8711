using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Navigation;
using Fenmarrow.Game.Navigation;
using Fenmarrow.Game.Tutorial;
using Types = Fenmarrow.Game.Navigation.MinimapManager.MarkerType;

namespace Fenmarrow.Desktop;

/// <summary>Drives the "guidance" preview: the circling point, the cameras over it, the computer aircraft and the tour of the tutorial's messages.</summary>
public sealed class GuidanceShowcase : Behaviour
{
    /// <summary>Centre of the circle flown, metres.</summary>
    public Vector3 Centre;
    public Transform? Camera;
    public MinimapBuilder.Built? Minimap;
    public TutorialManager? Tutorial;
    /// <summary>The point the minimap is centred on.</summary>
    public readonly GameObject Player = new("Guidance Player");

    /// <summary>Radius of the circle flown, metres, and seconds per lap.</summary>
    const float Radius = 300f, LapSeconds = 90f;
    /// <summary>Seconds each tutorial message stays before the next.</summary>
    const float MessageSeconds = 4.5f;

    /// <summary>
    /// _t adds up scaled time for the circling, while _nextMessage is a moment on the unscaled
    /// clock, so the tour of messages keeps its pace whatever the time scale.
    /// </summary>
    float _t, _nextMessage = 1f;
    /// <summary>
    /// -1 means no message has been shown yet.
    /// </summary>
    int _stage = -1;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float a = _t / LapSeconds * MathF.Tau;
        var at = Centre + new Vector3(MathF.Sin(a) * Radius, 0f, MathF.Cos(a) * Radius);
        // Heading is the circle's tangent: at a = 0 the point lies due +Z of the centre and moves
        // toward +X, which is 90 degrees.
        float heading = (a * Mathf.Rad2Deg + 90f) % 360f;
        Player.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, heading, 0f));
        if (Camera != null)
        {
            var back = Rotation.Rotate(Player.Transform.Rotation, new Vector3(0f, 12f, -45f));
            // Aims at a spot 8 m above the point, from 45 m behind and 12 m up.
            Camera.SetPositionAndRotation(at + back, Rotation.LookRotation(Vector3.Normalize(-back + new Vector3(0f, 8f, 0f)), Vector3.UnitY));
        }

        if (Minimap is { } m)
        {
            // the minimap's camera follows a flight; here it follows the point
            var mc = m.Camera;
            mc.Transform.Position = new Vector3(at.X, MinimapCamera.Height, at.Z);
            mc.Transform.Rotation = Rotation.Euler(90f, mc.DoRotate ? heading : 0f, 0f);
            mc.SelfCamera!.OrthographicSize = m.Manager.ZoomLevel * MinimapCamera.ViewMetresPerZoom;
            for (int i = 0; i < 2; i++)
            {
                // The two aircraft circle against the player's direction at 1.6 times its angular
                // rate, half a turn apart.
                float b = -a * 1.6f + i * MathF.PI;
                var ai = Centre + new Vector3(MathF.Sin(b) * 180f, 0f, MathF.Cos(b) * 180f);
                m.Manager.SetMarkerLocation(Types.AIPlane, i, ai);
                // As b falls, the tangent heading is b - 90 degrees; the marker is given its
                // negative.
                m.Manager.SetMarkerRotation(Types.AIPlane, i, -((b * Mathf.Rad2Deg - 90f) % 360f));
            }
            if (Input.GetKeyDown(KeyCode.Equals)) m.Manager.ZoomIn(2f);
            if (Input.GetKeyDown(KeyCode.Minus)) m.Manager.ZoomOut(2f);
            if (Input.GetKeyDown(KeyCode.T)) mc.DoRotate = !mc.DoRotate;
            m.Manager.SetMarkerLocation(Types.SelfMarker, 0, at);
            // Creates the player's marker at the current point when the map has none; otherwise
            // the call above moves it.
            if (m.Manager.MarkersOf(Types.SelfMarker).Count == 0)
                m.Manager.CreateMarker(Types.SelfMarker, at, 0f, Vector3.One, Color.White, true, false, false,
                    MinimapManager.MarkerStates.Hidden, MinimapManager.MarkerSprites.SelfMarker, MinimapManager.MarkerSprites.SelfMarker);
        }

        if (Tutorial is { } t && (Input.GetKeyDown(KeyCode.N) || Time.UnscaledTime >= _nextMessage))
        {
            // Restarts the full wait after a press of N too, so a message reached by key also gets
            // its 4.5 seconds.
            _nextMessage = Time.UnscaledTime + MessageSeconds;
            if (_stage >= 0) t.HideMessage(TutorialManager.StageBox(_stage), false);
            // Wraps before FinalStage: the stages run from 0 to FinalStage - 1 and then start
            // over.
            _stage = (_stage + 1) % TutorialManager.FinalStage;
            t.ShowStageMessage(_stage);
        }
    }
}
