using Platform.Core;

namespace Throwsmith.Scenes;

/// <summary>Stands in for the main scene (build index 1) until its builder exists: one empty root object.</summary>
public static class MainScenePlaceholder
{
    public const int BuildIndex = 1;
    public const string SceneName = "Main";

    public static void Build(Scene scene)
    {
        scene.CreateObject("MainScene");
        Log.Info("Main scene placeholder loaded");
    }
}
