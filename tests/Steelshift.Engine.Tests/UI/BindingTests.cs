/*
 * Checks UI events whose targets are bound by component and method name, next to listeners added
 * as delegates. Panel builds a button whose clicks can be bound to a Receiver on the parent
 * object, and the Receiver notes each call in order, so most tests compare its list with the
 * expected sequence. Events are raised directly with Invoke, or through simulated mouse input on
 * the UiFixture. The clone tests check that a copied object calls its own components and not those
 * of the object it was copied from.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class BindingTests
{
    /// <summary>The methods bindings call, public and private, noting each call with the object's name.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Each entry begins with the object's name as it is at the time of the call, which tells a
        /// clone's calls from those of its source.
        /// </summary>
        public List<string> Calls = [];

        public void Clicked() => Calls.Add($"{Name}.Clicked");

        public void Set(int value) => Calls.Add($"{Name}.Set({value})");

        /// <summary>
        /// Private, so that binding by name is tested on a method other classes cannot call. The
        /// tests must write its name as a string, as nameof cannot reach it from outside.
        /// </summary>
        private void Volume(float value) => Calls.Add($"{Name}.Volume({value})");

        public void StartSprint() => Calls.Add($"{Name}.StartSprint");

        public void EndSprint() => Calls.Add($"{Name}.EndSprint");

        public void Dragged(PointerEventData data) => Calls.Add($"{Name}.Dragged");

        public void Fail() => throw new InvalidOperationException($"{Name}: bound method failed");
    }

    /// <summary>
    /// The receiver sits on the root and the button on a child, so cloning the root copies both
    /// ends of a binding.
    /// </summary>
    private static (RectTransform Root, Button Button, Receiver Receiver) Panel(UiFixture ui, string name)
    {
        var root = ui.At(name, 100, 100, 200, 100);
        var button = UiFixture.Add<Button>(ui.At("Button", 0, 0, 80, 40, root));
        UiFixture.Add<Image>((RectTransform)button.Transform);
        var receiver = root.SceneObject.AddComponent<Receiver>();
        return (root, button, receiver);
    }

    [Fact]
    public void A_clone_keeps_its_bindings_pointed_at_its_own_components_and_none_of_the_run_time_listeners()
    {
        using var ui = new UiFixture();
        var (root, button, receiver) = Panel(ui, "Panel");
        // Stands outside the cloned panel, so the clone's binding to it must go on pointing at
        // this same object.
        var outside = new SceneObject("Outside").AddComponent<Receiver>();
        button.OnClick.Bind(receiver, nameof(Receiver.Clicked));
        button.OnClick.Bind(receiver, nameof(Receiver.Set), 5);
        button.OnClick.Bind(outside, nameof(Receiver.Clicked));
        var runTime = 0;
        button.OnClick.AddListener(() => runTime++);

        var clone = EngineObject.Instantiate(root.SceneObject, ui.Canvas.Transform);
        var cloneButton = clone.GetComponentInChildren<Button>()!;
        var cloneReceiver = clone.GetComponent<Receiver>()!;
        // Renamed after cloning and before the click, so the entries read Copy and not the name
        // the clone was given.
        cloneReceiver.Name = "Copy";
        cloneButton.OnClick.Invoke();

        Assert.Equal(["Copy.Clicked", "Copy.Set(5)"], cloneReceiver.Calls);
        Assert.Equal(["Outside.Clicked"], outside.Calls);
        Assert.Empty(receiver.Calls);
        Assert.Equal(0, runTime);
        Assert.Equal(0, cloneButton.OnClick.ListenerCount);

        // The source panel must be unaffected: its receiver gets its own two calls and the
        // delegate runs for the first time.
        button.OnClick.Invoke();
        Assert.Equal(["Panel.Clicked", "Panel.Set(5)"], receiver.Calls);
        Assert.Equal(1, runTime);
    }

    [Fact]
    public void A_click_runs_the_bindings_before_the_run_time_listeners()
    {
        using var ui = new UiFixture();
        var (_, button, receiver) = Panel(ui, "Panel");
        // The listener is added before the binding, so the expected order cannot come from the
        // order of registration.
        button.OnClick.AddListener(() => receiver.Calls.Add("listener"));
        button.OnClick.Bind(receiver, nameof(Receiver.Clicked));
        ui.Frame();

        // The point lies inside the button, whose 80 by 40 area starts at the panel's corner at
        // 100, 100.
        ui.MouseDown(120, 110);
        ui.MouseUp(120, 110);

        Assert.Equal(["Panel.Clicked", "listener"], receiver.Calls);
    }

    [Fact]
    public void A_value_event_passes_its_value_unless_the_binding_holds_a_constant()
    {
        using var ui = new UiFixture();
        var receiver = new SceneObject("Mixer").AddComponent<Receiver>();
        var slider = new UiEvent<float>();
        // One Invoke(0.25f) covers three cases: with no constant the method gets 0.25, a constant
        // of -20 replaces the event's value, and a method without parameters is called with the
        // value dropped.
        slider.Bind(receiver, "Volume");
        slider.Bind(receiver, "Volume", -20f);
        slider.Bind(receiver, nameof(Receiver.Clicked));

        slider.Invoke(0.25f);

        Assert.Equal(["Mixer.Volume(0.25)", "Mixer.Volume(-20)", "Mixer.Clicked"], receiver.Calls);
    }

    /// <summary>
    /// The hasArgument flag picks the Bind overload, because a null argument alone could not tell a
    /// binding without a constant from one holding null. In the last row Set exists but needs an
    /// int, so without an argument it counts as missing.
    /// </summary>
    [Theory]
    [InlineData("Jump", false, null, "object 'Panel', component Receiver has no method 'Jump'")]
    [InlineData("Set", true, "five", "object 'Panel', component Receiver has no method 'Set' taking String")]
    [InlineData("Set", false, null, "object 'Panel', component Receiver has no method 'Set'")]
    public void A_binding_to_a_missing_method_logs_once_naming_it_and_does_nothing(string method, bool hasArgument, object? argument, string logged)
    {
        using var ui = new UiFixture();
        var (_, button, receiver) = Panel(ui, "Panel");
        if (hasArgument) button.OnClick.Bind(receiver, method, argument);
        else button.OnClick.Bind(receiver, method);
        // A working binding after the broken one shows that the event carries on. Two clicks give
        // two calls but only one logged error.
        button.OnClick.Bind(receiver, nameof(Receiver.Clicked));

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        Assert.Equal(["Panel.Clicked", "Panel.Clicked"], receiver.Calls);
        var errors = ui.Engine.Logger.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(logged, errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bound_method_that_throws_is_logged_and_the_rest_still_run()
    {
        using var ui = new UiFixture();
        var (_, button, receiver) = Panel(ui, "Panel");
        // The throwing method is bound first, so Clicked is recorded only if the event continues
        // past the exception.
        button.OnClick.Bind(receiver, nameof(Receiver.Fail));
        button.OnClick.Bind(receiver, nameof(Receiver.Clicked));

        button.OnClick.Invoke();

        Assert.Equal(["Panel.Clicked"], receiver.Calls);
        Assert.Equal(1, ui.Engine.FaultCount);
        Assert.Contains(ui.Engine.Logger.Entries, e => e.Message.Contains("bound method failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cloned_pointer_trigger_raises_press_release_and_drag_on_its_own_receiver()
    {
        using var ui = new UiFixture();
        var template = ui.At("SprintButton", 600, 100, 100, 100);
        UiFixture.Add<Image>(template);
        var trigger = UiFixture.Add<PointerTrigger>(template);
        var receiver = template.SceneObject.AddComponent<Receiver>();
        trigger.PointerDown.Bind(receiver, nameof(Receiver.StartSprint));
        trigger.PointerUp.Bind(receiver, nameof(Receiver.EndSprint));
        // The constants 1 and 3 mark the start and end of the drag in the list of calls.
        trigger.BeginDrag.Bind(receiver, nameof(Receiver.Set), 1);
        trigger.Drag.Bind(receiver, nameof(Receiver.Dragged));
        trigger.EndDrag.Bind(receiver, nameof(Receiver.Set), 3);
        var clone = EngineObject.Instantiate(template.SceneObject, ui.Canvas.Transform);
        // The clone shares the template's parent, so the template is switched off to leave the
        // pointer events to the clone.
        template.SceneObject.SetActive(false);
        var mine = clone.GetComponent<Receiver>()!;
        ui.Frame();

        // The press is inside the 600 to 700 wide area and the release at 720 is outside it, yet
        // the clone still gets the whole drag. The two moves give one BeginDrag and two Drag
        // calls, and on release PointerUp comes before EndDrag.
        ui.MouseDown(650, 150);
        ui.MouseMove(700, 150);
        ui.MouseMove(720, 150);
        ui.MouseUp(720, 150);

        Assert.Empty(receiver.Calls);
        Assert.Equal(["SprintButton(Clone).StartSprint", "SprintButton(Clone).Set(1)", "SprintButton(Clone).Dragged",
            "SprintButton(Clone).Dragged", "SprintButton(Clone).EndSprint", "SprintButton(Clone).Set(3)"], mine.Calls);
    }
}
