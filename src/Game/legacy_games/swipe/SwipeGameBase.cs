using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.UI;

/// <summary>The clip names of the legacy characters.</summary>
public static class LegacyClips
{
    /// <summary>The whole throw, for the old home menu's preview.</summary>
    public const string Preview = "Take 001";
    public const string Take002 = "Take 002";
    public const string Take003 = "Take 003";
    public const string Take004 = "Take 004";
    public const string Take005 = "Take 005";
}

/// <summary>Which classified swipes a swipe game writes to the debug log.</summary>
public enum SwipeLog { BothAxes, VerticalOnly, None }

/// <summary>
/// What every per-throw swipe game shares: the touch step, the classification of a movement into swipes, the
/// stage marks and the clip operations on the character. A member gives its zones and what each swipe does.
/// </summary>
public abstract class SwipeGameBase : Component
{
    public const string MovePathName = "MovePath";
    public const string TimerTextName = "TimerText";
    public const string TimerTextRowName = "TimerTextRow";
    public const string FinnishMessage = "Finnish";
    public const string CounterSuffix = " / 6";

    public PickRandomMove? _pickRandomMove;
    public Vector2 fingerDown;
    public Vector2 fingerUp;
    public bool detectSwipeOnlyAfterRelease;
    public float SWIPE_THRESHOLD;
    public int repeatGame;
    public int moveCounter;
    public bool setti1;
    public bool peli;
    public SceneObject? correct1, correct2;
    public SceneObject? wrong;
    public SceneObject? viiva;
    public ClipPlayer? anim;
    public SceneObject? hahmo;
    public TextGraphic? MovePathText;

    protected SwipeGameBase()
    {
        SWIPE_THRESHOLD = 20f;
        peli = true;
    }

    /// <summary>The zones of one throw, stage by stage, as a player passes them.</summary>
    public abstract IReadOnlyList<SwipeZone> ThrowStages { get; }

    /// <summary>Which swipes this member writes to the debug log.</summary>
    protected virtual SwipeLog DebugLog => SwipeLog.BothAxes;

    protected int ScreenWidth => World.Screen.Width;
    protected int ScreenHeight => World.Screen.Height;

    protected override void OnStart()
    {
        anim = hahmo is { IsAlive: true } character ? character.GetComponent<ClipPlayer>() : null;
        ReadModeKeys(World.Settings);
        if (TakesCounterLabel)
        {
            MovePathText = World.Find(MovePathName)?.GetComponent<TextGraphic>();
            ShowCounter();
        }
    }

    protected virtual void ReadModeKeys(Platform.Storage.ISettingsStore settings) =>
        repeatGame = settings.GetInt(LoadLevel.RepeatGameKey, 0);

    /// <summary>Whether the counter label is taken when started: in six-in-a-row mode.</summary>
    protected virtual bool TakesCounterLabel => repeatGame == 1;

