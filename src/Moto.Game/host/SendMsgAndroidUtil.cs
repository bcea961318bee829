using Moto.Engine;

namespace Moto.Game.Host;

/// <summary>
/// The scene's bridge to the native host: turns each UI event into one string for the host's "invoke",
/// and keeps the callback that pays a rewarded video until the host answers it.
/// </summary>
public sealed class SendMsgAndroidUtil : Behaviour
{
    static readonly RuntimeLocal<SendMsgAndroidUtil> instanceSlot = new();
    static readonly RuntimeLocal<IHostObject> javaObjSlot = new();

    static SendMsgAndroidUtil? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    static IHostObject? javaObj { get => javaObjSlot.Value; set => javaObjSlot.Value = value; }

    const string JavaClassStr = "com.android.tessel.AndroidHelper";
    const string methodNameStr = "invoke";
    internal const string HostClassName = JavaClassStr;
    internal const string HostMethodName = methodNameStr;
    internal const string RewardPrefix = "Reward";

    /// <summary>
    /// Reward callbacks waiting for the host's answer, by request key. A later request under the same key
    /// replaces the waiting callback, and an answer takes its callback out: one answer pays one request.
    /// </summary>
    public Dictionary<string, Action>? actDict;

    /// <summary>The bridge of the loaded scene, or null. Finding it again (a new scene) also makes a new host object.</summary>
    public static SendMsgAndroidUtil? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = Runtime.Current.FindObjectOfType<SendMsgAndroidUtil>();
            try
            {
                javaObj = Runtime.Current.Platform.Host.Create(JavaClassStr);
            }
            catch (Exception e)
            {
                Log.Error("JavaObject异常");
                Log.Debug(e.Message);
            }
            return instance;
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
        var host = javaObj;
        if (host == null) return;
        try
        {
            host.Call(methodNameStr, message);
        }
        catch (Exception e)
        {
            Log.Error("host invoke failed for \"" + message + "\": " + e.Message);
        }
    }

    public void ClickOpenSettingBtn(bool isOpen) => Send(isOpen ? "OpenSetting" : "CloseSetting");
    public void ClickStartGameBtn() => Send("StartGame");
    public void ClickPauseBtn(bool isPause) => Send(isPause ? "PauseGame" : "ContinueGame");
    public void ClickContinueGameBtn() => Send("ContinueGame");
    public void ClickQuitCurrentGameBtn() => Send("QuitCurrentGame");
    public void GameOver() => Send("GameOver");
    public void ClickRestartGameBtn() => Send("RestartGame");
    public void ClickExitGameBtn() => Send("ExitGame");
    public void ClickReturnBtn() => Send("ReturnBtn");
    public void ClickHomeBtn() => Send("HomeBtn");
    public void ClickBgMusicBtn(bool isOpen) => Send(isOpen ? "OpenBgMusic" : "CloseBgMusic");
    public void ClickAudioBtn(bool isOpen) => Send(isOpen ? "OpenAudio" : "CloseAudio");
    public void ClickVibrateBtn(bool isOpen) => Send(isOpen ? "OpenVibrate" : "CloseVibrate");
    public void ClickRankBtn(bool isOpen) => Send(isOpen ? "OpenRank" : "CloseRank");
    public void ClickOpenSkinBtn(bool isOpen) => Send(isOpen ? "OpenSelectSkin" : "CloseSelectSkin");
    public void ClickSelectBtn(string btnName) => Send("Click" + btnName);
    public void ClickConfirmBtn() => Send("ConfirmBtn");
    public void ClickCancleBtn() => Send("CancleBtn");
    public void ClickBuyBtn() => Send("BuyBtn");
    public void ClickStoreBtn() => Send("StoreBtn");
    public void ClickSkillUpBtn(string skillName) => Send("SkillUp" + skillName);
    public void ClickUseSkillBtn() => Send("UseSkillBtn");
    public void ClickOpenUIBtn(string uiName, bool isOpen) => Send((isOpen ? "Open" : "Close") + uiName);
    public void LoadScene(string scenceName) => Send("Load" + scenceName);

    /// <summary>Asks the host for a rewarded video; <paramref name="act"/> pays the reward when the host answers.</summary>
    public void ClickWatchAdBtn(string adType, Action act)
    {
        if (string.IsNullOrEmpty(adType))
        {
            Log.Error("广告类型为空!");
            return;
        }
        var key = RewardPrefix + adType;
        if (javaObj == null) return;
        actDict ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        // The latest request is the one on screen: its callback is the one the answer pays.
        actDict[key] = act;
        Send(key);
    }

    /// <summary>Takes the callback waiting under the key out of the table; null when none waits.</summary>
    internal Action? TakeReward(string key)
    {
        if (actDict == null || !actDict.Remove(key, out var act)) return null;
        return act;
    }
}
