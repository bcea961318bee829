using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>
/// The first-start permission screen: on confirmation it asks for storage, then phone permission,
/// and removes the screen once the phone permission is there or the player skips. A stored flag
/// keeps the screen from coming back.
/// </summary>
public sealed class PermissionPrompt : Behaviour
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string CallPhone = "android.permission.CALL_PHONE";
    /// <summary>Seconds between a loop frame and the request (or removal) it schedules.</summary>
    public const float RequestDelay = 0.5f;

    bool permissionAskedOnce;
    public GameObject? PermissionInterface;
    public Text? DebugText;
    public Button? OkButton;

    /// <summary>True while the asking loop runs.</summary>
    public bool IsAsking => !permissionAskedOnce;

    IPermissionService Permissions => Runtime.Platform.Permissions;

    protected override void Awake()
    {
        var asked = Prefs.GetInt(PrefKeys.PermissionsAsked);
        Log.Info(FormattableString.Invariant($"Permissions : {asked}"));
        permissionAskedOnce = true;
        if (asked != 1) PermissionInterface?.SetActive(true);
        else
        {
            PermissionInterface?.SetActive(false);
            Log.Info("Since permissions were already asked , turning off interface!");
        }
    }

    protected override void Update()
    {
        if (permissionAskedOnce) return;
        Log.Info("Asking Permissions!");
        PermissionInterface?.SetActive(true);
        // Scheduled every frame of the loop, not once: each frame adds one more pending request.
        bool storage = Permissions.IsPermitted(WriteExternalStorage);
        bool phone = Permissions.IsPermitted(CallPhone);
        if (!storage) Invoke(RequestPermissionES, RequestDelay);
        if (storage && !phone) Invoke(RequestPermissionCP, RequestDelay);
        if (phone)
        {
            permissionAskedOnce = true;
            Invoke(SkipGivingPermissions, RequestDelay);
        }
    }

    /// <summary>The screen's confirm button: starts asking, unless the screen was dismissed before.</summary>
    public void ShowPermissions()
    {
        if (Prefs.GetInt(PrefKeys.PermissionsAsked) == 0) permissionAskedOnce = false;
    }

    /// <summary>Removes the screen for good (skip button, or once the phone permission is there).</summary>
    public void SkipGivingPermissions()
    {
        Log.Info("Removing Permissions screen!");
        PermissionInterface?.SetActive(false);
        Prefs.SetInt(PrefKeys.PermissionsAsked, 1);
    }

    public void RequestPermissionES()
    {
        Log.Info("requesting WRITE_EXTERNAL permission");
        OkButton?.GameObject.SetActive(false);
        if (Permissions.IsPermitted(WriteExternalStorage))
        {
            Log.Info("WRITE_EXTERNAL permission already added!");
            ShowOutcome("WRITE_EXTERNAL permission already added!");
            return;
        }
        Log.Info("getting WRITE_EXTERNAL permission");
        Permissions.Request(WriteExternalStorage, Allowed, Denied, DeniedForGood);
    }

    public void RequestPermissionCP()
    {
        Log.Info("requesting CALL_PHONE permission");
        if (Permissions.IsPermitted(CallPhone))
        {
            Log.Info("CALL_PHONE permission already added!");
            ShowOutcome("CALL_PHONE permission already added!");
            return;
        }
        Log.Info("getting CALL_PHONE permission");
        Permissions.Request(CallPhone, Allowed, Denied, DeniedForGood);
    }

    // Both requests share these outcome texts.
    void Allowed() => ShowOutcome("WRITE_EXTERNAL_STORAGE is permitted NOW!!");
    void Denied() => ShowOutcome("WRITE_EXTERNAL_STORAGE is NOT permitted...");
    void DeniedForGood() => ShowOutcome("WRITE_EXTERNAL_STORAGE is NOT permitted and checked never ask again option");

    void ShowOutcome(string text)
    {
        if (DebugText.IsAlive()) DebugText!.Content = text;
    }
}
