/*
 * Tests the permission screen shown on a first start: when it appears, which permission it
 * requests, and when it goes away for good. Screen builds the prompt on a MenuTestRig, and
 * ScriptedPermissions supplies fixed answers and records each request. Confirming starts a loop
 * that asks over several frames, and its requests and the closing of the screen come with a delay,
 * so the tests step time in chosen amounts. The stored PermissionsAsked value carries the outcome
 * over to the next start.
 */
using Moto.Engine;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class PermissionPromptTests
{
    /// <summary>A permission package with fixed answers that counts the requests it gets.</summary>
    sealed class ScriptedPermissions(bool storage, bool phone, string answer = "allow") : IPermissionService
    {
        public readonly List<string> Requests = new();
        /// <summary>
        /// The answers are fixed by the constructor and do not change after a request is allowed.
        /// Any permission other than storage gets the phone's answer.
        /// </summary>
        public bool IsPermitted(string permission) => permission == PermissionPrompt.WriteExternalStorage ? storage : phone;
        public void Request(string permission, Action onAllow, Action onDeny, Action onDenyAndNeverAskAgain)
        {
            // The chosen callback runs before Request returns. Any answer other than "allow" or
            // "deny" means never ask again.
            Requests.Add(permission);
            (answer switch { "allow" => onAllow, "deny" => onDeny, _ => onDenyAndNeverAskAgain })();
        }
    }

    /// <summary>
    /// Builds the prompt and runs one frame so that it has started. Calling it again on the same
    /// rig acts as a restart with the stored answer kept.
    /// </summary>
    static PermissionPrompt Screen(MenuTestRig rig)
    {
        PermissionPrompt? p = null;
        rig.Load(rt =>
        {
            p = new GameObject("Permissions", rt).AddComponent<PermissionPrompt>();
            p.PermissionInterface = new GameObject("PermissionScreen", rt);
            // The screen starts hidden, so seeing it active shows that the prompt opened it.
            p.PermissionInterface.SetActive(false);
            p.DebugText = new GameObject("Outcome", rt).AddComponent<Text>();
            p.OkButton = new GameObject("Ok", rt).AddComponent<Button>();
        });
        rig.Frames(1);
        return p!;
    }

    [Fact]
    public void AFreshInstallShowsTheScreenAndBothGrantedRemovesItHalfASecondAfterConfirming()
    {
        using var rig = new MenuTestRig();
        var p = Screen(rig);
        Assert.Equal(1, rig.Count("Permissions : 0"));
        Assert.True(p.PermissionInterface!.ActiveSelf);

        p.ShowPermissions();
        rig.Frames(1);
        Assert.Equal(1, rig.Count("Asking Permissions!"));
        Assert.False(p.IsAsking);
        rig.Frames(20, 0.02f); // 0.4 s
        Assert.True(p.PermissionInterface.ActiveSelf);
        // Six more frames bring the time since the 0.4 s check to 0.12 s, so about 0.52 s have
        // passed and the half-second delay is over.
        rig.Frames(6, 0.02f);
        Assert.False(p.PermissionInterface.ActiveSelf);
        Assert.Equal(1, rig.Count("Removing Permissions screen!"));
        Assert.Equal(1, rig.Store.GetInt("PermissionsAsked"));

        // The next start keeps the screen hidden, and confirming does nothing.
        p = Screen(rig);
        // The value logged is now the 1 stored when the screen was removed.
        Assert.Equal(1, rig.Count("Permissions : 1"));
        Assert.Equal(1, rig.Count("Since permissions were already asked , turning off interface!"));
        Assert.False(p.PermissionInterface!.ActiveSelf);
        p.ShowPermissions();
        rig.Frames(3);
        // The count is still one, left from the first start: the second confirmation asked for
        // nothing.
        Assert.Equal(1, rig.Count("Asking Permissions!"));
        Assert.False(p.PermissionInterface.ActiveSelf);
    }

    [Theory]
    [InlineData("allow", "WRITE_EXTERNAL_STORAGE is permitted NOW!!")]
    [InlineData("deny", "WRITE_EXTERNAL_STORAGE is NOT permitted...")]
    [InlineData("never", "WRITE_EXTERNAL_STORAGE is NOT permitted and checked never ask again option")]
    public void AStorageRequestIsScheduledEveryFrameOfTheLoopAndShowsItsOutcome(string answer, string text)
    {
        using var rig = new MenuTestRig();
        var service = new ScriptedPermissions(storage: false, phone: false, answer);
        rig.Rt.Platform.Permissions = service;
        var p = Screen(rig);
        p.ShowPermissions();
        rig.Frames(10, 0.1f); // the first five loop frames' requests are due by now
        Assert.True(service.Requests.Count >= 5);
        Assert.All(service.Requests, r => Assert.Equal(PermissionPrompt.WriteExternalStorage, r));
        Assert.Equal(text, p.DebugText!.Content);
        Assert.False(p.OkButton!.GameObject.ActiveSelf);
        Assert.True(p.PermissionInterface!.ActiveSelf);
        // The scripted service goes on reporting both permissions as missing, even after "allow",
        // so the loop is still running in all three cases.
        Assert.True(p.IsAsking);

        // Skipping ends it at any time.
        p.SkipGivingPermissions();
        Assert.False(p.PermissionInterface.ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt("PermissionsAsked"));
    }

    [Fact]
    public void WithStorageGrantedThePhoneIsAskedAndItsAllowShowsTheStorageText()
    {
        using var rig = new MenuTestRig();
        var service = new ScriptedPermissions(storage: true, phone: false, "allow");
        rig.Rt.Platform.Permissions = service;
        var p = Screen(rig);
        p.ShowPermissions();
        // Three frames of 0.3 s give the delayed requests 0.9 s to come due.
        rig.Frames(3, 0.3f);
        Assert.NotEmpty(service.Requests);
        Assert.All(service.Requests, r => Assert.Equal(PermissionPrompt.CallPhone, r));
        Assert.Contains("getting CALL_PHONE permission", rig.Log.Messages);
        Assert.Equal("WRITE_EXTERNAL_STORAGE is permitted NOW!!", p.DebugText!.Content);
        Assert.True(p.OkButton!.GameObject.ActiveSelf); // only the storage request hides it
    }

    [Fact]
    public void PhoneAlreadyGrantedEndsTheLoopAtOnceEvenWithoutStorage()
    {
        using var rig = new MenuTestRig();
        var service = new ScriptedPermissions(storage: false, phone: true);
        rig.Rt.Platform.Permissions = service;
        var p = Screen(rig);
        p.ShowPermissions();
        rig.Frames(1);
        Assert.False(p.IsAsking);
        // 40 frames of 0.02 s make 0.8 s, enough for the pending storage request to run and for
        // the screen to close after its half second.
        rig.Frames(40, 0.02f);
        Assert.False(p.PermissionInterface!.ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt("PermissionsAsked"));
        Assert.Single(service.Requests); // the one storage request of the loop's only frame
        Assert.Equal(1, rig.Count("Asking Permissions!"));
    }
}
