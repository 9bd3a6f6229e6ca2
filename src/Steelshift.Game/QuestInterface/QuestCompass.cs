/*
 * Works out the point from which the tracker measures directions and turns the arrows accordingly.
 * QuestCompass refreshes targetLocation each frame, either from the selected player's position or
 * from what a ray through the middle of the view hits. QuestCompassArrow inherits this, so it
 * keeps a reference point of its own and rotates from it towards its target.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>The tracker's reference: the player (position and heading) or the point the camera looks at.</summary>
public class QuestCompass : Behaviour
{
    public SceneObject? origin;
    public Vector3 targetLocation;
    public bool player;

    protected override void Start()
    {
        if (!player)
        {
            origin = SceneObject.FindWithTag(Tags.MainCamera);
            return;
        }
        if (QuestHandler.Instance?.SelectedPlayer is { } p) origin = p.SceneObject;
    }

    protected override void Update()
    {
        if (origin is null) return;
        if (player)
        {
            targetLocation = origin.Transform.Position;
            return;
        }
        if (origin.GetComponent<Camera>() is not { } cam) return;
        // When the ray hits nothing, the last point found stays in use.
        if (Physics.Raycast(cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)), out var hit)) targetLocation = hit.Point;
    }
}

/// <summary>One tracker arrow: turns on the compass towards its target every frame.</summary>
public class QuestCompassArrow : QuestCompass
{
    [NotAuthored] public Transform? target;

    protected override void Start()
    {
        // The parent's mode must be copied before base.Start, which uses it to choose between
        // player and camera as origin.
        if (Transform.Parent?.SceneObject.GetComponent<QuestCompass>() is { } compass) player = compass.player;
        base.Start();
    }

    protected override void Update()
    {
        base.Update();
        if (!target.Exists()) return;
        var d = Vector3.Normalize(target!.Position - targetLocation);
        var rotation = Rotation.LookRotation(Vector3.UnitY, -d);
        // Undoing the player's rotation makes the direction relative to the player's heading, so
        // the arrow turns when the player does, even if neither player nor target moves.
        if (player && origin is not null) rotation = Quaternion.Inverse(origin.Transform.Rotation) * rotation;
        Transform.LocalRotation = rotation;
    }
}
