/*
 * Creates the input, UI and animation systems as the last step of World's constructor, so each
 * receives a world whose other members are set.
 */
using Platform.Animation;
using Platform.Input;
using Platform.UI;

namespace Platform.Core;

public sealed partial class World
{
    public InputSystem Input { get; private set; } = null!;
    public UiSystem Ui { get; private set; } = null!;
    public AnimationSystem Animation { get; private set; } = null!;

    private void InitSubsystems()
    {
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
    }
}
