namespace Fenmarrow.Desktop;

/// <summary>The renderer's share of one frame, for the benchmarks and the stream test.</summary>
public struct RenderFrameStats
{
    /// <summary>From the start of drawing to the hand-over of the frame, milliseconds.</summary>
    public double DrawMs;
    /// <summary>The hand-over itself (the driver finishing the frame and swapping), milliseconds.</summary>
    public double PresentMs;
    /// <summary>Meshes sent to the GPU this frame.</summary>
    public int MeshUploads;
    /// <summary>Vertices in those meshes.</summary>
    public int UploadedVertices;
    /// <summary>Time spent converting and sending them, milliseconds.</summary>
    public double MeshUploadMs;
    /// <summary>Textures sent to the GPU this frame.</summary>
    public int TextureUploads;
    /// <summary>Time spent on them (with their mipmaps), milliseconds.</summary>
    public double TextureUploadMs;
    /// <summary>The longest single draw of a renderer this frame (a new shader variant shows here), milliseconds.</summary>
    public double SlowestDrawMs;
    /// <summary>That renderer's object and material.</summary>
    public string? SlowestDraw;
    /// <summary>Bytes the renderer allocated on the managed heap this frame (the draw path should allocate none).</summary>
    public long AllocatedBytes;
}
