namespace Steelshift;

/// <summary>The resource library of the running engine.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : EngineObject => Engine.Require().Resources.Load<T>(path);

    public static SceneObject? Load(string path) => Load<SceneObject>(path);
}
