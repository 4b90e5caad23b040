using Platform.Core;

namespace Quillbrook.UI;

/// <summary>A named set of UI animators: the look of a shared element for one sharing menu.</summary>
[AuthoredRecord]
public sealed class UIAnimatorConfiguration
{
    public string Name = "Default";
    public List<UIAnimator> animators = new();
}
