/*
 * Checks the searches for objects and behaviours: by name, by tag, by type, and up and down a
 * hierarchy. Each test builds its objects directly in a headless engine and compares results by
 * identity and order. Expected lists follow creation order, so the order in which a test creates
 * its objects matters.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class FindingTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void The_tag_search_into_a_list_keeps_creation_order_and_allocates_nothing_frame_after_frame()
    {
        using var engine = Engine.CreateHeadless();
        var tagged = Enumerable.Range(0, 6).Select(i => new SceneObject($"E{i}") { Tag = "Enemy" }).ToArray();
        // Taken out and put back: the bucket's own order is no longer the creation order.
        tagged[1].Tag = "";
        tagged[1].Tag = "Enemy";
        // Room for 16 with six results, so the list itself never grows during the measured frames.
        var results = new List<SceneObject>(16);
        SceneObject.FindAllWithTag("Enemy", results);
        Assert.Equal(tagged, results);

        // The first frames take their one-time costs.
        for (var i = 0; i < 60; i++)
        {
            engine.Step();
            results.Clear();
            SceneObject.FindAllWithTag("Enemy", results);
        }
        // This counter covers the current thread only, and the measured span includes engine.Step
        // as well as the search.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            engine.Step();
            results.Clear();
            SceneObject.FindAllWithTag("Enemy", results);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(tagged, results);
    }

    [Fact]
    public void Searches_skip_inactive_objects_and_disabled_behaviours_unless_asked()
    {
        using var engine = Engine.CreateHeadless();
        // Four cases: a is plain, b is active with a disabled marker, hidden is inactive, and kept
        // is marked to outlive scene loads.
        var a = new SceneObject("Same") { Tag = "Enemy" };
        var first = a.AddComponent<Marker>();
        var b = new SceneObject("Same") { Tag = "Enemy" };
        var second = b.AddComponent<Marker>();
        var hidden = new SceneObject("Hidden") { Tag = "Enemy" };
        var third = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var kept = new SceneObject("Kept") { Tag = "Enemy" };
        var fourth = kept.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(kept);
        second.Enabled = false;

        Assert.Same(a, SceneObject.Find("Same"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(a, SceneObject.FindWithTag("Enemy"));
        // Tag searches look at the object alone, so b is listed although its marker is disabled.
        Assert.Equal([a, b, kept], SceneObject.FindAllWithTag("Enemy"));
        Assert.Empty(SceneObject.FindAllWithTag("Nobody"));
        Assert.Same(first, Scene.FindFirst<Marker>());
        Assert.Equal([first, fourth], Scene.FindAll<Marker>());
        // Two count by default, first and fourth; including inactive ones adds the disabled second
        // and the third on the hidden object.
        Assert.Equal((2, 4), (Scene.Count<Marker>(), Scene.Count<Marker>(includeInactive: true)));
        Assert.Equal([first, second, third, fourth], Scene.FindAll<Marker>(includeInactive: true));

        EngineObject.Destroy(a);
        engine.Step();
        // With a gone, b is the next object of that name, but its marker is still disabled, so the
        // type search passes on to fourth.
        Assert.Same(b, SceneObject.Find("Same"));
        Assert.Same(fourth, Scene.FindFirst<Marker>());
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        using var engine = Engine.CreateHeadless();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var marker = child.AddComponent<Marker>();

        Assert.Null(root.GetComponent<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        // The search towards the parents starts at the object itself, which is where the marker
        // sits.
        Assert.Same(marker, child.GetComponentInParent<Marker>());
        // The transform is found like other components, and a component can be asked in place of
        // its object.
        Assert.Same(child.Transform, marker.GetComponent<Transform>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([marker], root.GetComponentsInChildren<Marker>(includeInactive: true));
    }
}
