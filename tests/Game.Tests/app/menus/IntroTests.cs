/*
 * Steps through the hub's intro and checks its timing: the canvas goes off, the player character
 * appears and turns, bows, and the canvas comes back on. IntroScene loads the main scene without
 * running it, so a test can change the models before the first frame. Further tests take away the
 * character, its Animator or the bow, and compare the time at which the menus appear with the sum
 * of the waits left. The last one measures allocations during the bow.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Sequence.Data;

namespace Game.Tests.App;

/// <summary>The main scene loaded and left unstarted: the tests step through the hub's intro themselves.</summary>
public sealed class IntroScene : TrainerScene
{
    /// <summary>
    /// The callback runs after the base constructor has loaded the scene and before any frame. A
    /// new in-memory settings store keeps saved values from passing between scenes.
    /// </summary>
    public IntroScene(Action<World>? beforeStart = null) : base(Options(settings: new MemorySettingsStore()))
    {
        beforeStart?.Invoke(World);
    }

    public Canvas Canvas => World.FindByPath(MenuPaths.Hub)!.GetComponent<Canvas>()!;

    /// <summary>
    /// Looked up through the static SequenceManager at each read, so it needs a loaded scene and
    /// follows whichever character is the player's at that moment.
    /// </summary>
    public static SceneObject Tori => SequenceManagerCharacterData.ModelOf(SequenceManager.instance!.Data.CharacterData.PlayerCharacter)!;

    /// <summary>Runs until the hub's canvas is on again; the game time it took from the load.</summary>
    public double UntilMenus()
    {
        // The hub has hidden the canvas by the end of the first frame. Without this step the wait
        // could end at once on a canvas not yet switched off.
        Frames(1);
        RunUntil(() => Canvas.Enabled, "the menus after the intro", IntroFrames);
        return World.Time.Time;
    }
}

public sealed class IntroTests
{
    /// <summary>
    /// The angle is in degrees from 0 to 180 and says nothing about the direction of the turn.
    /// </summary>
    private static float Turn(Quaternion from, Quaternion to) => Platform.Numerics.Mathf.Angle(from, to);

    [Fact]
    public void The_menus_wait_hidden_while_tori_turns_to_the_camera_and_bows_then_show_with_the_welcome_popup()
    {
        using var s = new IntroScene();
        s.Frames(1);
        Assert.False(s.Canvas.Enabled);
        var tori = IntroScene.Tori;
        // Taken before the intro touches the character; both the half turn and the return to 0
        // degrees are measured against it.
        var before = tori.Transform.LocalRotation;
        Assert.False(tori.ActiveSelf);

        s.Frames(1);
        Assert.True(tori.ActiveSelf);
        Assert.Equal(180f, Turn(before, tori.Transform.LocalRotation), 2);
        var animator = tori.GetComponent<Animator>()!;
        // The extra 0.1 s carries the clock past the end of the turn, when the animation parameter
        // must be set.
        s.Seconds(ZEL_MenuManager.IntroTurnSeconds + 0.1f);
        Assert.Equal(1, animator.GetInt(ZEL_MenuManager.IntroAnimationParameter));
        s.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Bow"), "the bow");

        // The menus come only after the bow has ended and a short wait.
        double bowEnd = -1;
        // The condition doubles as a check on each frame: it notes the first time the state is
        // over 99% played, fails if the canvas comes on before that, and ends once the canvas is
        // on. A bowEnd of -1 means the bow is still going.
        s.RunUntil(() =>
        {
            if (bowEnd < 0 && animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.99f) bowEnd = s.World.Time.Time;
            Assert.True(bowEnd >= 0 || !s.Canvas.Enabled, "the menus showed during the bow");
            return s.Canvas.Enabled;
        }, "the menus", TrainerScene.IntroFrames);
        Assert.InRange(s.World.Time.Time - bowEnd, ZEL_MenuManager.IntroEndSeconds - 0.05, ZEL_MenuManager.IntroEndSeconds + 0.05);
        Assert.False(tori.ActiveSelf);
        Assert.Equal(0f, Turn(before, tori.Transform.LocalRotation), 2);
        // Either is accepted: the welcome popup has been shown already or is the one waiting in
        // the queue.
        Assert.True(ZEL_MenuManager.Instance!.PopupManager!.IsPopupAlreadyShowed(ZEL_GuidePopupType.Welcome) || ZEL_MenuManager.Instance.PopupManager.QueuedPopupCount == 1);
        s.AssertNoWarnings();
    }

    [Fact]
    public void Without_a_player_character_the_intro_completes_after_its_waits_alone()
    {
        // A bare world with only a canvas and the hub, so there is no character to turn or bow.
        using var w = new WorldHarness();
        var hubObject = w.World.CreateObject("MenuManager");
        var canvas = hubObject.AddComponent<Canvas>();
        hubObject.AddComponent<ZEL_MenuManager>();
        w.World.Settings.SetInt(ZEL_MenuManager.OnBoardingFinishedKey, 1);
        w.Frames(1);
        Assert.False(canvas.Enabled);
        w.RunUntil(() => canvas.Enabled, "the menus", TrainerScene.IntroFrames);
        // One frame, 0.5 s, 1 s and 0.8 s.
        Assert.InRange(w.World.Time.Time, 2.3 - 0.05, 2.3 + 0.05);
    }

    [Fact]
    public void A_character_without_a_state_machine_still_turns_and_the_menus_come_after_the_waits_alone()
    {
        // Every model loses its Animator, so the result does not depend on which one is the
        // player's.
        using var s = new IntroScene(w => MainSceneToriModels(w).ForEach(m => w.DestroyImmediate(m.GetComponent<Animator>()!)));
        s.Frames(1);
        var tori = IntroScene.Tori;
        var before = tori.Transform.LocalRotation;
        s.Frames(1);
        Assert.True(tori.ActiveSelf);
        Assert.Equal(180f, Turn(before, tori.Transform.LocalRotation), 2);

        s.RunUntil(() => s.Canvas.Enabled, "the menus after the intro", TrainerScene.IntroFrames);
        double shown = s.World.Time.Time;
        // One frame, 0.5 s, 1 s and 0.8 s: no bow to wait for.
        Assert.InRange(shown, 2.3 - 0.05, 2.3 + 0.05);
        Assert.False(tori.ActiveSelf);
        Assert.Equal(0f, Turn(before, tori.Transform.LocalRotation), 2);
        // Without this warning it is clear that the wait for the bow was skipped, not run to its
        // limit.
        Assert.DoesNotContain(s.Log.Entries, e => e.Text.Contains("the intro animation did not end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_without_the_intro_shows_the_menus_after_the_longest_wait_with_a_warning()
    {
        // A state of 20 s that never reaches its end within the wait.
        var still = AnimatorController.FromData(new AnimatorControllerData
        {
            Name = "still",
            Layers = { new AnimatorLayerData { Name = "Base Layer", States = { new AnimatorStateData { Name = "Stand", Length = 20f } } } },
        })!;
        using var s = new IntroScene(w => MainSceneToriModels(w).ForEach(m => m.GetComponent<Animator>()!.Controller = still));
        double shown = s.UntilMenus();
        // One frame, 0.5 s, 1 s, the longest wait of 5 s and 0.8 s.
        Assert.InRange(shown, 7.3 - 0.05, 7.3 + 0.05);
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("the intro animation did not end within 5 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// Empty slots are left out. The result is a separate list, so callers can change the models
    /// while going through it.
    /// </summary>
    private static List<SceneObject> MainSceneToriModels(World w) =>
        SequenceManager.instance!.Data.CharacterData.PlayerCharacters.Where(m => m is not null).Select(m => m!).ToList();

    [Fact]
    public void Frames_of_the_intro_s_wait_for_the_bow_allocate_nothing()
    {
        using var s = new IntroScene();
        s.Frames(2);
        var animator = IntroScene.Tori.GetComponent<Animator>()!;
        s.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Bow"), "the bow");
        // Moves on into the bow, so that the frames measured are those of the wait and not of its
        // beginning.
        s.Seconds(ZEL_MenuManager.IntroStartSeconds);
        Assert.False(s.Canvas.Enabled);
        // These ten frames are not judged: they take up one-time allocations that would otherwise
        // count among the thirty measured next.
        s.AllocatedOverFrames(10);
        Assert.Equal(0, s.AllocatedOverFrames(30));
        // The canvas is still off, so all the measured frames fell before the menus appeared.
        Assert.False(s.Canvas.Enabled);
    }
}
