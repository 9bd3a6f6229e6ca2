namespace Steelshift;

/// <summary>Marks a public field as run-time state: cloning a template leaves it at its initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute
{
}
