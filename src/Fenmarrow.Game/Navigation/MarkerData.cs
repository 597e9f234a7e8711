using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Navigation;

/// <summary>One icon of the minimap and what it marks.</summary>
public sealed class MarkerData
{
    /// <summary>The icon's object, a clone of the manager's icon template.</summary>
    public GameObject? Obj;
    /// <summary>World position of the marked thing; only X and Z count (Y is set to 0 at every placement pass).</summary>
    public Vector3 Location;
    /// <summary>Icon rotation while <see cref="CustomRotation"/> is set, degrees.</summary>
    public float Rotation;
    /// <summary>Use <see cref="Rotation"/> (turned with the map) instead of keeping the icon upright.</summary>
    public bool CustomRotation;
    /// <summary>Icon scale before the zoom correction.</summary>
    public Vector3 Scale = Vector3.One;
    public Color Color = Color.White;
    /// <summary>While on the map, turn the icon to point away from the map's centre.</summary>
    public bool RotateAway;
    /// <summary>While pinned to the rim, turn the icon to point away from the map's centre (toward the thing).</summary>
    public bool RotateAwayOffScreen;
    /// <summary>Keep the icon on the rim when the thing is beyond the map instead of hiding it.</summary>
    public bool AlwaysVisible;
    public MinimapManager.MarkerStates State;
    /// <summary>Sprite while pinned to the rim.</summary>
    public MinimapManager.MarkerSprites OffScreenSprite = MinimapManager.MarkerSprites.DefaultOffScreen;
    /// <summary>Sprite while on the map.</summary>
    public MinimapManager.MarkerSprites Sprite = MinimapManager.MarkerSprites.Default;
    /// <summary>The icon's sprite widget.</summary>
    public UiSprite? CachedSprite;
}