    protected override void OnUpdate()
    {
        var touches = World.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    fingerUp = touch.Position;
                    fingerDown = touch.Position;
                    OnTouchBegan();
                    break;
                case TouchPhase.Moved:
                    if (detectSwipeOnlyAfterRelease) break;
                    fingerDown = touch.Position;
                    checkSwipe();
                    break;
                case TouchPhase.Ended:
                    fingerDown = touch.Position;
                    checkSwipe();
                    break;
            }
        }
    }

    /// <summary>A touch began (after the start point was taken); the tap-stage members test their tap here.</summary>
    protected virtual void OnTouchBegan() { }

    public void checkSwipe()
    {
        if (!peli) return;
        float dx = fingerDown.X - fingerUp.X;
        float dy = fingerDown.Y - fingerUp.Y;
        bool horizontal = horizontalValMove() > SWIPE_THRESHOLD && horizontalValMove() > verticalMove();
        bool vertical = verticalMove() > SWIPE_THRESHOLD && verticalMove() > horizontalValMove();
        if (!horizontal && !vertical) return;
        if (DebugLog == SwipeLog.BothAxes || (DebugLog == SwipeLog.VerticalOnly && vertical)) WriteSwipeLog();
        OnSwipe(horizontal ? (dx < 0f ? SwipeDirection.Left : SwipeDirection.Right) : (dy > 0f ? SwipeDirection.Up : SwipeDirection.Down));
        fingerUp = fingerDown;
    }

    /// <summary>The member's rules for one classified swipe.</summary>
    protected abstract void OnSwipe(SwipeDirection direction);

    public float horizontalValMove() => MathF.Abs(fingerDown.X - fingerUp.X);

    public float verticalMove() => MathF.Abs(fingerDown.Y - fingerUp.Y);

    /// <summary>Whether the swipe being measured lies in the zone.</summary>
    protected bool Inside(SwipeZone zone) => zone.Contains(fingerUp, fingerDown, ScreenWidth, ScreenHeight);

    private void WriteSwipeLog()
    {
        Log.Info("Sormi alas " + fingerUp.X.ToString(CultureInfo.InvariantCulture));
        Log.Info("Sormi ylös " + fingerDown.X.ToString(CultureInfo.InvariantCulture));
        Log.Info("");
        Log.Info("Sormi alas " + fingerUp.Y.ToString(CultureInfo.InvariantCulture));
        Log.Info("Sormi ylös " + fingerDown.Y.ToString(CultureInfo.InvariantCulture));
    }

    // ---------- stages ----------

    /// <summary>Clears the stage flags.</summary>
    protected virtual void ClearStages() => setti1 = false;

    /// <summary>Turns every stage mark on or off.</summary>
    protected virtual void SetMarks(bool on)
    {
        Show(correct1, on);
        Show(correct2, on);
    }

    /// <summary>Stage 1 (only while it is not passed): its clip and mark; the learn warning unless the member writes none.</summary>
    protected void StageOne(bool learnWarning = true)
    {
        if (setti1) return;
        ClearStages();
        setti1 = true;
        PlayForward(LegacyClips.Take002);
        SetMarks(false);
        Show(correct1, true);
        Show(wrong, false);
        if (learnWarning && World.Settings.HasKey(LoadLevel.LearnGameKey)) VHS.AdvanceSequence();
    }

    /// <summary>The stage-1 toggle of the members that pass a valid stage-1 swipe through it first.</summary>
    protected void ToggleStageOne()
    {
        if (setti1)
        {
            setti1 = false;
            Show(correct1, false);
            Show(correct2, false);
            Show(wrong, true);
            Reverse(LegacyClips.Take002);
        }
        else
        {
            setti1 = true;
            PlayForward(LegacyClips.Take002);
            Show(correct1, true);
            Show(correct2, false);
            Show(wrong, false);
        }
    }

    /// <summary>Back to the start: the first clip rewound to its start, the wrong mark shown.</summary>
    protected void WrongSwipe()
    {
        ClearStages();
        Rewind(LegacyClips.Take002);
        SetMarks(false);
        Show(wrong, true);
    }

    /// <summary>As a wrong swipe, but the first clip runs back from where it stands.</summary>
    protected void WrongSwipeInPlace()
    {
        ClearStages();
        Reverse(LegacyClips.Take002);
        SetMarks(false);
        Show(wrong, true);
    }

    /// <summary>Sets the six-in-a-row counter back to 0; input stays as it is.</summary>
    public void ResetProgress()
    {
        moveCounter = 0;
        ShowCounter();
    }

    /// <summary>After a finished throw in random mode: the picker shows the next throw.</summary>
    public void waitAnimationToFinnish()
    {
        if (_pickRandomMove is { IsAlive: true } picker) picker.deActiveMove();
    }

    protected void ShowCounter() => SetCounterText(moveCounter.ToString(CultureInfo.InvariantCulture) + CounterSuffix);

    protected void SetCounterText(string text)
    {
        if (MovePathText is { IsAlive: true } label) label.Text = text;
    }

    /// <summary>Sends "Finnish" to the timer object of that name, when there is one.</summary>
    protected void SendFinnish(string timerName) => World.Find(timerName)?.SendMessage(FinnishMessage);

    // ---------- clips ----------

    /// <summary>Speed 1, then play.</summary>
    protected void PlayForward(string clip)
    {
        var state = Clip(clip);
        if (state is null) return;
        state.speed = 1f;
        anim!.Play(clip);
    }

    /// <summary>Speed -1, time at its end, then play: it runs back to its start.</summary>
    protected void Rewind(string clip)
    {
        var state = Clip(clip);
        if (state is null) return;
        state.speed = -1f;
        state.time = state.length;
        anim!.Play(clip);
    }

    /// <summary>Speed -1, then play from where it stands.</summary>
    protected void Reverse(string clip)
    {
        var state = Clip(clip);
        if (state is null) return;
        state.speed = -1f;
        anim!.Play(clip);
    }

    protected float ClipLength(string clip) => Clip(clip)?.length ?? 0f;

    private ClipState? Clip(string clip) => anim is { IsAlive: true } player ? player[clip] : null;

    protected static void Show(SceneObject? obj, bool on) => LegacyObjects.Show(obj, on);
}

