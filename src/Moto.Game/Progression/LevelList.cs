using System.Collections;
using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The level list: padlocks, numbers, stars and best times drawn from the store, and the loading
/// screen that takes the chosen level into the race scene.
/// </summary>
public sealed class LevelList : Behaviour
{
    public const string RaceScene = "Main_Game";

    /// <summary>One level's keys and widgets; entry i is level i.</summary>
    public sealed class LevelEntry
    {
        public int LevelNumber;
        public string LevelUnlockKey = "";
        public string LevelStarsKey = "";
        public string LevelBestTime = "";
        public Image? LockImage;
        public Text? LevelNum;
        public Text? BestTimeText;
        public Image?[] Stars = [];
        public bool IsUnlocked;

        /// <summary>An entry whose keys follow the saved pattern for level <paramref name="index"/>.</summary>
        public static LevelEntry For(int index) => new()
        {
            LevelNumber = index + 1,
            LevelUnlockKey = PrefKeys.LevelUnlock(index),
            LevelStarsKey = PrefKeys.LevelStars(index),
            LevelBestTime = PrefKeys.LevelBestTime(index),
        };
    }

    CarryOverChoices? choices;
    public LevelEntry[] LevelDetails = [];
    public string[] AllTips = [];
    public GameObject? LoadingScreen;
    public Text? LoadingTipText;
    public Image? LoadingBar;
    public Image? BlockingImage;
    SceneLoad? ao;

    /// <summary>The running load, or null before a level is chosen.</summary>
    public SceneLoad? Loading => ao;

    protected override void Start()
    {
        LoadingScreen?.SetActive(false);
        BlockingImage?.GameObject.SetActive(false);
        choices = CarryOverChoices.Instance ?? Runtime.FindObjectOfType<CarryOverChoices>();
        InitializeLevelStats();
    }

    /// <summary>Rebuilds every entry from the store.</summary>
    public void InitializeLevelStats()
    {
        for (int i = 0; i < LevelDetails.Length; i++)
        {
            var e = LevelDetails[i];
            var stars = Prefs.GetInt(e.LevelStarsKey);
            var best = Prefs.GetFloat(e.LevelBestTime);

            foreach (var star in e.Stars) star?.GameObject.SetActive(false);
            for (int s = 0; s < stars && s < e.Stars.Length; s++) e.Stars[s]?.GameObject.SetActive(true);

            // A negative time (a race can store one) keeps whatever the scene shows.
            if (e.BestTimeText != null)
            {
                if (best == 0f) e.BestTimeText.Content = BestTimeText.None;
                else if (best > 0f && float.IsFinite(best)) e.BestTimeText.Content = BestTimeText.Format(best);
            }

            if (i == 0)
            {
                e.IsUnlocked = true;
                continue;
            }
            var unlocked = Prefs.GetInt(e.LevelUnlockKey) == 1;
            e.IsUnlocked = unlocked;
            e.LockImage?.GameObject.SetActive(!unlocked);
            e.LevelNum?.GameObject.SetActive(unlocked);
        }
    }

    /// <summary>The action of level button <paramref name="i"/>; a locked level does nothing.</summary>
    public void ApplyLevel(int i)
    {
        if (i < 0 || i >= LevelDetails.Length)
        {
            Log.Error(FormattableString.Invariant($"level list: no level {i} (the list has {LevelDetails.Length})"));
            return;
        }
        if (!LevelDetails[i].IsUnlocked) return;
        choices ??= CarryOverChoices.Ensure();
        choices.LevelChoice = i;
        Log.Info($"level list: level {Num(i)} chosen; loading {RaceScene} with bike {Num(choices.BikeChoice)} and rider {Num(choices.SkinChoice)}");
        BlockingImage?.GameObject.SetActive(true);
        LoadSelectedLevel();
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void LoadSelectedLevel()
    {
        LoadingScreen?.SetActive(true);
        if (LoadingTipText != null && AllTips.Length > 0)
            LoadingTipText.Content = AllTips[Runtime.Random.Next(0, AllTips.Length)];
        StartRoutine(LoadAsynchronously(RaceScene));
    }

    public IEnumerator LoadAsynchronously(string levelName)
    {
        ao = Runtime.Scenes.LoadSceneAsync(levelName);
        if (ao == null) yield break;
        while (!ao.IsDone)
        {
            if (LoadingBar != null) LoadingBar.FillAmount = ao.Progress;
            yield return null;
        }
    }
}
