namespace Moto.Engine;

public sealed partial class PlatformServices
{
    /// <summary>The native host layer; none unless the app installs one (see <see cref="DesktopHost"/>).</summary>
    public IHostInterop Host { get; set; } = new NoHostInterop();
    /// <summary>The achievement service; offline unless the app installs one (see <see cref="LocalAchievementService"/>).</summary>
    public IAchievementService Achievements { get; set; } = new OfflineAchievementService();
    public IPermissionService Permissions { get; set; } = new GrantedPermissions();
    /// <summary>Developer keys (such as clearing the whole store) only work when this is set (--developer).</summary>
    public bool DeveloperMode { get; set; }
}
