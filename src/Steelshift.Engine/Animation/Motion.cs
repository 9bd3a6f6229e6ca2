namespace Steelshift;

/// <summary>Something a state plays: an animation clip or a blend tree of motions.</summary>
public abstract class Motion
{
    public string Name { get; set; } = "";

    public override string ToString() => Name;
}
