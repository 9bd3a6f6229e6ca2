using System.Collections;

namespace Steelshift;

public abstract partial class Behaviour
{
    /// <summary>Timed sequences running on this behaviour; they end with it or when its object is deactivated.</summary>
    internal List<Coroutine>? Coroutines { get; set; }

    /// <summary>Runs the routine up to its first yield now, then resumes it as its yields allow.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        var engine = Engine;
        if (engine is null || routine is null) return null;
        if (!SceneObject.ActiveInHierarchy || SceneObject.Scene is null || IsDestroyed)
        {
            Log.Warning($"{this}: a timed sequence cannot start on an inactive, destroyed or template object");
            return null;
        }
        return engine.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this) coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Coroutines is null) return;
        for (var i = Coroutines.Count - 1; i >= 0; i--) Coroutines[i].Stop();
    }
}
