/*
 * Gives access to the animation system and throws while it is null.
 */
namespace Steelshift;

public sealed partial class Engine
{
    private AnimationSystem? animation;

    internal AnimationSystem Animation => animation ?? throw new InvalidOperationException("animation is not set up");
}
