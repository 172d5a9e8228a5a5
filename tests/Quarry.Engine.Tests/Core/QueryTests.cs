/*
 * Checks that object searches reach objects deep in a later scene, skip inactive branches and
 * allocate no memory when repeated. Crowd fills the world with decoys and puts the one tagged,
 * marked target in a second scene, so a search that stops early misses it. The tests run the
 * searches many times under an allocation counter, then check the last results.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Core;

public class QueryTests
{
    sealed class Marker : Behaviour { }

    /// <summary>A few hundred objects three deep, with the ones searched for last, in a second scene.</summary>
    static GameDriver Crowd()
    {
        var d = GameDriver.Headless();
        // Makes 100 * 3 = 300 decoys. Additive loading below keeps them in place beside the second
        // scene.
        for (int k = 0; k < 100; k++)
        {
            var root = new GameObject("root" + k);
            var mid = new GameObject("mid" + k, root.transform);
            new GameObject("leaf" + k, mid.transform) { tag = "Untagged" };
        }
        d.World.Scenes.LoadNow(new SceneDefinition("Second", () =>
        {
            var holder = new GameObject("holder");
            var target = new GameObject("target", holder.transform) { tag = "Player" };
            target.AddComponent<Marker>();
        }), LoadSceneMode.Additive);
        return d;
    }

    [Fact]
    public void Finding_by_tag_name_or_type_walks_every_scene_and_allocates_nothing()
    {
        Crowd();
        // Declared outside the measured code so that the results can be checked after it.
        GameObject? byTag = null, byName = null;
        Marker? byType = null;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                byTag = GameObject.FindWithTag("Player");
                byName = GameObject.Find("target");
                byType = Behaviour.FindObjectOfType<Marker>();
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal("target", byTag?.name);
        Assert.Same(byTag, byName);
        Assert.Same(byTag, byType?.gameObject);
    }

    [Fact]
    public void Finding_every_one_of_a_type_into_a_kept_list_clears_it_first_and_allocates_nothing()
    {
        Crowd();
        new GameObject("second").AddComponent<Marker>();
        var found = new List<Marker> { new GameObject("stale").AddComponent<Marker>() };
        // The list now holds a destroyed marker, which must be gone after the search; merely
        // appending would leave it there.
        EngineObject.DestroyImmediate(found[0].gameObject);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) Behaviour.FindObjectsOfType(found);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(Behaviour.FindObjectsOfType<Marker>(), found);
        // Sorted by name, so this line does not depend on the search order.
        Assert.Equal(["second", "target"], found.Select(m => m.name).Order());
    }

    [Fact]
    public void An_inactive_branch_is_not_searched()
    {
        Crowd();
        // The target's own switch stays on; it is hidden because its parent is off.
        GameObject.Find("holder")!.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("target"));
        Assert.Null(Behaviour.FindObjectOfType<Marker>());
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
    }
}
