/*
 * Checks how UIMinimap switches between play and the open map, and how its pop-up calls treat the
 * buttons. Both tests run a ProvingGround briefly and then reach the map through the static
 * UIMinimap.instance, so the scene has to exist first. They read the time scale and the active
 * flags of the map's objects, which opening and closing must leave as exact opposites.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIMinimapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_the_map_centres_its_camera_on_the_active_form_and_stops_time_until_closed(bool inCar)
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        if (inCar)
        {
            ProvingGround.Manager.ToCar();
            // Moves the car by (25, 0, -12), so a camera wrongly centred on the place where the
            // switch happened would miss it.
            ProvingGround.Car.Transform.Position += new Vector3(25f, 0f, -12f);
            pg.Engine.Step();
        }
        var map = UIMinimap.instance!;
        var form = inCar ? ProvingGround.Car.Transform.Position : ProvingGround.Robot.Transform.Position;
        // The scene may already have asked for advertisements, so only the rise of one is checked.
        var ads = pg.Calls(AndroidTool.gameVideo2);

        map.OpenMinimap();
        // Only X and Z follow the form; the height is fixed, whatever the form's own Y.
        Near.Equal(new Vector3(form.X, UIMinimap.OpenHeight, form.Z), map.minimapCamera!.Position);
        Assert.Equal(ads + 1, pg.Calls(AndroidTool.gameVideo2));
        Assert.Equal((0f, true, false, false, false, false, true),
            (Time.TimeScale, map.openMinimap!.ActiveSelf, map.closedMinimap!.ActiveSelf, map.mainCamera!.ActiveSelf, map.HUD!.ActiveSelf, map.Buttons!.ActiveSelf, map.questHandler!.ActiveSelf));

        map.CloseMinimap();
        Assert.Equal((1f, false, true, true, true, true, false),
            (Time.TimeScale, map.openMinimap.ActiveSelf, map.closedMinimap.ActiveSelf, map.mainCamera.ActiveSelf, map.HUD.ActiveSelf, map.Buttons.ActiveSelf, map.questHandler.ActiveSelf));
    }

    [Fact]
    public void A_pop_up_hides_and_reveals_the_buttons_without_asking_the_map()
    {
        using var pg = new ProvingGround();
        pg.Run(0.2f);
        var map = UIMinimap.instance!;
        Assert.False(map.questHandler!.ActiveSelf);
        map.HideButtons();
        Assert.False(map.Buttons!.ActiveSelf);
        map.OpenMinimap();
        map.RevealButtons();
        // Not coordinated: the buttons show over the open map.
        Assert.Equal((true, true), (map.Buttons.ActiveSelf, map.openMinimap!.ActiveSelf));
    }
}
