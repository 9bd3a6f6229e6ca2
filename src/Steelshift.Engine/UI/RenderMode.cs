namespace Steelshift;

public enum RenderMode
{
    /// <summary>Drawn over everything; a child's world position is its screen point.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Laid out like an overlay, for a camera; drawn in the same pass.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the world, sized in scene units.</summary>
    WorldSpace = 2,
}
