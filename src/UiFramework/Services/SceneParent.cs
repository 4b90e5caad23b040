using Platform.Core;

namespace Quillbrook;

/// <summary>Lets its scene start alone: at creation it loads the kernel scene on top when no live menu service exists.</summary>
public class SceneParent : Component
{
    public string kernelSceneName = MenuService.KernelSceneName;

    protected override void OnCreate()
    {
        if (MenuService.LiveInstance is not null) return;
        World.LoadScene(kernelSceneName, LoadSceneMode.Additive);
    }
}
