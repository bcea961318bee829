namespace Moto.Engine;

/// <summary>
/// The Java-style interop with the app's native host: create an object of a host class by name, then
/// call a method on it with one string. Answers come back as a message to a scene object by name.
/// </summary>
public interface IHostInterop
{
    /// <summary>
    /// A new object of the class, or null when the app has no host layer at all.
    /// Throws <see cref="HostInteropException"/> when the host does not know the class.
    /// </summary>
    IHostObject? Create(string className);
}

/// <summary>An object of a host class.</summary>
public interface IHostObject
{
    /// <summary>Calls an instance method that takes one string; throws <see cref="HostInteropException"/> for an unknown method.</summary>
    void Call(string method, string argument);
}

/// <summary>
/// A host object that can say, before the game asks, whether it has a rewarded video to show now and
/// whether it sells anything, so the game can say so itself. A host object without it is asked anyway.
/// </summary>
public interface IHostAvailability
{
    /// <summary>True when a rewarded video can start now; otherwise <paramref name="reason"/> says why not, for the log.</summary>
    bool RewardVideoReady(out string reason);
    /// <summary>True when the host can take a purchase.</summary>
    bool SellsProducts { get; }
}

public sealed class HostInteropException(string message) : Exception(message);

/// <summary>No host layer (tests, --no-host): no object is ever made.</summary>
public sealed class NoHostInterop : IHostInterop
{
    public IHostObject? Create(string className) => null;
}
