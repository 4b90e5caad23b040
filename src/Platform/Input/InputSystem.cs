using Platform.Core;

namespace Platform.Input;

/// <summary>The input of the current frame, sampled in the first phase of every frame.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    internal void BeginFrame() { }
}
