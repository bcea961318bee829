/*
 * Tests the shared content loader with a tiny two-field type, apart from the rules of the real
 * files. A broken text is refused either while the JSON is read, with a path such as $.price in
 * the message, or by Validate, which names the entry and field itself.
 */
using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

public class ContentFilesTests
{
    sealed class Bike : IValidated
    {
        public string Name { get; set; } = "";
        /// <summary>
        /// An absent price would stay 0, the lower bound of the range, so the "is missing" case
        /// shows that absence is caught by the parser and not left to Validate.
        /// </summary>
        public int Price { get; set; }
        public void Validate(ContentCheck check)
        {
            check.NotEmpty(Name, "bike", "name");
            check.Range(Price, 0, 1_000_000, "bike '" + Name + "'", "price");
        }
    }

    [Theory]
    [InlineData("{\"name\":\"R1\",\"price\":-5}", "content/bikes.json: bike 'R1': field 'price': must be between 0 and 1000000, got -5")]
    [InlineData("{\"name\":\"R1\",\"prize\":5}", "content/bikes.json at $.prize")]
    [InlineData("{\"name\":\"R1\",\"price\":\"cheap\"}", "content/bikes.json at $.price")]
    [InlineData("{\"name\":", "content/bikes.json")]
    [InlineData("null", "content/bikes.json: the file is empty")]
    [InlineData("{\"name\":\"R1\"}", "content/bikes.json at $ (line 1): field 'price' is missing")]
    [InlineData("{\"name\":\"R1\",\"price\":5,\"price\":-5}", "content/bikes.json at $.price")]
    [InlineData("{\"name\":null,\"price\":5}", "content/bikes.json at $.name (line 1): field 'name' must not be null")]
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
        // The comma after 500 is part of the test: a trailing comma must be accepted.
        var b = ContentFiles.Parse<Bike>("{ \"name\": \"R1\", \"price\": 500, }", "bikes.json");
        Assert.Equal(500, b.Price);
    }
}
