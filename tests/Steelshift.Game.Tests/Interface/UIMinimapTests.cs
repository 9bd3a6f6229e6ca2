/*
 * Checks that opening the map centres its camera on the player's active form, stops time and swaps
 * the panels, that closing it reverses the switches, and that the buttons can be hidden and shown
 * independently. Map builds the scene from the bare player and a Minimap object whose parts are
 * wired into UIMinimap. The tests let the scene run briefly before they use the static instances
 * of UIMinimap and PlayerManager.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Player;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIMinimapTests
{
    /// <summary>The map's switch with its panels and camera, beside the bare player.</summary>
    private static HudScene Map()
    {
        var player = BarePlayer.Build(new Vector3(3f, 0f, 4f));
        // The order matters, since the wiring below picks these parts by index 0 to 6. The quest
        // handler is built active, yet the second test finds it inactive once the scene has run.
        ObjectDef[] parts = [new("Closed"), new("Open") { Active = false }, new("Main Camera"), new("HUD"), new("Buttons"), new("Quest Handler"), new("Map Camera")];
        var map = new ObjectDef("Minimap").With<UIMinimap>((m, c) =>
        {
            (m.closedMinimap, m.openMinimap, m.mainCamera, m.HUD, m.Buttons, m.questHandler) =
                (c.Find(parts[0]), c.Find(parts[1]), c.Find(parts[2]), c.Find(parts[3]), c.Find(parts[4]), c.Find(parts[5]));
            m.minimapCamera = c.Find(parts[6])!.Transform;
        }).Add(parts);
        return new HudScene(null, GameFixture.FrameSeconds, player, map);
    }

    private static PlayerManager Manager => PlayerManager.instance!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_the_map_centres_its_camera_on_the_active_form_and_stops_time_until_closed(bool inCar)
    {
        using var pg = Map();
        pg.Game.RunFor(0.5f);
        if (inCar)
        {
            Manager.ToCar();
            // Moves the car away from where the robot stood, so that a camera centred on the wrong
            // form would fail the check.
            Manager.car!.Transform.Position += new Vector3(25f, 0f, -12f);
            pg.Game.Step();
        }
        var map = UIMinimap.instance!;
        var form = inCar ? Manager.car!.Transform.Position : Manager.robot!.Transform.Position;
        // Counted just before opening, so that requests made earlier do not matter.
        var ads = pg.Calls(AndroidTool.gameVideo2);

        map.OpenMinimap();
        // Only X and Z come from the form; the height is OpenHeight, whatever the form's own Y is.
        Near.Equal(new Vector3(form.X, UIMinimap.OpenHeight, form.Z), map.minimapCamera!.Position);
        Assert.Equal(ads + 1, pg.Calls(AndroidTool.gameVideo2));
        // The open panel and the quest handler are on and the other four are off; closing must
        // give the exact reverse.
        Assert.Equal((0f, true, false, false, false, false, true),
            (Time.TimeScale, map.openMinimap!.ActiveSelf, map.closedMinimap!.ActiveSelf, map.mainCamera!.ActiveSelf, map.HUD!.ActiveSelf, map.Buttons!.ActiveSelf, map.questHandler!.ActiveSelf));

        map.CloseMinimap();
        Assert.Equal((1f, false, true, true, true, true, false),
            (Time.TimeScale, map.openMinimap.ActiveSelf, map.closedMinimap.ActiveSelf, map.mainCamera.ActiveSelf, map.HUD.ActiveSelf, map.Buttons.ActiveSelf, map.questHandler.ActiveSelf));
    }

    [Fact]
    public void A_pop_up_hides_and_reveals_the_buttons_without_asking_the_map()
    {
        using var pg = Map();
        pg.Game.RunFor(0.2f);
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
