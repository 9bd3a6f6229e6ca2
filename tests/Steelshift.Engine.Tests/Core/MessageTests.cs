/*
 * Exercises SendMessage, which finds methods by name on an object's behaviours, be they private or
 * public. One test covers delivery to several behaviours, the other an argument of the wrong type.
 * Both read the engine's log to tell a silent outcome from a reported one.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class MessageTests
{
    private sealed class Target : Behaviour
    {
        public float Damage { get; private set; }
        public int Pings { get; private set; }

        private void ApplyDamage(float amount) => Damage += amount;

        private void Ping() => Pings++;
    }

    private sealed class Other : Behaviour
    {
        public int Pings { get; private set; }

        public void Ping() => Pings++;
    }

    [Fact]
    public void A_message_reaches_every_behaviour_of_the_object_with_the_method()
    {
        using var engine = Engine.CreateHeadless();
        var obj = new SceneObject("A");
        var target = obj.AddComponent<Target>();
        var other = obj.AddComponent<Other>();

        obj.SendMessage("Ping");
        obj.SendMessage("ApplyDamage", 12.5f);
        // A name that no behaviour has is ignored without a log entry, which the empty log below
        // proves.
        obj.SendMessage("Nobody listens");

        Assert.Equal(1, target.Pings);
        Assert.Equal(1, other.Pings);
        Assert.Equal(12.5f, target.Damage);
        Assert.Empty(engine.Logger.Entries);
    }

    [Fact]
    public void A_message_with_the_wrong_kind_of_argument_is_logged_and_skipped()
    {
        using var engine = Engine.CreateHeadless();
        var obj = new SceneObject("A");
        var target = obj.AddComponent<Target>();
        // A string doesn't fit the float parameter, so the call is dropped and Damage stays 0.
        obj.SendMessage("ApplyDamage", "lots");
        Assert.Equal(0f, target.Damage);
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ApplyDamage", StringComparison.Ordinal));
    }
}
