using System.Collections;
using System.Globalization;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>
/// The level list: padlocks, numbers, stars and best times drawn from the store, and the loading
/// screen that takes the chosen level into the race scene.
/// </summary>
public sealed class Level_Manager : Behaviour
{
    public const string RaceScene = "Main_Game";

    /// <summary>One level's keys and widgets; entry i is level i.</summary>
    public sealed class levelEntry
    {
        public int levelNumber;
        public string levelUnlockPF = "";
        public string levelStarsPF = "";
        public string levelBestTime = "";
        public Image? lockImage;
        public Text? levelNum;
        public Text? bestTimeText;
        public Image?[] Stars = [];
        public bool isUnlocked;

        /// <summary>An entry whose keys follow the saved pattern for level <paramref name="index"/>.</summary>
        public static levelEntry For(int index) => new()
        {
            levelNumber = index + 1,
            levelUnlockPF = PrefKeys.LevelUnlock(index),
            levelStarsPF = PrefKeys.LevelStars(index),
            levelBestTime = PrefKeys.LevelBestTime(index),
        };
    }

    Player_DB? theDB;
    public levelEntry[] levelDetails = [];
    public string[] allTips = [];
    public GameObject? loadingScreen;
    public Text? loadingTipTxt;
    public Image? loadingBar;
    public Image? blockingIMG;
    SceneLoad? ao;

    /// <summary>The running load, or null before a level is chosen.</summary>
    public SceneLoad? Loading => ao;

    protected override void Start()
    {
        loadingScreen?.SetActive(false);
        blockingIMG?.GameObject.SetActive(false);
        theDB = Player_DB._Instance ?? Runtime.FindObjectOfType<Player_DB>();
        InitializeLevelStats();
    }

    /// <summary>Rebuilds every entry from the store.</summary>
    public void InitializeLevelStats()
    {
        for (int i = 0; i < levelDetails.Length; i++)
        {
            var e = levelDetails[i];
            var stars = Prefs.GetInt(e.levelStarsPF);
            var best = Prefs.GetFloat(e.levelBestTime);

            foreach (var star in e.Stars) star?.GameObject.SetActive(false);
            for (int s = 0; s < stars && s < e.Stars.Length; s++) e.Stars[s]?.GameObject.SetActive(true);

            // A negative time (a race can store one) keeps whatever the scene shows.
            if (e.bestTimeText != null)
            {
                if (best == 0f) e.bestTimeText.Content = BestTimeText.None;
                else if (best > 0f && float.IsFinite(best)) e.bestTimeText.Content = BestTimeText.Format(best);
            }

            if (i == 0)
            {
                e.isUnlocked = true;
                continue;
            }
            var unlocked = Prefs.GetInt(e.levelUnlockPF) == 1;
            e.isUnlocked = unlocked;
            e.lockImage?.GameObject.SetActive(!unlocked);
            e.levelNum?.GameObject.SetActive(unlocked);
        }
    }

    /// <summary>The action of level button <paramref name="i"/>; a locked level does nothing.</summary>
    public void ApplyLevel(int i)
    {
        if (i < 0 || i >= levelDetails.Length)
        {
            Log.Error("level list: no level " + i.ToString(CultureInfo.InvariantCulture) + " (the list has " + levelDetails.Length.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        if (!levelDetails[i].isUnlocked) return;
        theDB ??= Player_DB.Ensure();
        theDB.levelChoice = i;
        Log.Info("level list: level " + Num(i) + " chosen; loading " + RaceScene + " with bike " + Num(theDB.bikeChoice) + " and rider " + Num(theDB.skinChoice));
        blockingIMG?.GameObject.SetActive(true);
        LoadSelectedLevel();
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void LoadSelectedLevel()
    {
        loadingScreen?.SetActive(true);
        if (loadingTipTxt != null && allTips.Length > 0)
            loadingTipTxt.Content = allTips[Runtime.Random.Next(0, allTips.Length)];
        StartRoutine(LoadAsynchronously(RaceScene));
    }

    public IEnumerator LoadAsynchronously(string levelName)
    {
        ao = Runtime.Scenes.LoadSceneAsync(levelName);
        if (ao == null) yield break;
        while (!ao.IsDone)
        {
            if (loadingBar != null) loadingBar.FillAmount = ao.Progress;
            yield return null;
        }
    }
}
