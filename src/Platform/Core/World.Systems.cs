using Platform.Animation;
using Platform.Input;
using Platform.UI;

namespace Platform.Core;

public sealed partial class World
{
    public InputSystem Input { get; private set; } = null!;
    public UiSystem Ui { get; private set; } = null!;
    public AnimationSystem Animation { get; private set; } = null!;

    partial void InitSubsystems()
    {
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
    }

    partial void SampleInput()
    {
        Input.BeginFrame();
        Ui.ProcessEvents();
    }

    partial void Animate(float dt) => Animation.Evaluate(dt);
}
