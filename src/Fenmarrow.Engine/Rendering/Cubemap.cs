namespace Fenmarrow.Engine;

/// <summary>
/// A cube of six square faces that a camera renders its surroundings into (<see cref="Camera.RenderToCubemap"/>).
/// The picture lives with the render backend; materials name the cubemap and the backend samples it. Until a
/// backend has drawn a capture the cubemap is empty (<see cref="Captures"/> is 0), as it stays when headless.
/// </summary>
public sealed class Cubemap
{
    public Cubemap(int size, string name = "Cubemap")
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A cubemap needs a positive face size.");
        Size = size;
        Name = name;
    }

    public string Name { get; set; }
    /// <summary>Edge of one face in pixels.</summary>
    public int Size { get; }
    /// <summary>The camera whose view is to be rendered into the faces at the backend's next frame, or null.</summary>
    public Camera? PendingCapture { get; private set; }
    /// <summary>Captures the backend has finished; the picture changes with each.</summary>
    public int Captures { get; private set; }

    internal void Request(Camera camera) => PendingCapture = camera;

    /// <summary>Called by the backend once it has drawn the pending capture.</summary>
    public void CompleteCapture()
    {
        PendingCapture = null;
        Captures++;
    }
}
