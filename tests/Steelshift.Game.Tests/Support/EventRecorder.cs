/*
 * Writes down callbacks as text so that a test can compare their order with an expected list. The
 * Listen overloads attach a local function that appends to Events and store the matching removal
 * in detach, which Dispose runs. ListenToBus does the same through delegates for subscribing and
 * unsubscribing. ListenToAll finds the lists of an object or type by reflection and passes them to
 * the Listen overloads, using the private generic forwarders where the type arguments are known
 * only at run time.
 */
using System.Globalization;
using System.Reflection;

namespace Steelshift.GameTests.Support;

/// <summary>
/// Records, in the order they happen, the calls of every callback list, interface event or bus name it
/// listens to: "DeathEvent", "OnHealthChanged(37)", "GiveReward(payload)". Disposing it unsubscribes.
/// </summary>
public sealed class EventRecorder : IDisposable
{
    /// <summary>
    /// The forwarders have names of their own because GetMethod with just a name throws when it
    /// finds several overloads, as it would for Listen.
    /// </summary>
    private static readonly MethodInfo ListenOne = typeof(EventRecorder).GetMethod(nameof(ListenGeneric), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo ListenTwo = typeof(EventRecorder).GetMethod(nameof(ListenGeneric2), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo ListenValue = typeof(EventRecorder).GetMethod(nameof(ListenUiGeneric), BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// One removal for each subscription, kept so that Dispose needs no knowledge of what was
    /// listened to.
    /// </summary>
    private readonly List<Action> detach = [];

    public List<string> Events { get; } = [];

    /// <summary>
    /// Empties the record but keeps the subscriptions, so a test can drop the noise of its setup
    /// and go on listening.
    /// </summary>
    public void Clear() => Events.Clear();

    public EventRecorder Listen(string name, CallbackList list)
    {
        void Note() => Events.Add(name);
        list.AddListener(Note);
        // The local function becomes a delegate twice, here and in AddListener. The two are equal
        // because they have the same target and method, so the removal finds the listener.
        detach.Add(() => list.RemoveListener(Note));
        return this;
    }

    public EventRecorder Listen<T>(string name, CallbackList<T> list)
    {
        void Note(T value) => Events.Add(Format(name, value));
        list.AddListener(Note);
        detach.Add(() => list.RemoveListener(Note));
        return this;
    }

    public EventRecorder Listen<T1, T2>(string name, CallbackList<T1, T2> list)
    {
        void Note(T1 first, T2 second) => Events.Add(Format(name, first, second));
        list.AddListener(Note);
        detach.Add(() => list.RemoveListener(Note));
        return this;
    }

    public EventRecorder Listen(string name, UiEvent uiEvent)
    {
        void Note() => Events.Add(name);
        uiEvent.AddListener(Note);
        detach.Add(() => uiEvent.RemoveListener(Note));
        return this;
    }

    public EventRecorder Listen<T>(string name, UiEvent<T> uiEvent)
    {
        void Note(T value) => Events.Add(Format(name, value));
        uiEvent.AddListener(Note);
        detach.Add(() => uiEvent.RemoveListener(Note));
        return this;
    }

    /// <summary>Every name of a string-keyed bus, through the bus's own subscribe and unsubscribe.</summary>
    public EventRecorder ListenToBus<TPayload>(IEnumerable<string> names, Action<string, Action<TPayload>> subscribe,
        Action<string, Action<TPayload>> unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        foreach (var name in names)
        {
            // Declared inside the loop, so each name has its own function and its own text in the
            // record.
            void Note(TPayload payload) => Events.Add(Format(name, payload));
            subscribe(name, Note);
            detach.Add(() => unsubscribe(name, Note));
        }
        return this;
    }

    /// <summary>
    /// Every callback list and interface event an object holds in a field or property, each under its
    /// member's name; pass a type for its static ones (a static death event).
    /// </summary>
    public EventRecorder ListenToAll(object ownerOrType)
    {
        ArgumentNullException.ThrowIfNull(ownerOrType);
        var isType = ownerOrType is Type;
        var type = ownerOrType as Type ?? ownerOrType.GetType();
        // Static members are read with a null target. An instance yields only its instance
        // members, so a test that wants both calls this method twice.
        var target = isType ? null : ownerOrType;
        var flags = BindingFlags.Public | BindingFlags.NonPublic | (isType ? BindingFlags.Static : BindingFlags.Instance);
        // The backing field of an auto-property has a name starting with '<'. Skipping it keeps
        // such a list from being recorded twice, once as a field and once as a property. Indexers
        // are left out because reading them needs arguments.
        var members = type.GetFields(flags).Where(f => !f.Name.StartsWith('<')).Select(f => (f.Name, f.FieldType, Value: (Func<object?>)(() => f.GetValue(target))))
            .Concat(type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0)
                .Select(p => (p.Name, p.PropertyType, Value: (Func<object?>)(() => p.GetValue(target)))));
        foreach (var (name, memberType, value) in members)
        {
            // The declared type is tested before value() runs, so getters of other types are not
            // called. A member that is null now is skipped, and a list assigned to it later is not
            // heard.
            if (!IsListenable(memberType) || value() is not { } list) continue;
            switch (list)
            {
                case CallbackList plain: Listen(name, plain); break;
                case UiEvent click: Listen(name, click); break;
                default:
                    var args = memberType.GetGenericArguments();
                    var definition = memberType.GetGenericTypeDefinition();
                    // IsListenable lets through just three generic shapes, so what is left for
                    // ListenOne is CallbackList<T>. A member of type CallbackList<float>, for
                    // example, ends up in ListenGeneric<float>.
                    var method = definition == typeof(CallbackList<,>) ? ListenTwo : definition == typeof(UiEvent<>) ? ListenValue : ListenOne;
                    method.MakeGenericMethod(args).Invoke(this, [name, list]);
                    break;
            }
        }
        return this;
    }

    /// <summary>
    /// Compares exact types and generic definitions, so a member declared as a class derived from
    /// one of them is not picked up.
    /// </summary>
    private static bool IsListenable(Type t) =>
        t == typeof(CallbackList) || t == typeof(UiEvent)
        || (t.IsGenericType && t.GetGenericTypeDefinition() is var d && (d == typeof(CallbackList<>) || d == typeof(CallbackList<,>) || d == typeof(UiEvent<>)));

    private void ListenGeneric<T>(string name, CallbackList<T> list) => Listen(name, list);

    private void ListenGeneric2<T1, T2>(string name, CallbackList<T1, T2> list) => Listen(name, list);

    private void ListenUiGeneric<T>(string name, UiEvent<T> uiEvent) => Listen(name, uiEvent);

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 37f gives
    /// "OnHealthChanged(37)" and 0.5f gives "0.5", not "0,5". A null value leaves its place empty.
    /// </summary>
    private static string Format(string name, params object?[] values) =>
        $"{name}({string.Join(", ", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)))})";

    public void Dispose()
    {
        foreach (var d in detach) d();
        // Emptying the list makes a second Dispose do nothing. Events is kept and can still be
        // read afterwards.
        detach.Clear();
    }
}
