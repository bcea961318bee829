using Moto.Engine;

namespace Moto.Game.Host;

/// <summary>
/// The scene's bridge to the native host: turns each UI event into one string for the host's "invoke",
/// and keeps the callback that pays a rewarded video or hands over a purchase until the host answers it.
/// </summary>
public sealed class HostBridge : Behaviour
{
    static readonly RuntimeLocal<HostBridge> instanceSlot = new();
    static readonly RuntimeLocal<IHostObject> javaObjSlot = new();

    static HostBridge? Registered { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    static IHostObject? JavaObject { get => javaObjSlot.Value; set => javaObjSlot.Value = value; }

    const string JavaClassStr = "com.android.tessel.AndroidHelper";
    const string MethodNameStr = "invoke";
    internal const string HostClassName = JavaClassStr;
    internal const string HostMethodName = MethodNameStr;
    internal const string RewardPrefix = "Reward";
    internal const string PurchasePrefix = "Purchase";

    /// <summary>
    /// Reward callbacks waiting for the host's answer, by request key. A later request under the same key
    /// replaces the waiting callback, and an answer takes its callback out: one answer pays one request.
    /// </summary>
    public Dictionary<string, Action>? ActDict;

    /// <summary>Shows the scene's notice that no video is available; bound by the scene.</summary>
    public Action? ShowNoVideo;
    /// <summary>Shows the scene's notice that nothing can be bought here; bound by the scene.</summary>
    public Action? ShowNoStore;

    /// <summary>The bridge of the loaded scene, or null. Finding it again (a new scene) also makes a new host object.</summary>
    public static HostBridge? Instance
    {
        get
        {
            if (Registered.IsAlive()) return Registered;
            Registered = Runtime.Current.FindObjectOfType<HostBridge>();
            try
            {
                JavaObject = Runtime.Current.Platform.Host.Create(JavaClassStr);
            }
            catch (Exception e)
            {
                Log.Error("JavaObject异常");
                Log.Debug(e.Message);
            }
            return Registered;
        }
    }

    protected override void Update()
    {
        // Developer reset; D also steers, so it only works in developer mode.
        if (Runtime.Platform.DeveloperMode && Input.GetKeyDown(Key.D))
        {
            Prefs.DeleteAll();
            Log.Error("数据清空");
        }
    }

    static void Send(string message)
    {
        var host = JavaObject;
        if (host == null) return;
        try
        {
            host.Call(MethodNameStr, message);
        }
        catch (Exception e)
        {
            Log.Error($"host invoke failed for \"{message}\": {e.Message}");
        }
    }

    public void ClickOpenSettingButton(bool isOpen) => Send(isOpen ? "OpenSetting" : "CloseSetting");
    public void ClickStartGameButton() => Send("StartGame");
    public void ClickPauseButton(bool isPause) => Send(isPause ? "PauseGame" : "ContinueGame");
    public void ClickContinueGameButton() => Send("ContinueGame");
    public void ClickQuitCurrentGameButton() => Send("QuitCurrentGame");
    public void GameOver() => Send("GameOver");
    public void ClickRestartGameButton() => Send("RestartGame");
    public void ClickExitGameButton() => Send("ExitGame");
    public void ClickReturnButton() => Send("ReturnBtn");
    public void ClickHomeButton() => Send("HomeBtn");
    public void ClickBgMusicButton(bool isOpen) => Send(isOpen ? "OpenBgMusic" : "CloseBgMusic");
    public void ClickAudioButton(bool isOpen) => Send(isOpen ? "OpenAudio" : "CloseAudio");
    public void ClickVibrateButton(bool isOpen) => Send(isOpen ? "OpenVibrate" : "CloseVibrate");
    public void ClickRankButton(bool isOpen) => Send(isOpen ? "OpenRank" : "CloseRank");
    public void ClickOpenSkinButton(bool isOpen) => Send(isOpen ? "OpenSelectSkin" : "CloseSelectSkin");
    public void ClickSelectButton(string btnName) => Send("Click" + btnName);
    public void ClickConfirmButton() => Send("ConfirmBtn");
    public void ClickCancelButton() => Send("CancleBtn");
    public void ClickBuyButton() => Send("BuyBtn");
    public void ClickStoreButton() => Send("StoreBtn");
    public void ClickSkillUpButton(string skillName) => Send("SkillUp" + skillName);
    public void ClickUseSkillButton() => Send("UseSkillBtn");
    public void ClickOpenUIButton(string uiName, bool isOpen) => Send((isOpen ? "Open" : "Close") + uiName);
    public void LoadScene(string sceneName) => Send("Load" + sceneName);

    /// <summary>Asks the host for a rewarded video; <paramref name="act"/> pays the reward when the host answers.</summary>
    public void ClickWatchAdButton(string adType, Action act)
    {
        if (string.IsNullOrEmpty(adType))
        {
            Log.Error("广告类型为空!");
            return;
        }
        var key = RewardPrefix + adType;
        if (JavaObject == null)
        {
            ShowNoVideo?.Invoke();
            return;
        }
        // Asked first, as an ad network is: a request the host cannot serve would get no answer at all.
        if (JavaObject is IHostAvailability host && !host.RewardVideoReady(out var reason))
        {
            Log.Info($"no rewarded video for {key}: {reason}");
            ShowNoVideo?.Invoke();
            return;
        }
        Wait(key, act);
    }

    /// <summary>
    /// Asks the host to sell <paramref name="product"/>; <paramref name="grant"/> hands it over when the host
    /// answers "Purchase" + product, once. Where nothing can be bought the scene's notice says so.
    /// </summary>
    public void ClickPurchaseButton(string product, Action grant)
    {
        if (string.IsNullOrEmpty(product))
        {
            Log.Error("purchase without a product");
            return;
        }
        var key = PurchasePrefix + product;
        if (JavaObject == null)
        {
            ShowNoStore?.Invoke();
            return;
        }
        if (JavaObject is IHostAvailability { SellsProducts: false })
        {
            Log.Info($"no store: {key} not requested");
            ShowNoStore?.Invoke();
            return;
        }
        Wait(key, grant);
    }

    void Wait(string key, Action act)
    {
        ActDict ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        // The latest request is the one on screen: its callback is the one the answer pays.
        ActDict[key] = act;
        Send(key);
    }

    /// <summary>Takes the callback waiting under the key out of the table; null when none waits.</summary>
    internal Action? TakeReward(string key)
    {
        if (ActDict == null || !ActDict.Remove(key, out var act)) return null;
        return act;
    }
}
