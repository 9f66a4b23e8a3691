/*
 * Checks how the catalogue orders template buttons by the priorities in its JSON. The theory
 * builds a container by hand and calls SortGameObject directly, with each case written as short
 * strings that Words splits. The fact goes through LoadJson instead, to show that sorting happens
 * with the first catalogue and not again with the next.
 */
using Tesmar.Engine.Objects;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Templates;

[Collection(ProcessWideCollection.Name)]
public class SortGameObjectTests
{
    /// <summary>Children in their current order, the catalogue's (id, priority) pairs, the order after sorting, and the ids logged as without priority.</summary>
    public static TheoryData<string, string, string, string, string> Orders => new()
    {
        { "by priority, smallest first", "20 21 22", "20:3 21:1 22:2", "21 22 20", "" },
        { "no priority goes last, in current order", "24 20 26 21", "20:2 21:1", "21 20 24 26", "24 26" },
        { "no priority goes after priorities larger than the child count", "24 20 21", "20:100 21:50", "21 20 24", "24" },
        { "equal priorities keep their current order", "22 20 21 23", "20:1 21:1 22:1 23:0", "23 22 20 21", "" },
        { "a name that is not an id counts as no priority", "Extra 20 21", "20:2 21:1", "21 20 Extra", "Extra" },
        { "the first matching priority wins", "20 21", "20:5 21:3 20:1", "21 20", "" },
        { "negative priorities come first", "20 21", "20:0 21:-4", "21 20", "" },
        { "no priorities at all keep the order", "21 20", "", "21 20", "21 20" },
    };

    /// <summary>
    /// In the case "20:5 21:3 20:1" the id 20 counts as 5, so 21 with 3 comes first; taking its
    /// last entry, 1, would give the opposite order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Children_are_put_in_a_stable_priority_order_and_keep_their_names(string why, string children, string priorities, string expected, string withoutPriority)
    {
        using var scene = new CatalogueScene();
        var container = scene.World.CreateObject("Container");
        foreach (var name in Words(children)) scene.World.CreateObject(name, container);
        scene.Catalogue.lyricsJson = new LyricsJson
        {
            orderList = Words(priorities).Select(p => p.Split(':')).Select(p => new OrderData { uniqueId = int.Parse(p[0]), priorityIndex = int.Parse(p[1]) }).ToList(),
        };

        scene.Catalogue.SortGameObject(container);

        Assert.True(Words(expected).SequenceEqual(container.Children.Select(c => c.Name)), why);
        // The ids must be logged in the children's current order, and a name that is not an id is
        // logged as it stands.
        Assert.Equal(Words(withoutPriority).Select(id => "Did't found priority for Id " + id), scene.LogTexts().Where(l => l.StartsWith("Did't", StringComparison.Ordinal)));
        Assert.Equal(0, scene.LinesWith("found an error on SortGameObject()"));
        Assert.True(scene.Catalogue.isSorted);
    }

    [Fact]
    public void The_strip_is_sorted_once_by_the_first_catalogue_and_later_buttons_keep_their_place()
    {
        using var scene = new CatalogueScene();
        scene.Catalogue.LoadJson(CatalogueScene.Json([scene.OnDevice(20), scene.OnDevice(21)], [new OrderData { uniqueId = 20, priorityIndex = 2 }, new OrderData { uniqueId = 21, priorityIndex = 1 }]));
        Assert.Equal(["21", "20"], Names(scene.CatalogueContent));

        // Priority 0 is smaller than both earlier ones, so a second sort would move 22 to the
        // front. It has to stay at the end, where it was added.
        scene.Catalogue.LoadJson(CatalogueScene.Json([scene.OnDevice(22)], [new OrderData { uniqueId = 22, priorityIndex = 0 }]));

        Assert.Equal(["21", "20", "22"], Names(scene.CatalogueContent));
        // The ids still find their buttons after sorting.
        Assert.All(scene.Catalogue.particalPrefabById, pair => Assert.Equal(pair.Key.ToString(), pair.Value.Name));
    }

    /// <summary>
    /// Removing empty entries lets a case without priorities give an empty list; a leftover empty
    /// word would make int.Parse throw.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static IEnumerable<string> Names(SceneObject container) => container.Children.Select(c => c.Name);
}
