using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.World;

/// <summary>
/// On the sky camera rig: in flight it looks where the game's camera looks, on the aircraft screen where that
/// screen's camera looks, and anywhere else it holds still with a 1° roll. The sky camera also takes the followed
/// camera's field of view, so the dome and the world line up when the view widens with speed.
/// </summary>
public sealed class SkyboxRotationCopy : Behaviour
{
    /// <summary>The roll the rig holds outside flight and the aircraft screen, degrees.</summary>
    public const float RestingRoll = 1f;

    public Engine.Camera? PrimaryGameCamera;
    public Engine.Camera? PlaneSelectCamera;
    /// <summary>The camera whose field of view follows (the rig's own when not set).</summary>
    public Engine.Camera? SkyCamera;

    protected override void Awake() => SkyCamera ??= GetComponent<Engine.Camera>();

    protected override void LateUpdate()
    {
        var state = LevelManager.Instance?.ActiveLevelState;
        var followed = state switch
        {
            LevelManager.PlayerLevelStates.Ingame => PrimaryGameCamera,
            LevelManager.PlayerLevelStates.PlaneSelection => PlaneSelectCamera,
            _ => null,
        };
        if (state is LevelManager.PlayerLevelStates.Ingame or LevelManager.PlayerLevelStates.PlaneSelection)
        {
            if (followed != null) Transform.Rotation = followed.Transform.Rotation;
        }
        else Transform.Rotation = Rotation.Euler(0f, 0f, RestingRoll);
        if (SkyCamera != null && (followed ?? PrimaryGameCamera) is { } lens) SkyCamera.FieldOfView = lens.FieldOfView;
    }
}
