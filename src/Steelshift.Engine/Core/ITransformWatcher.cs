namespace Steelshift;

/// <summary>Told when a watched transform's world pose may have changed (it, or one of its parents, moved).</summary>
internal interface ITransformWatcher
{
    void WorldPoseChanged(Transform transform);
}
