/*
 * Exercises an aircraft's moving parts by frame count: Update waits, picks gear up or down, then
 * feeds legs, flaps and propellers, and regularly logs the fold amounts and surface angles.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Desktop;

/// <summary>Commands the rig's legs, surfaces and propellers the way the flight does, without a flight.</summary>
public sealed class GearCheckDriver : Behaviour
{
    public AircraftRig? Rig;
    public int GearDownFrame;
    int _frame;

    protected override void Update()
    {
        if (Rig == null) return;
        _frame++;
        if (_frame < 60) return;
        // Zero or less means the gear never comes down. With 300, it is commanded up from frame 60
        // to 299 and down from 300 on.
        bool down = GearDownFrame > 0 && _frame >= GearDownFrame;
        // Only a leg whose IsFolded disagrees with the wanted position gets a command, so one
        // already there is left alone.
        foreach (var leg in Rig.Root.GetComponentsInChildren<LandingGearHandler>(true))
            if (leg.IsFolded == down) { if (down) leg.UnFoldLandingGear(); else leg.FoldLandingGear(); }
        float stick = down ? 0f : 1f;
        foreach (var flap in Rig.Root.GetComponentsInChildren<FlapController>(true)) flap.UpdateFlap(stick, stick, Time.DeltaTime);
        foreach (var prop in Rig.Root.GetComponentsInChildren<PropellerController>(true)) prop.UpdatePropeller(true, 1f, Time.DeltaTime);
        if (_frame % 30 == 0)
        {
            var legs = Rig.Root.GetComponentsInChildren<LandingGearHandler>(true);
            Log.Info($"Gear check frame {_frame}: gear {(legs.Length == 0 ? "fixed" : string.Join(" ", legs.Select(l => l.CurrentFoldAmount.ToString("F2"))))}, " +
                     $"surfaces {string.Join(" ", Rig.Root.GetComponentsInChildren<FlapController>(true).Select(c => c.Angle.ToString("F1")))}");
        }
    }
}
