/*
 * Runs the shortest whole path through the engine: a recorder is added to a new object, one frame
 * is stepped, and its list of calls must show Awake, OnEnable, Start and Update in that order,
 * each once.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void An_object_created_in_a_scene_wakes_enables_then_starts_before_its_first_update()
    {
        using var engine = Engine.CreateHeadless();
        var recorder = new SceneObject("Probe").AddComponent<Recorder>();
        engine.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], recorder.Calls);
    }
}
