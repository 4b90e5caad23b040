using Platform.Storage;

/// <summary>
/// De ashi barai, mirrored: sweep to the right at the foot, then throw down. It keeps no mode of its own:
/// every finish plays the throw, asks the picker for the next one and tells the learn timer.
/// </summary>
public class SwipeDetectorDeAshi_mirror : SwipeGameBase
{
    public static readonly SwipeZone StageOneZone = SwipeZone.Right.CurrentYBelow(10).StartX(2.3, 2);
    public static readonly SwipeZone FinishZone = SwipeZone.Down.StartX(2.1, 1.9).StartY(2.1, 1.9);
    private static readonly SwipeZone[] s_stages = { StageOneZone, FinishZone };

    public override IReadOnlyList<SwipeZone> ThrowStages => s_stages;

    protected override SwipeLog DebugLog => SwipeLog.None;

    protected override void ReadModeKeys(ISettingsStore settings) => repeatGame = settings.GetInt(LoadLevel.RepeatGameKey, 0);

    protected override bool TakesCounterLabel => true;

    protected override void OnSwipe(SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDirection.Right:
                if (!Inside(StageOneZone)) break;
                OnSwipeRight();
                StageOne(learnWarning: false);
                break;
            case SwipeDirection.Left:
            case SwipeDirection.Up:
                WrongSwipe();
                break;
            case SwipeDirection.Down:
                if (!Inside(FinishZone)) break;
                if (setti1) Finish();
                else WrongSwipeInPlace();
                break;
        }
    }

    public void OnSwipeRight() => ToggleStageOne();

    private void Finish()
    {
        PlayForward(LegacyClips.Take003);
        Invoke(nameof(waitAnimationToFinnish), ClipLength(LegacyClips.Take003));
        peli = false;
        Show(viiva, false);
        Show(correct1, true);
        Show(correct2, true);
        Show(wrong, false);
        SendFinnish(TimerTextName);
    }

    public void restarter()
    {
        Rewind(LegacyClips.Take004);
        setti1 = false;
        Show(correct1, false);
        Show(correct2, false);
        Show(wrong, false);
        peli = true;
        Show(viiva, true);
    }
}
