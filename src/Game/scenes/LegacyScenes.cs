using Platform.Core;
using Quillbrook;

namespace Throwsmith.Scenes;

/// <summary>
/// The older generation's own scene table: 0 the old home, 1 the learn scene, 2 six in a row, 3 random
/// throws, and the kernel scene their scene parents load. The program's --legacy and the tests run on it.
/// </summary>
public static class LegacyScenes
{
    public static SceneTable Create(LegacySceneSettings? settings = null)
    {
        settings ??= new LegacySceneSettings();
        return new SceneTable()
            .Register(LoadLevel.HomeScene, LegacyHomeScene.Name, scene => LegacyHomeScene.Build(scene, settings))
            .Register(LoadLevel.LearnScene, LegacyLearnScene.Name, LegacyLearnScene.Build)
            .Register(LoadLevel.SixInARowScene, SixInARowScene.Name, SixInARowScene.Build)
            .Register(LoadLevel.RandomScene, RandomThrowsScene.Name, RandomThrowsScene.Build)
            .Register(KernelScene.Name, KernelScene.Build);
    }
}
