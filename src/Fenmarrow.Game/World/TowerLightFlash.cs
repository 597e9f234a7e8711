using Fenmarrow.Engine;
using Time = Fenmarrow.Engine.Time;

namespace Fenmarrow.Game.World;

/// <summary>A control tower's ring of beacons, lit one at a time in turn, each for a quarter of a second.</summary>
public sealed class TowerLightFlash : Behaviour
{
    public List<LensFlare?> TowerLights = new();
    readonly float TimeBetweenLightSwitch = 0.25f;
    int CurLight;
    float NextLightWaitTime;

    /// <summary>The beacon lit now.</summary>
    public int CurrentLight => CurLight;
    /// <summary>Seconds each beacon stays lit.</summary>
    public float SwitchInterval => TimeBetweenLightSwitch;

    protected override void Update()
    {
        if (TowerLights.Count == 0) return;
        NextLightWaitTime += Time.DeltaTime;
        if (NextLightWaitTime < TimeBetweenLightSwitch) return;
        NextLightWaitTime = 0f;
        if (TowerLights[CurLight] is { } off) off.Hidden = true;
        CurLight = CurLight + 1 >= TowerLights.Count ? 0 : CurLight + 1;
        if (TowerLights[CurLight] is { } on) on.Hidden = false;
    }
}
