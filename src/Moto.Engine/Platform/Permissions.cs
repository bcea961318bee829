namespace Moto.Engine;

/// <summary>Runtime permissions of the platform: asking whether one is granted, and requesting it.</summary>
public interface IPermissionService
{
    bool IsPermitted(string permission);
    /// <summary>Asks for the permission; exactly one of the callbacks runs, on the main thread.</summary>
    void Request(string permission, Action onAllow, Action onDeny, Action onDenyAndNeverAskAgain);
}

/// <summary>The desktop grants everything: a desktop program runs with its user's rights.</summary>
public sealed class GrantedPermissions : IPermissionService
{
    public bool IsPermitted(string permission) => true;
    public void Request(string permission, Action onAllow, Action onDeny, Action onDenyAndNeverAskAgain) => onAllow();
}