/// <summary>
/// The swipe games that end a run by the legacy mode: six in a row, learn, random throws, or free play
/// (the first of repeat, learn and random whose key is 1).
/// </summary>
public abstract class ModeSwipeGame : SwipeGameBase
{
    public int learnGame, randomGame;

    /// <summary>The finishing clip.</summary>
    protected abstract string FinishClip { get; }
    /// <summary>The clip that takes the character back to the start, played backwards.</summary>
    protected abstract string ReturnClip { get; }
    /// <summary>The last stage before the finish is passed.</summary>
    protected abstract bool ReadyToFinish { get; }

    protected override void ReadModeKeys(Platform.Storage.ISettingsStore settings)
    {
        base.ReadModeKeys(settings);
        learnGame = settings.GetInt(LoadLevel.LearnGameKey, 0);
        randomGame = settings.GetInt(LoadLevel.RandomGameKey, 0);
    }

    /// <summary>The finishing swipe: its clip, then the end of the run by mode.</summary>
    public void SwipeSucceedDown()
    {
        if (!ReadyToFinish) return;
        PlayForward(FinishClip);
        if (repeatGame == 1)
        {
            if (moveCounter > 4)
            {
                peli = false;
                Show(viiva, false);
                SetMarks(true);
                Show(wrong, false);
                SetCounterText("6" + CounterSuffix);
                SendFinnish(TimerTextRowName);
                moveCounter = 0;
            }
            else
            {
                Enabled = false;
                Show(viiva, false);
                moveCounter++;
                SetMarks(true);
                Invoke(nameof(restarter), ClipLength(FinishClip));
                ShowCounter();
            }
        }
        else if (learnGame == 1)
        {
            peli = false;
            Show(viiva, false);
            SetMarks(true);
            Show(wrong, false);
            SendFinnish(TimerTextName);
        }
        else if (randomGame == 1)
        {
            Invoke(nameof(waitAnimationToFinnish), ClipLength(FinishClip));
            peli = false;
            Show(viiva, false);
        }
        else
        {
            FreePlayAfterFinish();
        }
    }

    /// <summary>What free play does after a finishing swipe.</summary>
    protected abstract void FreePlayAfterFinish();

    /// <summary>After a six-in-a-row throw: the character returns, input comes back.</summary>
    public void restarter()
    {
        if (World.Settings.HasKey(LoadLevel.LearnGameKey)) VHS.HideArrow();
        Enabled = true;
        Rewind(ReturnClip);
        ClearStages();
        SetMarks(false);
        Show(wrong, false);
        peli = true;
        Show(viiva, true);
    }
}

