namespace Steelshift.Game;

/// <summary>Scene object names other code finds objects by.</summary>
public static class ObjectNames
{
    public const string Camera = "Camera";
    public const string Robot = "Robot";
    public const string AndroidObj = "AndroidObj";
}
