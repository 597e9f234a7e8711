using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Game.AI;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Aircraft;

/// <summary>
/// Owns the breakable parts of one rig and the mass its lift is scaled by. The rig builder fills the
/// slots; on its first frame the handler initialises every part, and it repairs, releases, folds and
/// breaks them for the flight.
/// </summary>
public sealed class PlanePartHandler : Behaviour
{
    /// <summary>Hinge axes of parts.</summary>
    public enum Axis { None = 0, X = 1, Y = 2, Z = 3 }

    /// <summary>Directions of a part's own frame (forward, right, −forward, −right, up, −up).</summary>
    public enum Dir { Forward = 0, Right = 1, Backward = 2, Left = 3, Up = 4, Down = 5 }

    /// <summary>Mass of the aircraft (its rigid body), kilograms; lift is scaled by it.</summary>
    public float TotalRigidbodyMass = 1000f;
    /// <summary>The part slots.</summary>
    public PartStorage PlaneParts = new();
    /// <summary>The root part, which carries the rigid body.</summary>
    public Transform? RootPart;
    /// <summary>All parts have been initialised.</summary>
    public bool HasInitialized;
    /// <summary>Part lookups by scene-object identity.</summary>
    [NonCloned] public Dictionary<int, PartData> CachedPartData = new();
    /// <summary>This rig is one of the player's aircraft (not computer-flown).</summary>
    public bool IsPlayerControlledPlane;
    /// <summary>Plane ID of a computer-flown rig within the AI list; the catalogue ID for player rigs.</summary>
    public int UniquePlaneID;

    /// <summary>World gravity set when a rig is enabled, m/s².</summary>
    public static readonly System.Numerics.Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    /// <summary>Seconds a released part keeps swept collision detection before it drops to discrete.</summary>
    public const float ReleaseContinuousSeconds = 0.5f;

    /// <summary>The last computer-flown aircraft's collision forwarder of this game.</summary>
    public static AIPlanePartCollisionHandler? ActiveAICollisionHandler { get => LastAICollisionHandler.Value; set => LastAICollisionHandler.Value = value; }
    static readonly HostLocal<AIPlanePartCollisionHandler> LastAICollisionHandler = new();

    bool _started;
    /// <summary>Entry of the root part when no slot holds it (the rig's root object carries the body but no mesh of its own).</summary>
    PartData? _rootEntry;
    bool _rootInSlots;

