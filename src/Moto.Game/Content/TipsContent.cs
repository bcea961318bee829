namespace Moto.Game.Content;

/// <summary>content/tips.json: the loading screen's tips, one shown at random while a race loads.</summary>
public sealed class TipsFile : IValidated
{
    public const string FileName = "tips.json";

    public List<string> Tips { get; set; } = new();

    public static TipsFile Load() => ContentFiles.Load<TipsFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(Tips.Count > 0, "tips", "tips", "needs at least one tip");
        for (int i = 0; i < Tips.Count; i++) check.NotEmpty(Tips[i], "tips[" + i + "]", "text");
    }
}
