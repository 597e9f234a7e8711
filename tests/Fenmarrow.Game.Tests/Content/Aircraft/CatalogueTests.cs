/*
 * Checks the catalogue's records against one another, against their tuning and against the rigs
 * built from them. The aircraft id is the index that joins f.Records, f.Rigs and
 * PlaneCatalogue.Masses, so reordering one of them breaks the link to the others. Records and rigs
 * come from the shared fixture and are only read here.
 */
using Fenmarrow.Game.Aircraft;
using Fenmarrow.Game.Content.Aircraft;

namespace Fenmarrow.Game.Tests.Content.Aircraft;

[Collection("Aircraft rigs")]
public class CatalogueTests(AircraftFixture f)
{
    [Fact]
    public void Twelve_aircraft_with_distinct_names_icons_and_usable_selection_values()
    {
        var r = f.Records;
        Assert.Equal(12, r.Count);
        Assert.Equal(r.Count, r.Select(x => x.PlaneName).Distinct().Count());
        // Short names are compared in lower case, so two that differ only in capitals count as
        // duplicates.
        Assert.Equal(r.Count, r.Select(x => x.PlaneShortName.ToLowerInvariant()).Distinct().Count());
        Assert.Equal(r.Count, r.Select(x => x.IconSpriteName).Distinct().Count());
        for (int id = 0; id < r.Count; id++)
        {
            var p = r[id];
            Assert.False(string.IsNullOrWhiteSpace(p.PlaneName) || string.IsNullOrWhiteSpace(p.PlaneShortName) || string.IsNullOrWhiteSpace(p.IconSpriteName), $"plane {id}");
            foreach (var bar in new[] { p.Speed, p.Handling, p.Weight, p.Fuel }) Assert.InRange(bar, 0f, 1f);
            Assert.True(p.Seats >= 1 && p.Price >= 0 && p.TotalEngines >= 1 && p.ZoomDistance > 0, $"plane {id}");
            // The lock texts are required only of aircraft that a reward alone can unlock. The
            // others may leave them empty.
            if (p.IsUnlockedViaRewardOnly)
                Assert.False(string.IsNullOrEmpty(p.UnlockViaRewardLockMessage) || string.IsNullOrEmpty(p.ShortRewardLockMessage), $"plane {id} lock texts");
            // The fixture builds each rig from the record with the same id, and that record must
            // point to that very rig, not to a copy.
            Assert.Same(f.Rigs[id].Root, p.PlaneSelectModel);
        }
    }

    [Fact]
    public void The_catalogue_has_the_aircraft_kinds_the_game_keys_on()
    {
        var r = f.Records;
        Assert.True(r[2].IsSeaPlane);
        // Exactly one aircraft may fit this description: single-engined, on fixed wheels, with the
        // Cessna cockpit and at least four seats. Adding a second one fails the test.
        Assert.Equal(1, r.Count(p => p.TotalEngines == 1 && !p.IsSeaPlane && p.CockpitRef == CockpitReferences.Cessna && !p.HasLandingGear && p.Seats >= 4));
        Assert.Contains(r, p => p.TotalEngines == 2 && p.Seats >= 100);  // twin-engine airliner
        Assert.Contains(r, p => p.TotalEngines == 4 && p.Seats >= 300);  // four-engine airliner
    }

    [Theory]
    [InlineData(0, SpecialKind.Smoke)]
    [InlineData(2, SpecialKind.WaterSpray)]
    [InlineData(6, SpecialKind.Smoke)]
    [InlineData(9, SpecialKind.CargoDrop)]
    [InlineData(3, SpecialKind.None)]
    [InlineData(4, SpecialKind.None)]
    public void Special_actions_have_their_effect_on_the_rig(int id, SpecialKind kind)
    {
        var rig = f.Rigs[id];
        Assert.Equal(kind, rig.Special);
        // Each effect is compared in both directions, so a rig must have its own effect and
        // neither of the others. Kind None must have none of the three.
        Assert.Equal(kind == SpecialKind.Smoke, rig.Flight!.Special_SmokeTrail != null);
        Assert.Equal(kind == SpecialKind.WaterSpray, rig.WaterSpray != null);
        Assert.Equal(kind == SpecialKind.CargoDrop, rig.CargoRelease != null);
        if (rig.Flight.Special_SmokeTrail is { } smoke) Assert.False(smoke.PlayOnAwake);
        if (rig.CargoRelease is { } release)
        {
            // the vehicle leaves behind the ramp, below the hull
            var st = AircraftRigBuilder.Station(rig.Design, rig.Root.Transform.InverseTransformPoint(release.Position).Z);
            // Station gives the hull's section at that Z, and Y minus HalfBottom is its underside.
            // With Y 1 and HalfBottom 1.5 the release point has to lie below -0.5.
            Assert.True(rig.Root.Transform.InverseTransformPoint(release.Position).Y < st.Y - st.HalfBottom);
        }
        if (rig.WaterSpray != null) Assert.True(f.Records[id].IsSeaPlane);
    }

    [Fact]
    public void Selection_bars_rank_the_aircraft_like_their_tuning()
    {
        var r = f.Records;
        for (int a = 0; a < r.Count; a++)
            for (int b = 0; b < r.Count; b++)
            {
                // Pairs whose speeds lie within 10 of each other are skipped, so near equals may
                // share a bar. The loops visit each pair in both orders, so testing one direction
                // is enough.
                if (r[a].PlaneSettings.MaxSpeed > r[b].PlaneSettings.MaxSpeed + 10f)
                    Assert.True(r[a].Speed > r[b].Speed, $"speed bar of {a} vs {b}");
                // The margin here is a ratio: masses of 1100 and 1000 are not compared, while 1300
                // against 1000 must give the heavier one a longer bar.
                if (PlaneCatalogue.Masses[a] > PlaneCatalogue.Masses[b] * 1.2f)
                    Assert.True(r[a].Weight > r[b].Weight, $"weight bar of {a} vs {b}");
                if (r[a].PlaneSettings.ButtonYawSpeed > r[b].PlaneSettings.ButtonYawSpeed + 0.1f)
                    Assert.True(r[a].Handling > r[b].Handling, $"handling bar of {a} vs {b}");
            }
    }
}
