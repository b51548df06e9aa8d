namespace Splitshot.Engine.Core;

/// <summary>Scene loads for game code. A load takes effect at the end of the current frame.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Require().RequestLoad(name);
    public static void Load(int buildIndex) => Runtime.Require().RequestLoad(buildIndex);
    public static string ActiveName => Runtime.Require().ActiveSceneName;
    public static int ActiveBuildIndex => Runtime.Require().ActiveSceneIndex;
    public static bool IsBuilding => Runtime.Current is { IsBuildingScene: true };
}
