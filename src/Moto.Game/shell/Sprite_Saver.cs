using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>
/// Keeps the exit screen's promotion pictures, each with its link, for the whole app run, and picks
/// one at random on request, falling back to a default picture and link.
/// </summary>
public sealed class Sprite_Saver : Behaviour
{
    static readonly RuntimeLocal<Sprite_Saver> instanceSlot = new();

    public Texture? s1, s2, s3;
    public string s1Link = "", s2Link = "", s3Link = "";
    public Texture?[] s = [];
    public string[] sLinks = [];
    public int spriteCount = 1;
    public Texture? currentSprite;
    public string currentLink = "";
    public int currentIndex;
    public Texture? defaultSprite;
    public string defaultURL = "";

    /// <summary>The one picker of this app run, or null.</summary>
    public static Sprite_Saver? _Instance
    {
        get => instanceSlot.Value.IsAlive() ? instanceSlot.Value : null;
        private set => instanceSlot.Value = value;
    }

    protected override void Awake()
    {
        if (_Instance != null && _Instance != this)
        {
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        _Instance = this;
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    /// <summary>Picks a picture and its link into <see cref="currentSprite"/>, <see cref="currentLink"/> and <see cref="currentIndex"/>.</summary>
    public void getExitSprite()
    {
        if (spriteCount < 1) Log.Warning("Sprite_Saver: spriteCount " + spriteCount + " is below 1; drawing from 1");
        var i = Runtime.Random.Next(0, Math.Max(1, spriteCount));
        if (i < s.Length)
        {
            currentSprite = s[i];
            // A missing link falls back like a missing picture does.
            currentLink = i < sLinks.Length ? sLinks[i] : defaultURL;
            currentIndex = i;
        }
        if (currentSprite == null)
        {
            currentSprite = defaultSprite;
            currentLink = defaultURL;
        }
    }
}
