using Platform.Core;
using Quillbrook;

namespace Throwsmith.Scenes;

/// <summary>The game's scene table: every scene by build index and name, each with its builder, and the framework's kernel scene by name.</summary>
public static class GameScenes
{
    public static SceneTable Create() => KernelScene.Register(new SceneTable()
        .Register(StartScene.BuildIndex, StartScene.SceneName, StartScene.Build)
        .Register(MainScene.BuildIndex, MainScene.Name, MainScene.Build));
}
