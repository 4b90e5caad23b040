using Platform.Core;
using Quillbrook;

namespace Throwsmith.Scenes;

/// <summary>The game's scene table: every scene by build index and name, each with its builder, and the framework's kernel scene by name.</summary>
public static class GameScenes
{
    public static SceneTable Create() => new SceneTable()
        .Register(StartScene.BuildIndex, StartScene.SceneName, StartScene.Build)
        .Register(MainScene.BuildIndex, MainScene.Name, MainScene.Build)
        .Register(LoadLevel.SixInARowScene, SixInARowScene.Name, SixInARowScene.Build)
        .Register(LoadLevel.RandomScene, RandomThrowsScene.Name, RandomThrowsScene.Build)
        .Register(KernelScene.Name, KernelScene.Build);
}
