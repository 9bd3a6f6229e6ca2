/*
 * Compares the name and tag lookups with a plain scan of the loaded scenes. The seeded test
 * applies 400 random operations to a small world and checks the lookups after each one, so an
 * index entry left stale shows up at the step that caused it. The second test spells out the order
 * of answers by hand: creation order within a scene, with kept objects after those of the loaded
 * scene. Objects that are inactive in the hierarchy are not found.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

/// <summary>The name and tag lookups are indexed; whatever happens to the objects they must answer as a scan of every loaded object would.</summary>
public sealed class FindIndexTests
{
    /// <summary>
    /// A small pool makes names collide often, and "Robot(Clone)" is the name a copy of a Robot
    /// gets from Instantiate.
    /// </summary>
    private static readonly string[] Names = ["Robot", "Car", "Lamp", "Robot(Clone)", ""];
    private static readonly string[] Tags = [SceneObject.Untagged, "Player", "EnemySpawnPoint", "Target"];

    /// <summary>
    /// Holds two objects of the same name, a tagged child, and an inactive object that shares the
    /// child's tag, so a fresh load already has duplicates and a hidden match.
    /// </summary>
    private static SceneDefinition Scene(string name) => new(name, () =>
    [
        new ObjectDef("Robot") { Tag = "Player" }.Add(new ObjectDef("Lamp") { Tag = "Target" }),
        new ObjectDef("Car") { Active = false, Tag = "Target" },
        new ObjectDef("Robot"),
    ]);

    /// <summary>
    /// The order matters as much as the content: scene by scene, then in each scene's own object
    /// order, which is the order the lookups must answer in.
    /// </summary>
    private static IEnumerable<SceneObject> Loaded(Engine engine) =>
        engine.SceneManagerState.LoadedScenes.SelectMany(s => s.Objects).Where(o => o.ActiveInHierarchy);

    private static void AssertAgreesWithScan(Engine engine, string step)
    {
        // References are compared, since another object of the same name would be a wrong answer.
        foreach (var name in Names)
            Assert.True(ReferenceEquals(Loaded(engine).FirstOrDefault(o => o.Name == name), SceneObject.Find(name)), $"Find(\"{name}\") after {step}");
        foreach (var tag in Tags)
        {
            var scan = Loaded(engine).Where(o => o.Tag == tag).ToArray();
            Assert.True(ReferenceEquals(scan.FirstOrDefault(), SceneObject.FindWithTag(tag)), $"FindWithTag(\"{tag}\") after {step}");
            Assert.True(scan.SequenceEqual(SceneObject.FindAllWithTag(tag)), $"FindAllWithTag(\"{tag}\") after {step}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lookups_agree_with_a_scan_through_creation_destruction_renames_retags_activation_and_loads(int seed)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new TestContent(Scene("Menu"), Scene("City")), StartScene = 0 });
        // The seed fixes the whole run, so the step and operation in a failure message can be
        // reached again.
        var random = new System.Random(seed);
        T Pick<T>(IReadOnlyList<T> list) => list[random.Next(list.Count)];
        // Unlike Loaded, this keeps inactive objects, so a later operation can pick one and
        // activate it again.
        List<SceneObject> Live() => [.. engine.SceneManagerState.LoadedScenes.SelectMany(s => s.Objects)];

        // What can happen to one object of the scene.
        Action<SceneObject>[] onObject =
        [
            o => EngineObject.Destroy(o),
            o => EngineObject.DestroyImmediate(o),
            o => o.Name = Pick(Names),
            o => o.Tag = Pick(Tags),
            o => o.SetActive(!o.ActiveSelf),
            o => EngineObject.DontDestroyOnLoad(o),
            o => EngineObject.Instantiate(o),
            o => o.Transform.SetParent(random.Next(3) == 0 ? null : Pick(Live()).Transform),
            o => new SceneObject(Pick(Names)) { Tag = Pick(Tags) }.Transform.SetParent(o.Transform),
        ];
        for (var i = 0; i < 400; i++)
        {
            var live = Live();
            // With nine entries in onObject this gives 0 to 12: 0 to 8 act on a live object, 9
            // creates one, 10 and 11 load a scene, and 12 steps. When nothing is live, 0 to 8 fall
            // through to the last branch and step as well.
            var op = random.Next(onObject.Length + 4);
            if (op < onObject.Length && live.Count > 0) onObject[op](Pick(live));
            else if (op == onObject.Length) _ = new SceneObject(Pick(Names)) { Tag = Pick(Tags) };
            else if (op == onObject.Length + 1)
            {
                SceneManager.LoadScene(random.Next(2));
                engine.Step();
            }
            else if (op == onObject.Length + 2)
            {
                var load = SceneManager.LoadSceneAsync(random.Next(2));
                engine.RunUntil(() => load.IsDone, 5f);
            }
            else engine.Step();
            // Most operations are checked without a step in between, so the lookups must be right
            // at once, even while a Destroy is still pending.
            AssertAgreesWithScan(engine, $"step {i} (operation {op})");
        }
    }

    [Fact]
    public void The_earliest_made_active_object_wins_and_the_loaded_scene_comes_before_the_kept_one()
    {
        using var engine = Engine.CreateHeadless();
        var kept = new SceneObject("Robot") { Tag = "Player" };
        EngineObject.DontDestroyOnLoad(kept);
        var first = new SceneObject("Robot");
        var second = new SceneObject("Robot") { Tag = "Player" };
        Assert.Same(first, SceneObject.Find("Robot"));
        // Kept was made first, yet comes last because DontDestroyOnLoad took it out of the loaded
        // scene.
        Assert.Equal([second, kept], SceneObject.FindAllWithTag("Player"));

        // The car form hides the robot: the next one answers, and the first again once it is back.
        first.SetActive(false);
        Assert.Same(second, SceneObject.Find("Robot"));
        first.SetActive(true);
        Assert.Same(first, SceneObject.Find("Robot"));
        // A later object renamed to it does not jump ahead of earlier ones.
        var renamed = new SceneObject("Other") { Name = "Robot" };
        Assert.Same(first, SceneObject.Find("Robot"));
        first.Name = "Wreck";
        second.Tag = "Untagged";
        Assert.Same(second, SceneObject.Find("Robot"));
        Assert.Same(first, SceneObject.Find("Wreck"));
        Assert.Same(kept, SceneObject.FindWithTag("Player"));
        // Renamed was never given a tag and so reads as Untagged; it is the newest of the three,
        // after first and second.
        Assert.Same(renamed, SceneObject.FindAllWithTag("Untagged")[^1]);
        Assert.Null(SceneObject.Find(null!));
        Assert.Null(SceneObject.FindWithTag(null!));

        // Starts with an unrelated entry to show that this overload replaces the list's content
        // instead of adding to it.
        var results = new List<SceneObject> { first };
        SceneObject.FindAllWithTag("Player", results);
        Assert.Equal([kept], results);
        // A template belongs to no scene, which is what keeps a prepared "Robot" out of the
        // lookups.
        Assert.Null(new ObjectDef("Robot").BuildTemplate().Scene);
    }
}
