using Moto.Engine;

namespace Moto.Game.Host;

/// <summary>
/// Receives the host's answers to rewarded-video requests (addressed to this object by name) and has
/// the current scene's bridge pay them. The first receiver lives across scene changes; copies remove themselves.
/// </summary>
public sealed class HostReceiver : Behaviour
{
    static readonly RuntimeLocal<HostReceiver> instanceSlot = new();
    static readonly RuntimeLocal<string> markSlot = new();

    static HostReceiver? Registered { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    /// <summary>The scene in which the last receiver woke.</summary>
    static string? Mark { get => markSlot.Value; set => markSlot.Value = value; }

    /// <summary>The live receiver, found in the loaded scenes and cached; never made.</summary>
    public static HostReceiver? Instance
    {
        get
        {
            if (!Registered.IsAlive()) Registered = Runtime.Current.FindObjectOfType<HostReceiver>();
            return Registered;
        }
    }

    protected override void Awake()
    {
        var scene = Runtime.Scenes.ActiveSceneName;
        // A copy woken in the scene of the previous receiver (that scene loaded again), or any copy
        // while the first receiver still lives (a scene that also carries one), goes away.
        var other = Registered.IsAlive() && Registered != this;
        if (scene == Mark || other)
        {
            GameObject.Destroy(GameObject);
        }
        else
        {
            GameObject.DontDestroyOnLoad(GameObject);
            Registered = this;
        }
        Mark = scene;
    }

    /// <summary>The host's answer: exactly the key the game sent ("Reward" + ad type).</summary>
    public void GetAndroidMsg(string rewardType)
    {
        rewardType ??= "";
        var bridge = HostBridge.Instance;
        var act = bridge?.TakeReward(rewardType);
        if (act == null)
        {
            Log.Error($"参数异常或未注册Action:{LogText.Input(rewardType)}");
            return;
        }
        act();
        Log.Info("有参奖励发放!");
    }
}
