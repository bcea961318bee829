using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

public class ContentFilesTests
{
    sealed class Bike : IValidated
    {
        public string Name { get; set; } = "";
        public int Price { get; set; }
        public void Validate(ContentCheck check)
        {
            check.NotEmpty(Name, "bike", "Name");
            check.Range(Price, 0, 1_000_000, "bike '" + Name + "'", "Price");
        }
    }

    [Theory]
    [InlineData("{\"Name\":\"R1\",\"Price\":-5}", "content/bikes.json: bike 'R1': field 'Price': must be between 0 and 1000000, got -5")]
    [InlineData("{\"Name\":\"R1\",\"Prize\":5}", "content/bikes.json at $.Prize")]
    [InlineData("{\"Name\":\"R1\",\"Price\":\"cheap\"}", "content/bikes.json at $.Price")]
    [InlineData("{\"Name\":", "content/bikes.json")]
    [InlineData("null", "content/bikes.json: the file is empty")]
    public void BrokenDataNamesFileEntryAndField(string json, string expectedStart)
    {
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<Bike>(json, "bikes.json"));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        var e = Assert.Throws<ContentError>(() => ContentFiles.Load<Bike>("no-such-file.json"));
        Assert.StartsWith("content/no-such-file.json: file not found", e.Message);
    }

    [Fact]
    public void GoodDataLoads()
    {
        var b = ContentFiles.Parse<Bike>("{ \"Name\": \"R1\", \"Price\": 500, }", "bikes.json");
        Assert.Equal(500, b.Price);
    }
}
