using System.Collections;

namespace Steelshift.Game;

/// <summary>The loading screen's bar, driven while a scene loads in the background.</summary>
public sealed class GameLoader : Behaviour
{
    /// <summary>A background load reports this much progress once built; the rest is the switch.</summary>
    public const float BuiltProgress = 0.9f;

    public Slider? loadIndicator;

    public IEnumerator LoadScene(int sceneIndex)
    {
        var operation = SceneManager.LoadSceneAsync(sceneIndex);
        while (!operation.IsDone)
        {
            if (loadIndicator is not null) loadIndicator.Value = Math.Clamp(operation.Progress / BuiltProgress, 0f, 1f);
            yield return null;
        }
    }
}
