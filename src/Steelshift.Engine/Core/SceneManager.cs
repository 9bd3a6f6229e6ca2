namespace Steelshift;

/// <summary>Scene loading by build index, at once (end of frame) or in the background.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Engine.Require().SceneManagerState.ActiveScene;

    public static int SceneCountInBuildList => Engine.Require().SceneManagerState.BuildCount;

    /// <summary>Replaces the scene with the one at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Engine.Require().SceneManagerState.RequestLoad(buildIndex);

    /// <summary>Builds the scene across frames; its progress rises to 0.9, then it replaces the scene and is done.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Require().SceneManagerState.LoadAsync(buildIndex);
}
