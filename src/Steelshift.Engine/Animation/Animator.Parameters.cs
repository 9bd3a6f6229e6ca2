/*
 * Sets and reads controller parameters by name. Whatever its type, a parameter is one float in the
 * values array, at the position the plan gives its name. Index resolves the name and checks the
 * type; on -1 a setter does nothing and a getter returns 0 or false. Evaluate later reads the same
 * array for transition conditions and blend weights.
 */
namespace Steelshift;

public sealed partial class Animator
{
    public void SetFloat(string name, float value)
    {
        // A NaN or infinity could spread through the blend weights into clip lengths and state
        // times.
        if (!float.IsFinite(value))
        {
            if (FirstReport(AnimatorProblem.NotFinite, name)) Log.Warning($"{this}: '{name}' cannot be set to {value}; ignored");
            return;
        }
        var i = Index(name, AnimatorControllerParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorControllerParameterType.Int);
        // Stored as a float, so whole numbers are exact up to 16,777,216 in magnitude.
        if (i >= 0) values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        // Stays set until a transition conditioned on it begins, or until it is reset.
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    /// <summary>A bool, or whether a trigger is still waiting to be used.</summary>
    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    private int Index(string name, AnimatorControllerParameterType type)
    {
        // Has to come before the lookup: it may compile a new plan, which replaces values and the
        // meaning of an index.
        if (!Ensure())
        {
            if (FirstReport(AnimatorProblem.NoController, "")) Log.Warning($"{this}: no controller; parameter '{name}' ignored");
            return -1;
        }
        if (name is null || !plan!.ParameterIndex.TryGetValue(name, out var i))
        {
            if (FirstReport(AnimatorProblem.UnknownParameter, name)) Log.Warning($"{this}: no parameter '{name}'");
            return -1;
        }
        var actual = plan.Types[i];
        // A Bool request also accepts a trigger, so SetBool can arm or clear one; SetTrigger on a
        // Bool is refused.
        if (actual == type || (type == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger)) return i;
        if (FirstReport(AnimatorProblem.WrongType, name, (int)type)) Log.Warning($"{this}: parameter '{name}' is a {actual}, not a {type}; ignored");
        return -1;
    }
}
