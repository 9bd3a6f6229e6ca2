namespace Steelshift;

/// <summary>
/// A scene of the build list: a name and the roots it is made of. The roots are enumerated lazily,
/// so a generator can yield them one by one and a background load spreads them across frames. A
/// generator yields null where the work since its last root is worth a frame (a background load that
/// counts its work ends the frame there; one that reads the clock just looks at it).
/// </summary>
public sealed class SceneDefinition(string name, Func<IEnumerable<ObjectDef?>> roots)
{
    public string Name { get; } = name;

    internal IEnumerable<ObjectDef?> Roots() => roots();

    public static SceneDefinition Empty(string name) => new(name, static () => []);
}
