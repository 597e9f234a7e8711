/*
 * Checks three pieces of world code on a bare engine host: the flares a batch collects, the
 * release of loaded textures that no drawn material holds, and the light level written into unlit
 * materials. Each test builds its own scene objects, steps a frame where start-up or deferred work
 * has to run, and then reads the result back from the component or the resource folder. xUnit
 * constructs the class once per test, so the host and its log are not shared between tests, and
 * Dispose takes the host down.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The flare batch's refresh, the sweep of unused textures and the light level of unlit materials.</summary>
public sealed class FlareAndResourceTests : IDisposable
{
    readonly BareHost B = new();
    EngineHost Host => B.Host;
    MemoryLogSink Log => B.Log;


    public void Dispose() => B.Dispose();

    [Fact]
    public void A_batch_takes_in_the_flares_of_active_objects_when_it_starts_and_again_only_when_refreshed()
    {
        var airportA = new GameObject("A");
        var airportB = new GameObject("B");
        var a = new GameObject("Light A").AddComponent<LensFlare>();
        a.Transform.SetParent(airportA.Transform);
        var b = new GameObject("Light B").AddComponent<LensFlare>();
        b.Transform.SetParent(airportB.Transform);
        // Light B is hidden before the first frame, so the batch starts with one active flare and
        // one inactive one to tell apart.
        airportB.SetActive(false);
        var batch = new GameObject("Batch").AddComponent<LensFlareBatch>();
        Host.StepFrames(1, 1.0 / 60.0);
        Assert.Equal(new[] { a }, batch.Flares);
        Assert.Contains(batch, RenderWorld.Of(Host).FlareBatches);

        airportB.SetActive(true);
        Assert.Equal(new[] { a }, batch.Flares);  // shown later: drawn only after a refresh
        batch.Refresh();
        Assert.Equal(new[] { a, b }.ToHashSet(), batch.Flares.ToHashSet());
    }

    [Fact]
    public void A_sweep_releases_the_loaded_textures_no_drawn_material_holds_on_the_next_frame()
    {
        var folder = ResourceFolder.For(Host);
        folder.Register("T/kept", () => new Texture2D(1, 1, "kept"));
        folder.Register("T/dropped", () => new Texture2D(1, 1, "dropped"));
        var kept = Resources.Load<Texture2D>("T/kept")!;
        var dropped = Resources.Load<Texture2D>("T/dropped")!;
        // The kept texture is held through a chain of renderer, material and _MainTex. The dropped
        // one is held only by a local variable here, which must not count as use.
        var go = new GameObject("Dome");
        go.AddComponent<MeshFilter>();
        var m = new Material("Unlit");
        m.SetTexture("_MainTex", kept);
        go.AddComponent<MeshRenderer>().Material = m;

        var sweep = Resources.UnloadUnusedAssets();
        Assert.True(sweep.KeepWaiting);  // it runs at the next frame
        Host.StepFrames(1, 1.0 / 60.0);
        Assert.False(sweep.KeepWaiting);
        Assert.Equal(1, sweep.Released);
        Assert.Equal(new object[] { kept }, folder.Loaded);
        Assert.Equal(new object[] { dropped }, folder.TakeReleased());
        // Taking the released textures also empties the list, so a second call finds nothing.
        Assert.Empty(folder.TakeReleased());
        Assert.NotSame(dropped, Resources.Load<Texture2D>("T/dropped"));  // loaded again, it is made again
    }

    [Fact]
    public void The_unlit_materials_take_the_light_level_and_an_empty_list_only_warns()
    {
        var m = new Material("Unlit");
        // The list is filled inside the AddComponent callback and no frame is stepped before the
        // level is read, so start-up already writes 1. The null entry has to be passed over.
        var unlit = new GameObject("Unlit").AddComponent<UnlitManager>(u => u.UnlitFakeLightingMats.AddRange([m, null]));
        Assert.Equal(1f, m.GetFloat("_Lighting"));
        unlit.SetLightLevels(0.4f);
        Assert.Equal((0.4f, 0.4f), (m.GetFloat("_Lighting"), unlit.CurLightLevel));
        Assert.False(Log.Contains("Attempt to set light levels failed"));

        new GameObject("Empty").AddComponent<UnlitManager>();
        Assert.True(Log.Contains("Attempt to set light levels failed because no lighting materials are set!"));
    }
}
