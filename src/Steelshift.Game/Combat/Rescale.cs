/*
 * Overwrites its object's authored local scale with 0.8 on each axis at Awake.
 */
using System.Numerics;

namespace Steelshift.Game;

public class Rescale : Behaviour
{
    protected override void Awake() => Transform.LocalScale = new Vector3(0.8f);
}
