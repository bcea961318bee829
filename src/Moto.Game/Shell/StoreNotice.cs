using System.Globalization;
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>
/// What the player must know about the saved progress, over every scene: a small notice that stays while
/// nothing can be saved (a full disk, a folder that cannot be written), and in the menu until the first race,
/// what start-up did with a damaged store. It lives across scene loads; every scene builder installs it, and
/// the first one stays.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public const string NotSavingText = "进度未能保存";
    public const string StartedEmptyText = "存档已损坏且没有可用的备份，进度从头开始";
    /// <summary>Above the game's canvases, below the host's video.</summary>
    public const int SortOrder = 9_000;
    public static readonly Color WarningColor = new(1f, 0.78f, 0.3f, 1f);
    public static readonly Color PanelColor = new(0.05f, 0.05f, 0.08f, 0.8f);

    static readonly RuntimeLocal<StoreNotice> instanceSlot = new();

    public GameObject? NotSaving;
    public GameObject? Recovered;
    public Text? RecoveredText;
    bool raced;

    /// <summary>The live notice, or null.</summary>
    public static StoreNotice? Instance => instanceSlot.Value.IsAlive() ? instanceSlot.Value : null;

    /// <summary>What the menu says about the store found at start, or null when there is nothing to say.</summary>
    public static string? RecoveryText(StoreRecovery? r) => r?.Kind switch
    {
        StoreRecoveryKind.RestoredFromBackup =>
            "存档已损坏，已从 " + r.Backup!.Time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " 的备份恢复",
        StoreRecoveryKind.StartedEmpty => StartedEmptyText,
        // Prefs were kept whole: nothing the player had is gone.
        _ => null,
    };

    /// <summary>Makes the notice on its own canvas unless one lives already.</summary>
    public static StoreNotice Install()
    {
        if (Instance is { } live) return live;
        var canvas = Ui.Canvas("Store_Notice", SortOrder);
        var notice = canvas.GameObject.AddComponent<StoreNotice>();
        // Places no control uses: the right edge below the middle in every scene (race, results, menu, garage),
        // and the bottom middle of the menu.
        notice.NotSaving = Line(canvas.Transform, "NotSaving", NotSavingText, Ui.Right, new Vector2(-24f, -150f), new Vector2(300f, 60f)).GameObject;
        var recovered = Line(canvas.Transform, "Recovered", "", Ui.Bottom, new Vector2(0f, 92f), new Vector2(700f, 60f));
        notice.Recovered = recovered.GameObject;
        notice.RecoveredText = recovered.GameObject.GetComponentInChildren<Text>();
        notice.NotSaving.SetActive(false);
        notice.Recovered.SetActive(false);
        return notice;
    }

    static Image Line(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = Ui.Panel(parent, name, PanelColor, anchor, position, size, radius: 16);
        panel.RectTransform.Pivot = anchor;
        panel.RaycastTarget = false;
        var label = Ui.Label(panel.Transform, text, 32f, WarningColor, bold: true);
        label.RectTransform.Stretch(16, 4, 16, 4);
        label.AutoShrink = true;
        label.Wrap = false;
        return panel;
    }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instanceSlot.Value = this;
    }

    protected override void LateUpdate()
    {
        var health = Runtime.Platform.Prefs as IStoreHealth;
        Show(NotSaving, health is { IsSaving: false });
        var scene = Runtime.Scenes.ActiveSceneName;
        raced |= scene == "Main_Game";
        var text = scene == "Main_Menu" && !raced ? RecoveryText(health?.Recovery) : null;
        if (RecoveredText != null && text != null) RecoveredText.Content = text;
        Show(Recovered, text != null);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
