using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>The authored display's touch controls, hidden on the desktop.</summary>
public sealed class TouchControlsTests
{
    [Fact]
    public void The_touch_controls_stay_hidden_on_the_desktop_until_asked_for()
    {
        using var pg = new ProvingGround();
        var touch = SceneObject.Find("Key Hints")!.Transform.Parent!.Find("Touch Mode/Touch Controls")!.SceneObject;
        Assert.False(touch.ActiveInHierarchy);
        Scene.FindFirst<PlayerControls>()!.ToggleTouchControls();
        Assert.True(touch.ActiveInHierarchy);
        Assert.False(SceneObject.Find("Key Hints").Exists());
        // The robot's set is the one shown while walking; the car's comes with the car.
        Assert.True(ProvingGround.Manager.robotUI!.ActiveSelf);
        Assert.False(ProvingGround.Manager.carUI!.ActiveSelf);
        ProvingGround.Manager.ChangeState();
        Assert.True(ProvingGround.Manager.carUI.ActiveSelf);
    }
}
