using Quillbrook.UI;

namespace Quillbrook;

/// <summary>A menu button whose activation is the menu button's own.</summary>
public class ReloadButtonView : MenuButton
{
    public override void Activate() => base.Activate();
}
