namespace Steelshift;

/// <summary>
/// Marks a non-public field as designer data: it is copied when a template is cloned, as public fields are.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
