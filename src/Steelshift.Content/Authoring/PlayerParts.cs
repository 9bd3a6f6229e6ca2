using Steelshift;

namespace Steelshift.Content.Authoring;

/// <summary>
/// The definitions of the player, its display and its screens that the other parts of a scene wire to.
/// Each builder sets its own as it makes them; the wiring reads them when the scene is built, after
/// all of them are made, so the order the builders run in does not matter.
/// </summary>
public sealed class PlayerParts
{
    /// <summary>Stands for a part the scene lacks: nothing is built from it, so a look-up finds nothing.</summary>
    private static readonly ObjectDef None = new("(not in this scene)");

    public ObjectDef Robot { get; set; } = None;
    public ObjectDef Car { get; set; } = None;

    /// <summary>The root with the player's managers.</summary>
    public ObjectDef Root { get; set; } = None;
    public ObjectDef Camera { get; set; } = None;

    /// <summary>The point that follows the robot, which the minimap and the panic volumes track.</summary>
    public ObjectDef Target { get; set; } = None;

    public ObjectDef Hud { get; set; } = None;
    public ObjectDef TouchControls { get; set; } = None;
    public ObjectDef RobotControls { get; set; } = None;
    public ObjectDef CarControls { get; set; } = None;
    public ObjectDef AttackKnob { get; set; } = None;
    public ObjectDef QuestCanvas { get; set; } = None;
    public ObjectDef Radio { get; set; } = None;

    /// <summary>The scene's free camera, which F1 swaps the player's view for.</summary>
    public ObjectDef FreeCamera { get; set; } = None;

    /// <summary>The object with the scene's sound manager.</summary>
    public ObjectDef GameManager { get; set; } = None;
}
