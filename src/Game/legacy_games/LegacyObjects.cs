using Platform.Core;

/// <summary>Small helpers of the legacy scenes, which skip what is missing.</summary>
internal static class LegacyObjects
{
    /// <summary>Shows or hides the object when it is there.</summary>
    public static void Show(SceneObject? obj, bool on)
    {
        if (obj is { IsAlive: true }) obj.SetActive(on);
    }

    /// <summary>The object when it is there, else the active object of that name.</summary>
    public static SceneObject? OrFind(this SceneObject? obj, World world, string name) =>
        obj is { IsAlive: true } ? obj : world.Find(name);
}
