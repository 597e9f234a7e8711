using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>The fire schedule's singleton. This holds the authored fire places; the schedule arrives with firefighting.</summary>
public class FireManager : Behaviour
{
    public static FireManager? Instance { get => Singleton.Value; protected set => Singleton.Value = value; }
    static readonly HostLocal<FireManager> Singleton = new();

    /// <summary>Every place a fire can burn; a fire is the object being shown.</summary>
    public List<GameObject> PossibleFireSpawns = new();
    /// <summary>Limit of burning fires.</summary>
    public int MaxFiresAtOnce = 3;

    protected override void Awake() => Instance = this;
}
