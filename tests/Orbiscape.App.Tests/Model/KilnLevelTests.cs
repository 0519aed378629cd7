/*
 * Pins how KilnLevel.Parse reads a level from JSON: key case, defaults, the derived offset,
 * identifiers and bad input.
 */
using System.Text.Json;
using Orbiscape.App.Model;

namespace Orbiscape.App.Tests.Model;

public sealed class KilnLevelTests
{
    /// <summary>
    /// In these rows the offset is the elevation plus 1.5 (3.2 gives 4.7, -3 gives -1.5), but an
    /// absent elevation leaves both at -1. Only 0 and "0" turn buildingStory off; 0.0, false and a
    /// missing key leave it on.
    /// </summary>
    [Theory]
    [InlineData("""{"Elevation": 3.2, "NAME": "Level 1"}""", 3.2f, "Level 1", true, 4.7f)]
    [InlineData("""{"buildingstory": false}""", -1f, "Undefined", true, -1f)]
    [InlineData("""{"buildingStory": 0}""", -1f, "Undefined", false, -1f)]
    [InlineData("""{"BuildingStory": "0", "elevation": "-3"}""", -3f, "Undefined", false, -1.5f)]
    [InlineData("""{"buildingstory": 0.0}""", -1f, "Undefined", true, -1f)]
    [InlineData("""{}""", -1f, "Undefined", true, -1f)]
    public void Parse_ReadsKeysWithoutRegardToCase(string json, float elevation, string name, bool buildingStory, float offset)
    {
        var level = KilnLevel.Parse(json);

        Assert.Equal(elevation, level.elevation, 4);
        Assert.Equal(name, level.name);
        Assert.Equal(buildingStory, level.buildingStory);
        Assert.Equal(offset, level.OffsetElevation, 4);
        Assert.Empty(level.elementIdentifiers);
    }

    /// <summary>
    /// A number inside the array becomes its text, 7 to "7", while a comma-separated string is not
    /// split and gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("""{"elementIdentifiers": ["a", "b", 7]}""", new[] { "a", "b", "7" })]
    [InlineData("""{"ELEMENTIDENTIFIERS": "a,b"}""", new string[0])]
    public void Parse_TakesIdentifiersOnlyFromAnArray(string json, string[] expected) =>
        Assert.Equal(expected, KilnLevel.Parse(json).elementIdentifiers);

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void Parse_OfTextThatIsNotAJsonObject_Throws(string json) =>
        Assert.ThrowsAny<JsonException>(() => KilnLevel.Parse(json));
}
