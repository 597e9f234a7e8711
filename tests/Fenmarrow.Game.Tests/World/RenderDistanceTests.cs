/*
 * Checks how a camera's 32 per-layer cull distances are filled, and how a renderer's visibility
 * carries from one frame to the next. The distance tests read the table straight after adding a
 * component, with no frame stepped, because the component writes it while being added, once its
 * configuring lambda has run. A distance of 0 sets no limit for the layer, which is then drawn to
 * the camera's far clip plane. xUnit builds a new instance, and so a new host, for each test.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;
using Fenmarrow.Game.World;

namespace Fenmarrow.Game.Tests.World;

/// <summary>The cameras' per-layer drawing distances and the visibility record.</summary>
public sealed class RenderDistanceTests : IDisposable
{
    readonly BareHost B = new();
    EngineHost Host => B.Host;
    MemoryLogSink Log => B.Log;


    public void Dispose() => B.Dispose();

    static Engine.Camera NewCamera() => new GameObject("Camera").AddComponent<Engine.Camera>();

    [Fact]
    public void Cull_ranges_limit_only_Default_and_Buildings_and_a_second_call_replaces_every_layer_s_distance()
    {
        var cam = NewCamera();
        // The trees get 900 first, so their 0 further down proves that the second component
        // replaced the table instead of adding to it.
        cam.GameObject.AddComponent<SetCameraRenderDistances>(c => c.LayerMaskData.Add(new() { LayerID = GameLayers.Trees, ViewDistance = 900f }));
        var ranges = cam.GameObject.AddComponent<SetCullRanges>(c => c.SelfCamera = cam);
        var d = cam.LayerCullDistances;
        Assert.Equal(32, d.Length);
        Assert.Equal((2000f, 2000f), (d[Layers.Default], d[GameLayers.Buildings]));
        Assert.Equal(30, d.Count(x => x == 0f));  // the trees' distance went with the fresh table
        ranges.SetCullRange(500);
        Assert.Equal((500f, 500f, 0f), (cam.LayerCullDistances[Layers.Default], cam.LayerCullDistances[GameLayers.Buildings], cam.LayerCullDistances[GameLayers.Trees]));
    }

    [Fact]
    public void Layer_distances_are_written_in_list_order_so_a_later_entry_wins_and_an_empty_list_draws_everything_to_the_far_plane()
    {
        var cam = NewCamera();
        // Layer 3 is not in the list below, so its 77 has to end as 0: the component starts from a
        // cleared table.
        cam.LayerCullDistances[3] = 77f;
        cam.GameObject.AddComponent<SetCameraRenderDistances>(c => c.LayerMaskData.AddRange(
        [
            new() { LayerID = 9, ViewDistance = 100f }, new() { LayerID = 9, ViewDistance = 250f }, new() { LayerID = 31, ViewDistance = 40f },
        ]));
        Assert.Equal((250f, 40f, 0f), (cam.LayerCullDistances[9], cam.LayerCullDistances[31], cam.LayerCullDistances[3]));
        Assert.Equal(250f, cam.DrawDistanceFor(9));

        // With no entries the table is still rewritten, which wipes the 9 on layer 5 and makes
        // DrawDistanceFor fall back to the far clip plane.
        var other = NewCamera();
        other.LayerCullDistances[5] = 9f;
        other.GameObject.AddComponent<SetCameraRenderDistances>();
        Assert.All(other.LayerCullDistances, x => Assert.Equal(0f, x));
        Assert.Equal(other.FarClipPlane, other.DrawDistanceFor(5));
    }

    [Fact]
    public void Without_a_camera_both_components_log_and_change_nothing()
    {
        var go = new GameObject("No Camera");
        go.AddComponent<SetCameraRenderDistances>();
        go.AddComponent<SetCullRanges>();
        Assert.True(Log.Contains("Camera is null!"));
        Assert.True(Log.Contains("No camera set for SetCullRanges!"));
    }

    [Fact]
    public void The_world_camera_carries_the_game_s_distance_list()
    {
        var cam = NewCamera();
        WorldLooks.ConfigureCamera(cam);
        Assert.NotNull(cam.GetComponent<SetCameraRenderDistances>());
        // Since a later entry overrides an earlier one, this loop passes only while the list gives
        // no layer two different distances.
        foreach (var entry in WorldLooks.RenderDistances) Assert.Equal(entry.ViewDistance, cam.LayerCullDistances[entry.LayerID]);
        Assert.Equal(0f, cam.LayerCullDistances[GameLayers.AllGround]);
    }

    [Fact]
    public void A_renderer_is_visible_for_the_frame_after_a_camera_drew_it_and_not_after_a_frame_without()
    {
        var go = new GameObject("Lamp");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        var seen = go.AddComponent<AmIVisible>(a => a.SelfRenderer = r);
        Host.StepFrames(1, 1.0 / 60.0);
        Assert.False(seen.IsVisible);
        // Stepping the host marks nothing as drawn here, so the test sets the mark by hand between
        // frames.
        r.NotifyDrawn();  // what the backend does for every renderer it draws
        Host.StepFrames(1, 1.0 / 60.0);
        Assert.True(seen.IsVisible);
        Host.StepFrames(2, 1.0 / 60.0);
        Assert.False(seen.IsVisible);
    }
}
