using Steelshift;
using static Steelshift.Game.AnimatorParameters;

namespace Steelshift.Content.Animation;

/// <summary>
/// The graph of pedestrians, gangsters and police officers: idle to walk to run by "Speed", a guard
/// with shots while "Fight" holds, and a death on "Die".
/// </summary>
public static class PersonAnimator
{
    public const string LocomotionState = "locomotion";
    public const string FightState = "fight";
    public const string DieState = "die";

    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.5f;

    public static AnimatorController Create(string name = "Person")
    {
        var m = new FigureMotions(0.8f);
        var c = new AnimatorController(name).AddFloat(Speed).AddBool(Fight).AddTrigger(Die);
        var moving = new BlendTree(LocomotionState, BlendTreeType.Simple1D, Speed)
            .Add(m.Idle(), 0f)
            .Add(m.Walk(), WalkSpeed)
            .Add(m.Run(), RunSpeed);
        var locomotion = c.AddState(LocomotionState, moving);
        // A guard broken by a shot twice a second: fists for a brawl, a gun for an armed one.
        var fight = c.AddState(FightState, m.Shoot("fight", 0.5f));
        var die = c.AddState(DieState, m.Die(), loop: false);
        locomotion.AddTransition(fight).When(Fight, AnimatorConditionMode.If).Over(0.2f);
        fight.AddTransition(locomotion).When(Fight, AnimatorConditionMode.IfNot).Over(0.3f);
        c.AddAnyStateTransition(die).When(Die, AnimatorConditionMode.If).Over(0.1f);
        c.Changed();
        return c;
    }
}
