namespace Fenmarrow.Engine;

/// <summary>
/// The flare renderer's list of flares to draw. It takes in the flares of active objects when it starts and on
/// <see cref="Refresh"/>; call that after showing or hiding objects that carry flares (airports), since a flare
/// shown later is drawn only once a refresh has taken it in. Flares hidden or disabled since are skipped.
/// </summary>
public sealed class LensFlareBatch : Behaviour
{
    readonly List<LensFlare> _flares = new();

    /// <summary>The flares taken in by the last refresh.</summary>
    public IReadOnlyList<LensFlare> Flares => _flares;

    /// <summary>Times <see cref="Refresh"/> has run.</summary>
    public int Refreshes { get; private set; }

    protected internal override void Start() => Refresh();

    /// <summary>Takes in every enabled flare on an active object of this game.</summary>
    public void Refresh()
    {
        _flares.Clear();
        foreach (var f in FindObjectsOfType<LensFlare>()) if (f.Enabled && !f.IsDestroyed) _flares.Add(f);
        Refreshes++;
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).FlareBatchList.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).FlareBatchList.Remove(this);
}
