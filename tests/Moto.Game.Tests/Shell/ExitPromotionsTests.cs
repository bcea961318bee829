/*
 * Checks how ExitPromotions picks a picture and link by a random draw, falls back to defaults, and
 * stays the single instance across scene loads. Saver loads a scene holding a new component and
 * returns the current instance, while FixedRandom decides the draw.
 */
using Moto.Engine;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class ExitPromotionsTests
{
    /// <summary>
    /// Compared by reference, so their content doesn't matter.
    /// </summary>
    static readonly Texture A = new(1, 1), B = new(1, 1), Fallback = new(1, 1);

    /// <summary>
    /// The count may exceed the number of pictures, which makes draws beyond the list possible.
    /// After a second load the result is the surviving first instance, not the component just
    /// created.
    /// </summary>
    static ExitPromotions Saver(MenuTestRig rig, Texture?[] pictures, int count)
    {
        rig.Load(rt =>
        {
            var s = new GameObject("Sprite_Saver", rt).AddComponent<ExitPromotions>();
            s.S = pictures;
            s.SLinks = ["https://a.example", "https://b.example", "https://c.example"];
            s.SpriteCount = count;
            s.DefaultSprite = Fallback;
            s.DefaultURL = "https://default.example";
        });
        rig.Frames(1);
        return ExitPromotions.Instance!;
    }

    /// <summary>
    /// With three entries and a count of 5, draw 2 hits the null entry and still moves the index to
    /// 2, while draw 3 lies past the end and leaves it at 0.
    /// </summary>
    [Theory]
    // draw, expected picture (A, B, D = default, P = previous pick kept), link, index
    [InlineData(0, "A", "https://a.example", 0)]
    [InlineData(1, "B", "https://b.example", 1)]
    [InlineData(2, "D", "https://default.example", 2)] // an empty entry
    [InlineData(3, "D", "https://default.example", 0)] // beyond the list, nothing picked yet
    public void APickTakesThePictureAndLinkOrTheDefault(int draw, string picture, string link, int index)
    {
        using var rig = new MenuTestRig();
        rig.Rt.Random = new FixedRandom(draw);
        var s = Saver(rig, [A, B, null], 5);
        s.GetExitSprite();
        var expected = picture switch { "A" => A, "B" => B, _ => Fallback };
        Assert.Same(expected, s.CurrentSprite);
        Assert.Equal((link, index), (s.CurrentLink, s.CurrentIndex));
    }

    [Fact]
    public void ADrawBeyondTheListKeepsThePreviousPick()
    {
        using var rig = new MenuTestRig();
        // Kept in a variable because its recorded requests are read at the end, after another
        // generator has taken its place.
        var random = new FixedRandom(1);
        rig.Rt.Random = random;
        var s = Saver(rig, [A, B], 4);
        s.GetExitSprite();
        rig.Rt.Random = new FixedRandom(3);
        s.GetExitSprite();
        Assert.Same(B, s.CurrentSprite);
        Assert.Equal(("https://b.example", 1), (s.CurrentLink, s.CurrentIndex));
        // The draw's range comes from SpriteCount, 4, and not from the two pictures.
        Assert.Contains((0, 4), random.Asked);
    }

    [Fact]
    public void FirstPickerSurvivesReloadsAndCopiesRemoveThemselvesAtOnce()
    {
        using var rig = new MenuTestRig();
        rig.Rt.Random = new FixedRandom(1);
        var first = Saver(rig, [A, B], 2);
        first.GetExitSprite();
        // Brings only picture A, so B still being current below shows that the first instance kept
        // its own pick.
        var again = Saver(rig, [A], 1);
        Assert.Same(first, again);
        Assert.Single(rig.Rt.FindObjectsOfType<ExitPromotions>());
        Assert.Same(B, first.CurrentSprite);
        Assert.True(first.GameObject.IsPersistent);
    }
}
