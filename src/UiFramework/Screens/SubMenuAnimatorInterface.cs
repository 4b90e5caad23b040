/*
 * Plays a screen's entry and exit as animator sequences and tells the screen when each one has
 * ended. The base class follows the screen's state and calls the position and start methods here.
 * A start raises animationsInProgress and a finish lowers it; at zero the base passes the end to
 * the screen, which then becomes open or closed. Every path has to reach that report, because the
 * screen stays in its animating state until it comes.
 */
using System.Globalization;
using Platform.Core;

namespace Quillbrook.UI;

/// <summary>
/// The screen animation hook that plays two named sequences of a UI animator: "Entry" when the screen opens and
/// "Exit" when it closes. A sequence that cannot start (no animator, no such sequence, already running) counts as
/// finished at once.
/// </summary>
public class SubMenuAnimatorInterface : SubMenuAnimation
{
    public UIAnimator? animator;
    public string EntryAnimationSequence = "Entry";
    public string ExitAnimationSequence = "Exit";

    // Made once per hook, on first use: a copy made from a template must not call back into the template.
    private Action<UIAnimationSequence>? _entryFinished;
    private Action<UIAnimationSequence>? _exitFinished;

    /// <summary>
    /// The lambda captures only this hook, so its Target shows which hook made it, and a delegate
    /// carried over by a copy fails the test.
    /// </summary>
    private Action<UIAnimationSequence> EntryFinished =>
        _entryFinished is { } own && own.Target == this ? own : _entryFinished = _ => FinishEntryAnimation();

    private Action<UIAnimationSequence> ExitFinished =>
        _exitFinished is { } own && own.Target == this ? own : _exitFinished = _ => FinishExitAnimation();

    private bool HasSequence(string name) => animator is not null && animator.IsAlive && animator.GetAnimationSequence(name) is not null;

    /// <summary>
    /// Runs before each entry and also in place of a skipped exit, so the entry's start pose
    /// doubles as the closed pose.
    /// </summary>
    public override void InitPosition()
    {
        animationsInProgress = 0;
        if (HasSequence(EntryAnimationSequence)) animator!.StartPositions(EntryAnimationSequence, false, false);
    }

    public override void FinishPosition()
    {
        animationsInProgress = 0;
        if (HasSequence(EntryAnimationSequence)) animator!.FinishPositions(EntryAnimationSequence);
    }

    public override void StartEntryAnimation()
    {
        base.StartEntryAnimation();
        if (animationsInProgress > 0) return;
        // The base has already placed the parts and reported the end to the screen, so playing now
        // would animate a screen that is already open.
        if (skip)
        {
            skip = false;
            return;
        }
        if (debug) Log.Info(SubMenu!.MenuName + " Start entry animation");
        AnimatePartsEntry();
    }

    public virtual void AnimatePartsEntry()
    {
        // Counted before the start, so a sequence that cannot start goes from 0 to 1 and straight
        // back to 0, which reports the end at once.
        animationsInProgress++;
        if (!Start(EntryAnimationSequence, EntryFinished)) FinishEntryAnimation();
    }

    public override void StartExitAnimation()
    {
        base.StartExitAnimation();
        if (animationsInProgress > 0) return;
        if (skip || (SubMenu?.SkipAnimation ?? false))
        {
            skip = false;
            return;
        }
        if (debug) Log.Info(SubMenu!.MenuName + " Start exit animation");
        AnimatePartsExit();
    }

    public virtual void AnimatePartsExit()
    {
        animationsInProgress++;
        if (!Start(ExitAnimationSequence, ExitFinished)) FinishExitAnimation();
    }

    private bool Start(string sequence, Action<UIAnimationSequence> finished) =>
        HasSequence(sequence) && animator!.StartAnimationSequence(sequence, finished);

    public override void FinishEntryAnimation()
    {
        // The position methods may have reset the count to 0 already, so it is not lowered below
        // that. A late call still reaches the screen, which ignores it unless it is animating
        // open.
        if (animationsInProgress > 0) animationsInProgress--;
        if (debug) Log.Info(SubMenu?.MenuName + " Animations in progress: " + animationsInProgress.ToString(CultureInfo.InvariantCulture));
        if (animationsInProgress == 0) base.FinishEntryAnimation();
    }

    public override void FinishExitAnimation()
    {
        if (animationsInProgress > 0) animationsInProgress--;
        if (debug) Log.Info(SubMenu?.MenuName + " Animations in progress: " + animationsInProgress.ToString(CultureInfo.InvariantCulture));
        if (animationsInProgress == 0) base.FinishExitAnimation();
    }
}
