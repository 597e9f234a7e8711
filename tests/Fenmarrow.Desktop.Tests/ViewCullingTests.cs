/*
 * Checks which boxes ViewCulling draws for a perspective and an orthographic camera, and how it
 * measures distance for detail. Each test sets up a Camera, calls Begin with the view's position,
 * rotation, angle, aspect and detail bias, and then asks about boxes. Begin comes before the
 * questions and is called again whenever the view changes.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Desktop.Tests;

public sealed class ViewCullingTests : IDisposable
{
    readonly EngineHost _host = new(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
    public void Dispose() => _host.Dispose();

    // a camera at the origin looking along +Z, 60° high, 16:9, far plane 10 km, layer 5 drawn to 2 km
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new(0, 0, 500), new(10, 10, 10), true },
        { "round the camera", new(0, 0, 0), new(50, 50, 50), true },
        { "behind", new(0, 0, -500), new(10, 10, 10), false },
        { "far to the right", new(2000, 0, 500), new(10, 10, 10), false },
        { "just inside the right edge", new(515, 0, 500), new(10, 10, 10), true },
        { "just outside it", new(540, 0, 500), new(10, 10, 10), false },
        { "a wide chunk reaching in from the side", new(3000, -100, 500), new(2500, 50, 500), true },
        { "above the view", new(0, 900, 500), new(10, 10, 10), false },
        { "beyond the far plane", new(0, 0, 10200), new(100, 100, 100), false },
        { "beyond its layer's distance", new(0, 0, 2200), new(10, 10, 10), false },
    };

    /// <summary>
    /// Half the view's height at distance z is z × tan 30°, and half its width 16/9 of that, about
    /// 1.026 z. At z = 510, the far face of the boxes near the edge, that is about 523: the box at
    /// 515 starts at 505 and is drawn, the one at 540 starts at 530 and isn't.
    /// </summary>
    [Theory, MemberData(nameof(Boxes))]
    public void A_box_is_drawn_when_some_of_it_lies_in_the_view_and_within_its_layers_distance(string what, Vector3 centre, Vector3 halfSize, bool drawn)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 10000f;
        cam.LayerCullDistances[5] = 2000f;
        var culling = new ViewCulling();
        culling.Begin(cam, Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 1f);
        // Bounds takes the full size, hence the doubling. Layer 5 is the one given a cull distance
        // above.
        Assert.True(drawn == culling.IsVisible(new Bounds(centre, halfSize * 2f), 5, out _), what);
    }

    // an orthographic map view from the origin along +Z, 1 km either side: a box, not a cone
    public static TheoryData<string, Vector3, bool> MapBoxes => new()
    {
        { "inside", new(900, 0, 500), true },
        { "close by at the side, outside a cone but inside the box", new(900, 0, 50), true },
        { "beyond the side", new(1100, 0, 500), false },
        { "far ahead at the side, inside a cone but outside the box", new(1500, 0, 5000), false },
        { "above the top", new(0, 1100, 500), false },
        { "behind", new(0, 0, -500), false },
    };

    [Theory, MemberData(nameof(MapBoxes))]
    public void An_orthographic_view_draws_the_boxes_in_its_rectangle(string what, Vector3 centre, bool drawn)
    {
        var cam = new GameObject("map").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1000f;
        cam.FarClipPlane = 10000f;
        var culling = new ViewCulling();
        // The 60° angle must have no effect here. A cone would be about 29 wide to each side at z
        // = 50, yet the box at 900 is drawn; at z = 5000 it would reach about 2887, yet the box at
        // 1500 is not.
        culling.Begin(cam, Vector3.Zero, Quaternion.Identity, 60f, 1f, 1f);
        Assert.True(drawn == culling.IsVisible(new Bounds(centre, new Vector3(20f)), 0, out _), what);
    }

    [Fact]
    public void Distances_are_to_the_nearest_point_and_a_narrow_view_or_a_detail_bias_counts_them_nearer()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var culling = new ViewCulling();
        culling.Begin(cam, Vector3.Zero, Quaternion.Identity, 60f, 1f, 1f);
        var box = new Bounds(new Vector3(0, 0, 1100), new Vector3(200, 200, 200));
        // The box is 200 deep around z = 1100, so its nearest face is at 1000.
        Assert.Equal(1000f, culling.DistanceTo(box), 0.01f);
        Assert.Equal(1000f, culling.DetailDistance(1000f), 0.01f);
        culling.Begin(cam, Vector3.Zero, Quaternion.Identity, 30f, 1f, 1f);
        // Halving the angle alone would give exactly 500 and fail. The ratio of the half-angle
        // tangents, 0.268 / 0.577, gives about 464.
        Assert.True(culling.DetailDistance(1000f) < 500f);
        culling.Begin(cam, Vector3.Zero, Quaternion.Identity, 60f, 1f, 2f);
        // A bias of 2 halves the distance.
        Assert.Equal(500f, culling.DetailDistance(1000f), 0.01f);
    }
}
