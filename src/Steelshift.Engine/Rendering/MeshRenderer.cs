namespace Steelshift;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    [Authored] private bool enabled = true;
    [Authored] private bool isStatic;

    [field: Authored] public Mesh? Mesh { get; set; }

    [field: Authored] public Material? Material { get; set; }

    /// <summary>
    /// Never moves after the scene is built: merged with its neighbours into a few large batches.
    /// Moving it later has no visible effect until it is re-enabled.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            // Re-file it: static and moving renderers live in different lists.
            var world = IsLive ? Engine?.Rendering : null;
            world?.Remove(this);
            isStatic = value;
            world?.Add(this);
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsLive) Engine?.Rendering.RendererChanged(this);
        }
    }

    /// <summary>The world-space box of the mesh at the object's current pose.</summary>
    public Bounds Bounds => (Mesh?.Bounds ?? new Bounds(default, new System.Numerics.Vector3(0.5f))).Transform(Transform.LocalToWorldMatrix);

    /// <summary>Index in the renderer lists; -1 when not registered.</summary>
    internal int RenderIndex { get; set; } = -1;

    internal bool WarnedMissing { get; set; }

    internal override void OnEngineEnable() => Engine?.Rendering.Add(this);

    internal override void OnEngineDisable() => Engine?.Rendering.Remove(this);
}
