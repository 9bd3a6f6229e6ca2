/*
 * Answers the warden's stacked quest offers with a key or a gamepad button and checks that just
 * the front one is answered. The four cases share one path: open the offers, note the front one,
 * press and release, then compare. The quest and the offer count are noted before the press,
 * because the front pop-up is gone afterwards.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class QuestOfferKeysTests
{
    /// <summary>At the warden, whose offers open one over the other: the front one is taken or declined by a key or a gamepad button.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_offer_in_front_is_taken_or_declined_without_the_pointer(bool accept, bool gamepad)
    {
        // The gamepad is present in the keyboard cases too, so these also show that it does not
        // get in the way.
        var input = new ManualInput().Gamepad(0);
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            InputSource = input,
        });
        engine.RunFor(0.5f);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        robot.Transform.Position = ProvingGroundQuests.WardenAt + new Vector3(1f, ProvingGroundScene.GroundLevel, 0f);
        for (var i = 0; i < 5; i++) engine.Step();
        var offers = Scene.FindAll<QuestPopUp>();
        Assert.True(offers.Length >= 2, $"{offers.Length} offers");
        // Among siblings the highest index is drawn last and so lies in front.
        var front = offers.OrderBy(p => p.Transform.GetSiblingIndex()).Last();
        var quest = front.quest!;
        var player = QuestHandler.instance!.SelectedPlayer!;

        // The button is held for one step and released for the next. One press must close one
        // offer, so the count falls by exactly one even though the next offer then comes to the
        // front.
        if (gamepad) input.Press(0, accept ? GamepadButton.FaceDown : GamepadButton.FaceRight);
        else input.Press(accept ? Key.Enter : Key.Backspace);
        engine.Step();
        if (gamepad) input.Release(0, accept ? GamepadButton.FaceDown : GamepadButton.FaceRight);
        else input.Release(accept ? Key.Enter : Key.Backspace);
        engine.Step();

        Assert.False(front.Exists());
        Assert.Equal(offers.Length - 1, Scene.FindAll<QuestPopUp>().Length);
        // A taken quest lists the player as still working on it; a declined one must not.
        Assert.Equal(accept, quest.playersUnCompleted.Contains(player));
    }
}
