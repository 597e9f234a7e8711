namespace Fenmarrow.Engine;

/// <summary>
/// The application that hosts the game on its platform (on a phone, the activity the publisher's store, advertising
/// and account code runs in). The game calls its methods by name with string arguments and reads nothing back; the
/// host answers, if at all, by sending a message to a named scene object through <see cref="HostBridge.Post"/>.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls the host method <paramref name="method"/>; throws when the host has no such method or it fails.</summary>
    void Call(string method, IReadOnlyList<string> args);
}

/// <summary>
/// The host of a build that runs without one (the desktop, headless runs): it has no methods, so every call fails
/// with <see cref="HostMethodMissingException"/> and the caller's failure handling decides what is logged.
/// </summary>
public sealed class AbsentHostActivity : IHostActivity
{
    public void Call(string method, IReadOnlyList<string> args) => throw new HostMethodMissingException(method, args.Count);
}

/// <summary>The host has no method of that name taking that many string arguments.</summary>
public sealed class HostMethodMissingException(string method, int argumentCount)
    : Exception($"The host has no method {method} taking {argumentCount} string argument(s).")
{
    public string Method { get; } = method;
    public int ArgumentCount { get; } = argumentCount;
}
