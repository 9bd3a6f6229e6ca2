namespace Steelshift;

/// <summary>A named parameter of a controller with its default; int and bool defaults are held as floats.</summary>
public sealed class AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
{
    public string Name { get; } = name;

    public AnimatorControllerParameterType Type { get; } = type;

    public float DefaultValue { get; } = defaultValue;
}
