/*
 * These tests pin down how listener lists behave when listeners add, remove, clear, throw or
 * invoke again in the middle of a call. Kinds wraps each list type in the same four delegates, and
 * the scripted theory runs every case against each of them, comparing a journal of calls with the
 * expected text. The remaining tests use the lists directly for what the scripts don't cover:
 * fault logging, return values and which of several equal subscriptions is removed.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class CallbackListTests
{
    /// <summary>One list kind seen through the same four operations, so every rule is checked on each.</summary>
    private sealed record Kind(string Name, Action<Action> Add, Action<Action> Remove, Action Clear, Action Invoke);

    /// <summary>
    /// Builds new lists on each enumeration, so no subscription carries over from one script to the
    /// next.
    /// </summary>
    private static IEnumerable<Kind> Kinds()
    {
        // Wrappers must be made once per listener so that removing finds them.
        var plain = new CallbackList("Plain");
        // RemoveListener returns a bool here and so cannot be passed as an Action directly; the
        // lambda drops the result.
        yield return new Kind("CallbackList", plain.AddListener, a => plain.RemoveListener(a), plain.RemoveAllListeners, plain.Invoke);
        var one = new CallbackList<int>("One");
        var oneWrappers = new Dictionary<Action, Action<int>>();
        // Returns the stored wrapper or creates and stores one. Two separately created wrappers
        // would not compare equal, so a removal without this dictionary would find nothing.
        Action<int> Wrap1(Action a) => oneWrappers.TryGetValue(a, out var w) ? w : oneWrappers[a] = _ => a();
        yield return new Kind("CallbackList<T>", a => one.AddListener(Wrap1(a)), a => one.RemoveListener(Wrap1(a)), one.RemoveAllListeners, () => one.Invoke(7));
        var two = new CallbackList<string, int>("Two");
        var twoWrappers = new Dictionary<Action, Action<string, int>>();
        Action<string, int> Wrap2(Action a) => twoWrappers.TryGetValue(a, out var w) ? w : twoWrappers[a] = (_, _) => a();
        yield return new Kind("CallbackList<T1, T2>", a => two.AddListener(Wrap2(a)), a => two.RemoveListener(Wrap2(a)), two.RemoveAllListeners, () => two.Invoke("e", 1));
        var click = new UiEvent();
        yield return new Kind("UiEvent", click.AddListener, click.RemoveListener, click.RemoveAllListeners, click.Invoke);
        var value = new UiEvent<float>();
        var valueWrappers = new Dictionary<Action, Action<float>>();
        Action<float> WrapF(Action a) => valueWrappers.TryGetValue(a, out var w) ? w : valueWrappers[a] = _ => a();
        yield return new Kind("UiEvent<T>", a => value.AddListener(WrapF(a)), a => value.RemoveListener(WrapF(a)), value.RemoveAllListeners, () => value.Invoke(0.5f));
    }

    /// <summary>
    /// A, B and C are subscribed in that order. What a listener does on its first call: -X removes X,
    /// +D subscribes D, ! throws, @ invokes the list again, x removes every listener. The journal of
    /// two invokes, split by "|".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "", "A B C | A B C" },
        { "A:-A", "A B C | B C" },
        { "A:-C", "A B | A B" },
        { "C:-A", "A B C | B C" },
        { "B:-B+B", "A B C | A C B" },
        { "B:+D", "A B C | A B C D" },
        { "B:!", "A B C | A B C" },
        { "B:x", "A B |" },
        { "B:@", "A B A B C C | A B C" },
        { "B:+D@", "A B A B C D C | A B C D" },
        { "B:@ C:-C", "A B A B C | A B" },
        { "B:@ A:-A", "A B B C C | B C" },
    };

    /// <summary>
    /// Additions wait for the next invoke, while removals also affect passes already running. In
    /// "B:+D@" the nested pass started by B calls D, but the outer pass goes on with C alone,
    /// giving A B A B C D C. In "B:@ C:-C" the nested C removes itself, so the outer pass no longer
    /// reaches it: A B A B C.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Listeners_run_in_subscription_order_and_survive_changes_made_during_a_call(string script, string expected)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        foreach (var kind in Kinds())
        {
            var journal = new List<string>();
            var listeners = new Dictionary<string, Action>();
            var firstCall = new HashSet<string>();
            // "B:-B+B" becomes key "B" with the actions "-B+B". Dropping empty entries lets the
            // empty script mean no actions, since p[..1] would throw on an empty string.
            var actions = script.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(p => p[..1], p => p[2..]);
            // Caches one delegate per name, so "-C" removes the very delegate that was added, and
            // D comes into being when a script first mentions it.
            Action Listener(string name) => listeners.TryGetValue(name, out var l) ? l : listeners[name] = () =>
            {
                journal.Add(name);
                // HashSet.Add returns false from the second call on, so a script acts once per
                // listener. Without that, "@" would invoke the list from within itself without
                // end.
                if (!firstCall.Add(name) || !actions.TryGetValue(name, out var todo)) return;
                for (var i = 0; i < todo.Length; i++)
                {
                    switch (todo[i])
                    {
                        // The pre-increment moves on to the letter naming the target, so the loop
                        // does not read it as an action.
                        case '-': kind.Remove(Listener(todo[++i].ToString())); break;
                        case '+': kind.Add(Listener(todo[++i].ToString())); break;
                        case '@': kind.Invoke(); break;
                        case 'x': kind.Clear(); break;
                        // The exception must stay inside the list: the expected journal still has
                        // C after B, and B is called again in the second invoke.
                        case '!': throw new InvalidOperationException($"{name} failed on purpose");
                    }
                }
            };
            foreach (var name in new[] { "A", "B", "C" }) kind.Add(Listener(name));

            kind.Invoke();
            // Separates the two passes. After "x" the second pass adds nothing, so the journal
            // ends with this mark, as in "A B |".
            journal.Add("|");
            kind.Invoke();

            Assert.True(expected == string.Join(' ', journal), $"{kind.Name} with '{script}': {string.Join(' ', journal)}");
        }
    }

    [Fact]
    public void A_failing_listener_is_logged_with_the_list_name_and_counted_as_a_fault()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        var list = new CallbackList<float>("OnHealthChanged");
        var after = 0f;
        list.AddListener(_ => throw new InvalidOperationException("broken listener"));
        list.AddListener(v => after = v);

        list.Invoke(37f);

        // The second listener received the value although the one before it threw.
        Assert.Equal(37f, after);
        Assert.Equal(1, engine.FaultCount);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("OnHealthChanged: a listener failed", StringComparison.Ordinal) && e.Message.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_a_listener_subscribed_twice_removes_one_subscription()
    {
        var list = new CallbackList();
        var calls = 0;
        void Count() => calls++;
        list.AddListener(Count);
        list.AddListener(Count);

        Assert.True(list.RemoveListener(Count));
        list.Invoke();

        Assert.Equal(1, calls);
        Assert.Equal(1, list.ListenerCount);
        // The second removal still finds a subscription and returns true; the third finds none and
        // returns false.
        Assert.True(list.RemoveListener(Count));
        Assert.False(list.RemoveListener(Count));
    }

    [Fact]
    public void Removing_the_earliest_or_the_latest_subscription_keeps_the_other_in_its_place()
    {
        var order = new List<string>();
        void A() => order.Add("A");
        void B() => order.Add("B");
        var earliest = new CallbackList();
        var latest = new CallbackList();
        foreach (var list in new[] { earliest, latest })
        {
            list.AddListener(A);
            list.AddListener(B);
            list.AddListener(A);
        }

        Assert.True(earliest.RemoveEarliestListener(A));
        Assert.True(latest.RemoveListener(A));
        earliest.Invoke();
        order.Add("|");
        latest.Invoke();

        // From A B A, dropping the earliest A leaves B A and dropping the latest leaves A B.
        Assert.Equal(["B", "A", "|", "A", "B"], order);
        Assert.False(new CallbackList().RemoveEarliestListener(A));
    }
}
