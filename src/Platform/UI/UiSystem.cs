using Platform.Core;

namespace Platform.UI;

/// <summary>Dispatches pointer and selection events to UI objects, right after input is sampled.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessEvents() { }
}
