using Platform.Core;
using Quillbrook;

namespace Throwsmith.Scenes;

/// <summary>The framework's kernel scene, loaded on top by a scene parent: for now its menu service.</summary>
public static class KernelScene
{
    public const string Name = MenuService.KernelSceneName;

    public static void Build(Scene scene) => scene.CreateObject("MenuService").AddComponent<MenuService>();
}
