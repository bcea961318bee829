/*
 * Loads the shipped tips and checks that an empty list, an empty tip, a misspelt field and a tip
 * that is a number are each refused with the file and the place named, entries counted from 0.
 */
using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

public class TipsFileTests
{
    [Fact]
    public void ShippedTipsLoad() => Assert.NotEmpty(TipsFile.Load().Tips);

    [Theory]
    [InlineData("{\"tips\": []}", "tips")]
    [InlineData("{\"tips\": [\"a\", \"\"]}", "tips[1]")]
    [InlineData("{\"tip\": [\"a\"]}", "tip")]
    [InlineData("{\"tips\": [1]}", "tips")]
    public void ABrokenTipsFileNamesTheFileAndTheEntry(string json, string where)
    {
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<TipsFile>(json, TipsFile.FileName));
        Assert.Contains("content/tips.json", e.Message);
        Assert.Contains(where, e.Message);
    }
}
