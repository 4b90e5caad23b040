using Platform.Core;

namespace Quillbrook;

/// <summary>
/// The menu service of the kernel scene. For now it keeps only the stack bookkeeping that other scenes
/// clear before they load another scene: the identifiers cleared, in order.
/// </summary>
[ResetPerWorld]
public class MenuService : Component
{
    public const string KernelSceneName = "QuillbrookKernelScene";

    /// <summary>The service created last; check <see cref="Component.IsAlive"/>, as a scene change ends it.</summary>
    public static MenuService? Instance;

    private readonly List<string> m_clearedStacks = new();

    /// <summary>The manager identifiers whose stacks were cleared, oldest first.</summary>
    public IReadOnlyList<string> ClearedStacks => m_clearedStacks;

    protected override void OnCreate() => Instance = this;

    /// <summary>Empties the stack bookkeeping of the manager with that identifier ("" is the default manager).</summary>
    public virtual void ClearStack(string identifier) => m_clearedStacks.Add(identifier ?? "");
}
