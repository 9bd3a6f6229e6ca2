using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class HudTests
{
    [Fact]
    public void The_key_hints_and_the_weapon_name_follow_the_form_and_the_weapon()
    {
        var input = new ManualInput();
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            InputSource = input,
        });
        engine.RunFor(3f);
        var hints = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Key Hints")!.SceneObject.GetComponent<Text>()!;
        var weapon = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Weapon Name")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal((FormHints.Robot, "ROCKET LAUNCHER"), (hints.Content, weapon.Content));

        input.Tap(Key.E);
        engine.RunFor(0.1f);
        Assert.Equal("FLAME THROWER", weapon.Content);

        PlayerManager.instance!.ChangeState();
        engine.RunFor(0.1f);
        Assert.Equal(PlayerManager.State.car, PlayerManager.instance.state);
        Assert.Equal((FormHints.Car, ""), (hints.Content, weapon.Content));
    }
}