/// <summary>A throw in two stages: stage 1, then the finish ("Take 003"); "Take 004" returns.</summary>
public abstract class TwoStageSwipeGame : ModeSwipeGame
{
    private readonly SwipeZone[] m_stageOne;
    private readonly SwipeZone? m_finish;
    private readonly SwipeZone[] m_stages;

    /// <summary>A member that reacts to nothing.</summary>
    protected TwoStageSwipeGame()
    {
        m_stageOne = Array.Empty<SwipeZone>();
        m_stages = Array.Empty<SwipeZone>();
    }

    /// <param name="finish">The finishing swipe's zone.</param>
    /// <param name="stageOne">Stage 1's zones, all of one direction; the first is the one a player swipes.</param>
    protected TwoStageSwipeGame(SwipeZone finish, params SwipeZone[] stageOne)
    {
        m_finish = finish;
        m_stageOne = stageOne;
        m_stages = new[] { stageOne[0], finish };
    }

    public override IReadOnlyList<SwipeZone> ThrowStages => m_stages;

    protected override string FinishClip => LegacyClips.Take003;
    protected override string ReturnClip => LegacyClips.Take004;
    protected override bool ReadyToFinish => setti1;

    /// <summary>Two-stage members stay at stage 1, so another finishing swipe plays the finish again.</summary>
    protected override void FreePlayAfterFinish() { }

    protected override void OnSwipe(SwipeDirection direction) => StandardSwipe(direction);

    /// <summary>
    /// The common rules: a swipe of the stage-1 direction in a stage-1 zone, the opposite direction and upward
    /// swipes wrong, a downward one in the finish zone.
    /// </summary>
    protected void StandardSwipe(SwipeDirection direction)
    {
        if (m_stageOne.Length == 0 || m_finish is null) return;
        if (direction == m_stageOne[0].Direction)
        {
            if (InsideStageOne()) StageOne();
        }
        else if (direction == SwipeDirection.Down)
        {
            if (Inside(m_finish)) SwipeSucceedDown();
        }
        else
        {
            WrongSwipe();
        }
    }

    protected bool InsideStageOne()
    {
        foreach (var zone in m_stageOne) if (Inside(zone)) return true;
        return false;
    }
}

/// <summary>
/// The low reaps that push to the left (kosoto gari, kouchi gari): a valid stage-1 swipe passes the stage-1
/// toggle of <see cref="OnSwipeLeft"/> first, and a right swipe rewinds once more in <see cref="OnSwipeRight"/>
/// before it counts as wrong.
/// </summary>
public abstract class LeftToggleSwipeGame : TwoStageSwipeGame
{
    protected LeftToggleSwipeGame(SwipeZone finish, SwipeZone stageOne) : base(finish, stageOne) { }

    protected override void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Left && InsideStageOne())
        {
            OnSwipeLeft();
            StageOne();
            return;
        }
        if (direction == SwipeDirection.Right) OnSwipeRight();
        StandardSwipe(direction);
    }

    public void OnSwipeLeft() => ToggleStageOne();

    public void OnSwipeRight() => Rewind(LegacyClips.Take002);
}

/// <summary>A throw in three stages: stage 1, stage 2 (a swipe or a tap), then the finish ("Take 004"); "Take 005" returns.</summary>
public abstract class ThreeStageSwipeGame : ModeSwipeGame
{
    public bool setti2;
    public SceneObject? correct3;

    private readonly SwipeZone m_stageOne;
    private readonly SwipeZone? m_stageTwo;
    private readonly SwipeZone? m_tap;
    private readonly SwipeZone[] m_finish;
    private readonly SwipeZone[] m_stages;

