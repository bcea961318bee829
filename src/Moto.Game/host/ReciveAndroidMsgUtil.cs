using Moto.Engine;

namespace Moto.Game.Host;

/// <summary>
/// Receives the host's answers to rewarded-video requests (addressed to this object by name) and has
/// the current scene's bridge pay them. The first receiver lives across scene changes; copies remove themselves.
/// </summary>
public sealed class ReciveAndroidMsgUtil : Behaviour
{
    static readonly RuntimeLocal<ReciveAndroidMsgUtil> instanceSlot = new();
    static readonly RuntimeLocal<string> markSlot = new();

    static ReciveAndroidMsgUtil? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    /// <summary>The scene in which the last receiver woke.</summary>
    static string? mark { get => markSlot.Value; set => markSlot.Value = value; }

    /// <summary>The live receiver, found in the loaded scenes and cached; never made.</summary>
    public static ReciveAndroidMsgUtil? Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = Runtime.Current.FindObjectOfType<ReciveAndroidMsgUtil>();
            return instance;
        }
    }

    protected override void Awake()
    {
        var scene = Runtime.Scenes.ActiveSceneName;
        // A copy woken in the scene of the previous receiver (that scene loaded again), or any copy
        // while the first receiver still lives (a scene that also carries one), goes away.
        var other = instance.IsAlive() && instance != this;
        if (scene == mark || other)
        {
            GameObject.Destroy(GameObject);
        }
        else
        {
            GameObject.DontDestroyOnLoad(GameObject);
            instance = this;
        }
        mark = scene;
    }

    /// <summary>The host's answer: exactly the key the game sent ("Reward" + ad type).</summary>
    public void GetAndroidMsg(string rewardType)
    {
        rewardType ??= "";
        var bridge = SendMsgAndroidUtil.Instance;
        var act = bridge?.TakeReward(rewardType);
        if (act == null)
        {
            Log.Error("参数异常或未注册Action:" + rewardType);
            return;
        }
        act();
        Log.Info("有参奖励发放!");
    }
}
