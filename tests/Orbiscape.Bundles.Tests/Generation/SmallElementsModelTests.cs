/*
 * Generates a model of 95 small elements and checks that each has a mesh shared with no other, its
 * name, source hash and four property groups in the extras, and a place in the levels list.
 */
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Tests.Support;

namespace Orbiscape.Bundles.Tests.Generation;

public class SmallElementsModelTests
{
    [Fact]
    public void EveryElementHasAMeshOfItsOwn_ItsRecords_AndAPlaceOnAStorey()
    {
        var model = GltfFile.Read(SmallElementsModel.Generate(elements: 95), strict: true);

        var root = Assert.Single(model.DefaultScene.VisualChildren);
        var elements = root.VisualChildren.ToList();
        Assert.Equal(95, elements.Count);
        Assert.Equal(95, elements.Select(e => e.Mesh).Distinct().Count());
        Assert.All(elements, element =>
        {
            Assert.Equal(element.Name, (string?)element.Extras!["objectInformation"]!["name"]);
            Assert.NotNull(element.Extras["meshInformation"]!["sourceHash"]);
            Assert.Equal(4, element.Extras["properties"]!.AsObject().Count);
        });
        var levels = model.DefaultScene.Extras!["levels"]!.AsArray();
        Assert.Equal(95, levels.Sum(level => level!["elementIdentifiers"]!.AsArray().Count));
        // Both sides are sorted because levels group the elements in another order. Equal
        // sequences mean each identifier appears in the levels exactly as often as among the
        // elements, so one listed twice in place of another fails even though the count is still
        // 95.
        Assert.Equal(
            elements.Select(e => (string?)e.Extras!["objectInformation"]!["identifier"]).Order(),
            levels.SelectMany(level => level!["elementIdentifiers"]!.AsArray()).Select(id => (string?)id).Order());
    }
}
