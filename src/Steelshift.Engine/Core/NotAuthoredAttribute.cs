namespace Steelshift;

/// <summary>
/// Marks a field as run-time state: cloning a template leaves it at its initial value (in a copied
/// plain data class, its default).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute
{
}
