using Platform.Core;

namespace Quillbrook.UI;

/// <summary>
/// The press animation of a row of tab buttons under one parent: the selected tab stays down, a valid release
/// selects the released tab and plays "Deactivate" on the others, a release outside restores the row. Tab buttons
/// play no up sequence and do not activate through it.
/// </summary>
public class TabButtonAnimator : ButtonAnimator
{
    /// <summary>The UI animators of the other children of the parent.</summary>
    public List<UIAnimator> siblings = new();
    /// <summary>The tab-row press animations of the other children, index-aligned with <see cref="siblings"/>.</summary>
    public List<TabButtonAnimator> tabAnimators = new();
    public string deactivateAnimation = "Deactivate";
    public TabButtonAnimator? lastSelected;

    protected override void CreationStep()
    {
        base.CreationStep();
        siblings.Clear();
        tabAnimators.Clear();
        var parent = Transform.Parent;
        if (parent is null || Transform.GetSiblingIndex() == 0)
        {
            lastSelected = this;
            ButtonDown();
        }
        if (parent is null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child == SceneObject) continue;
            var childAnimator = child.GetComponent<UIAnimator>();
            var childTab = child.GetComponent<TabButtonAnimator>();
            if (childAnimator is null || childTab is null)
            {
                Log.Warning($"TabButtonAnimator | '{child.Name}' in the row of '{Name}' lacks a UI animator or a tab press animation; left out");
                continue;
            }
            siblings.Add(childAnimator);
            tabAnimators.Add(childTab);
        }
        lastSelected = parent.GetChild(0).SceneObject.GetComponent<TabButtonAnimator>() ?? lastSelected;
    }

    public override void ButtonEnter() => inside = true;

    public override void ButtonExit() => inside = false;

    public override void ButtonDown() => base.ButtonDown();

    public override void ButtonUp()
    {
        if (inside && pressed)
        {
            lastSelected = this;
            DeactivateTabs();
            pressed = false;
            return;
        }
        if (lastSelected is null || !lastSelected.IsAlive) return;
        lastSelected.ButtonDown();
        lastSelected.DeactivateTabs();
    }

    /// <summary>Plays "Deactivate" on every other tab of the row and points each at this one as the selection.</summary>
    public void DeactivateTabs()
    {
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i].IsAlive) siblings[i].StartAnimationSequence(deactivateAnimation, null);
            if (i < tabAnimators.Count && tabAnimators[i].IsAlive) tabAnimators[i].lastSelected = this;
        }
    }
}
