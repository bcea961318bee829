using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>
/// Keeps the exit screen's promotion pictures, each with its link, for the whole app run, and picks
/// one at random on request, falling back to a default picture and link.
/// </summary>
public sealed class ExitPromotions : Behaviour
{
    static readonly RuntimeLocal<ExitPromotions> instanceSlot = new();

    public Texture? S1, S2, S3;
    public string S1Link = "", S2Link = "", S3Link = "";
    public Texture?[] S = [];
    public string[] SLinks = [];
    public int SpriteCount = 1;
    public Texture? CurrentSprite;
    public string CurrentLink = "";
    public int CurrentIndex;
    public Texture? DefaultSprite;
    public string DefaultURL = "";

    /// <summary>The one picker of this app run, or null.</summary>
    public static ExitPromotions? Instance
    {
        get => instanceSlot.Value.IsAlive() ? instanceSlot.Value : null;
        private set => instanceSlot.Value = value;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    /// <summary>Picks a picture and its link into <see cref="CurrentSprite"/>, <see cref="CurrentLink"/> and <see cref="CurrentIndex"/>.</summary>
    public void GetExitSprite()
    {
        if (SpriteCount < 1) Log.Warning(FormattableString.Invariant($"Sprite_Saver: spriteCount {SpriteCount} is below 1; drawing from 1"));
        var i = Runtime.Random.Next(0, Math.Max(1, SpriteCount));
        if (i < S.Length)
        {
            CurrentSprite = S[i];
            // A missing link falls back like a missing picture does.
            CurrentLink = i < SLinks.Length ? SLinks[i] : DefaultURL;
            CurrentIndex = i;
        }
        if (CurrentSprite == null)
        {
            CurrentSprite = DefaultSprite;
            CurrentLink = DefaultURL;
        }
    }
}