    protected override void OnEnable() => Physics.Gravity = DefaultGravity;

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            InitializeParts();
        }
        if (IsPlayerControlledPlane && (GetComponent<FlightHandler>()?.ActiveManager ?? FlightManager.Instance)?.IsIngame == true) ForEachPart(static (d, _) => d.UpdatePart());
    }

    /// <summary>Initialises every part once (also run on the first frame).</summary>
    public void InitializeParts()
    {
        if (HasInitialized) return;
        InvokeOnAllParts(nameof(PartData.InitializePart), RootPart, UniquePlaneID, IsPlayerControlledPlane);
        HasInitialized = true;
    }

    /// <summary>
    /// Runs a part operation by name on every filled slot in storage order, then on the engine parts and the other
    /// parts. Initialisation gets the engine ID appended: −1 for single slots, the list index for engine parts, and
    /// for the other parts the last engine ID handed out.
    /// </summary>
    public void InvokeOnAllParts(string Func, params object?[] Param)
    {
        var method = Operations.GetOrAdd(Func, static name =>
            typeof(PartData).GetMethod(name) ?? throw new ArgumentException("PartData has no operation named " + name, nameof(Func)));
        bool init = Func == nameof(PartData.InitializePart);
        ForEachPart((d, engineId) => method.Invoke(d, init ? Param.Append(engineId).ToArray() : Param));
    }

    /// <summary>The part operations looked up so far; shared by every game in the process, so safe to fill from any of them.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, System.Reflection.MethodInfo> Operations = new();

    /// <summary>The same walk as <see cref="InvokeOnAllParts"/> with a typed operation; the second argument is the engine ID initialisation would get.</summary>
    public void ForEachPart(Action<PartData, int> op)
    {
        int engineId = -1;
        if (RootEntry is { } root) op(root, engineId);
        foreach (var (_, d) in PlaneParts.Slots())
            if (d.Part != null) op(d, engineId);
        for (int i = 0; i < PlaneParts.EngineTurbine.Count; i++)
        {
            engineId = i;
            if (PlaneParts.EngineTurbine[i].Part != null) op(PlaneParts.EngineTurbine[i], engineId);
        }
        foreach (var d in PlaneParts.OtherMisc)
            if (d.Part != null) op(d, engineId);
    }

    /// <summary>
    /// The root part's own entry when none of the slots is the root part: it still has to take the body, the water
    /// drag and the collision forwarder, and be repaired and released with the rest. It is not a slot, so it is never
    /// looked up or broken.
    /// </summary>
    PartData? RootEntry
    {
        get
        {
            if (_rootEntry != null || _rootInSlots || RootPart == null) return _rootEntry;
            if (PlaneParts.GetPart(RootPart) != null) { _rootInSlots = true; return null; }
            return _rootEntry = new PartData(RootPart, Dir.Up);
        }
    }

    /// <summary>Repairs every part and parks the root body (frozen, kinematic).</summary>
    public void InstantRepair()
    {
        if (!HasInitialized) return;
        Physics.Gravity = DefaultGravity;
        InvokeOnAllParts(nameof(PartData.ResetDefaults), false);
    }

    /// <summary>Releases the root body. A rig released before its first frame is initialised first, so the late initialisation cannot park it again.</summary>
    public void UnfreezePlane()
    {
        InitializeParts();
        InvokeOnAllParts(nameof(PartData.UnfreezePlane));
    }
    public void SetLandingGear(bool IsDown) => InvokeOnAllParts(nameof(PartData.SetLandingGear), IsDown);
    public void SetExplodeAmount(float Value) => InvokeOnAllParts(nameof(PartData.SetExplodeAmount), Value);

    /// <summary>Breaks the part whose object is <paramref name="Part"/> off and releases it; losing a wing or the centre or rear fuselage crashes the aircraft.</summary>
    public Rigidbody? OnPartBreak(Transform? Part, int PlaneID, bool IsPlayer)
    {
        var data = GetPartData(Part, PlaneID, IsPlayer);
        if (data == null) return null;
        var body = data.BreakPart();
        if (body != null) StartCoroutine(ReleaseBrokenPart(body));
        if (IsCritical(data))
        {
            if (IsPlayer) (GetComponent<FlightHandler>()?.ActiveManager ?? FlightManager.Instance)?.OnCrashed(FlightManager.CrashTypes.Other);
            else GetComponent<AIFlightHandler>()?.OnCrashed();
        }
        return body;
    }

    bool IsCritical(PartData data)
    {
        var p = PlaneParts;
        return ReferenceEquals(data, p.BodyMiddle) || ReferenceEquals(data, p.BodyRear) || ReferenceEquals(data, p.WingLeft) || ReferenceEquals(data, p.WingRight);
    }

    static IEnumerator ReleaseBrokenPart(Rigidbody body)
    {
        yield return new WaitForFixedUpdate();
        if (!IsAlive(body)) yield break;
        body.IsKinematic = false;
        yield return new WaitForSeconds(ReleaseContinuousSeconds);
        if (IsAlive(body)) body.CollisionDetectionMode = CollisionDetectionMode.Discrete;
    }

    /// <summary>The part entry of a scene object, cached by its identity; null for an object that is not a part.</summary>
    public PartData? GetPartData(Transform? Part, int PlaneID, bool IsPlayer)
    {
        if (Part == null) return null;
        if (CachedPartData.TryGetValue(Part.InstanceId, out var hit)) return hit;
        var found = PlaneParts.GetPart(Part);
        if (found != null) CachedPartData[Part.InstanceId] = found;
        return found;
    }

    public bool IsPartBroken(Transform? Part, int PlaneID, bool IsPlayer) => IsPartBroken(GetPartData(Part, PlaneID, IsPlayer));
    public static bool IsPartBroken(PartData? data) => data != null && data.IsPartBroken;
}