    /// <param name="stageOne">Stage 1's zone.</param>
    /// <param name="stageTwo">Stage 2's zone when it is swiped; none for a tap stage.</param>
    /// <param name="tap">Stage 2's zone when it is tapped.</param>
    /// <param name="finish">The finishing swipe's zones; the first is the one a player swipes.</param>
    protected ThreeStageSwipeGame(SwipeZone stageOne, SwipeZone? stageTwo, SwipeZone? tap, params SwipeZone[] finish)
    {
        m_stageOne = stageOne;
        m_stageTwo = stageTwo;
        m_tap = tap;
        m_finish = finish;
        m_stages = new[] { stageOne, stageTwo ?? tap!, finish[0] };
    }

    public override IReadOnlyList<SwipeZone> ThrowStages => m_stages;

    protected override string FinishClip => LegacyClips.Take004;
    protected override string ReturnClip => LegacyClips.Take005;
    protected override bool ReadyToFinish => setti2;

    protected override void ClearStages()
    {
        setti1 = false;
        setti2 = false;
    }

    protected override void SetMarks(bool on)
    {
        base.SetMarks(on);
        Show(correct3, on);
    }

    /// <summary>Free play starts over at once, the wrong mark shown.</summary>
    protected override void FreePlayAfterFinish()
    {
        ClearStages();
        Rewind(LegacyClips.Take002);
        SetMarks(false);
        Show(wrong, true);
    }

    protected override void OnTouchBegan()
    {
        if (m_tap is not null) checkTouch();
    }

    /// <summary>
    /// The tap stage of the members that have one: a touch that begins in its zone while stage 1 is passed.
    /// Stage 1 is cleared, so a new stage-1 swipe starts over.
    /// </summary>
    public void checkTouch()
    {
        if (m_tap is null || !peli || !setti1 || !Inside(m_tap)) return;
        setti2 = true;
        PlayForward(LegacyClips.Take003);
        StageTwoMarks();
        setti1 = false;
    }

    /// <summary>Stage 2 by swipe: after stage 1 its clip and marks; before it a wrong swipe in place.</summary>
    protected void StageTwo()
    {
        if (!setti1)
        {
            WrongSwipeInPlace();
            return;
        }
        setti2 = true;
        PlayForward(LegacyClips.Take003);
        StageTwoMarks();
        if (StageTwoWarnsAlways || World.Settings.HasKey(LoadLevel.LearnGameKey)) VHS.AdvanceSequence();
    }

    private void StageTwoMarks()
    {
        Show(correct1, true);
        Show(correct2, true);
        Show(correct3, false);
        Show(wrong, false);
    }

    protected override void OnSwipe(SwipeDirection direction) => StandardSwipe(direction);

    /// <summary>
    /// The common rules: stage 1 in its zone, stage 2 in its zone (when the member swipes it), the finish in a
    /// finish zone, and a swipe against the stage-1 direction wrong.
    /// </summary>
    protected void StandardSwipe(SwipeDirection direction)
    {
        if (direction == m_stageOne.Direction)
        {
            if (Inside(m_stageOne)) StageOne();
        }
        else if (m_stageTwo is not null && direction == m_stageTwo.Direction)
        {
            if (Inside(m_stageTwo)) StageTwo();
        }
        else if (direction == SwipeDirection.Down)
        {
            foreach (var zone in m_finish)
            {
                if (!Inside(zone)) continue;
                SwipeSucceedDown();
                break;
            }
        }
        else if (direction == Opposite(m_stageOne.Direction))
        {
            WrongSwipe();
        }
    }

    /// <summary>Whether stage 2 writes the learn warning whatever the mode.</summary>
    protected virtual bool StageTwoWarnsAlways => false;

    private static SwipeDirection Opposite(SwipeDirection d) => d switch
    {
        SwipeDirection.Left => SwipeDirection.Right,
        SwipeDirection.Right => SwipeDirection.Left,
        SwipeDirection.Up => SwipeDirection.Down,
        _ => SwipeDirection.Up,
    };
}
