/*
 * Counts the writes of a settings store while a world runs frames, to pin down when changes are
 * saved. Open joins a CountingStore to a harness; tests then change values, ask for a save through
 * Request or just let time pass, and compare the counters. InFrame makes changes from inside a
 * frame and looks at the store later in that same frame. The last test uses the SQLite store to
 * check that idle frames cost nothing.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Core;

/// <summary>When the world writes its settings store: at the end of a frame that asked, at pause, focus loss, quit and teardown, else a second after a change.</summary>
public sealed class SettingsSavingTests
{
    /// <summary>A store that counts its writes and can be told to refuse them.</summary>
    private sealed class CountingStore : SettingsStore
    {
        public int Writes;
        public int Refusals;
        public bool Refuse;

        protected override bool Write(IReadOnlyCollection<string> changedKeys)
        {
            if (Refuse)
            {
                Refusals++;
                // Returning false reports the write as failed, so the change stays unsaved and is
                // tried again later.
                return false;
            }
            Writes++;
            return true;
        }
    }

    /// <summary>Calls its action in the update phase and notes the store's writes in its late update.</summary>
    private sealed class InFrame : Component
    {
        public Action? Act;
        /// <summary>
        /// Minus one means nothing noted yet; only the first late update that finds unsaved changes
        /// sets it.
        /// </summary>
        public int WritesSeenInFrame = -1;
        public CountingStore Store = null!;

        protected override void OnUpdate()
        {
            Act?.Invoke();
            // Cleared after the call so that the action runs in one frame only.
            Act = null;
        }

        protected override void OnLateUpdate()
        {
            if (WritesSeenInFrame < 0 && Store.HasUnsavedChanges) WritesSeenInFrame = Store.Writes;
        }
    }

    private static (WorldHarness Test, CountingStore Store) Open(float dt = WorldHarness.DefaultDt)
    {
        var store = new CountingStore();
        return (new WorldHarness(new WorldOptions { Settings = store }, dt), store);
    }

    public static TheoryData<string> Requests() => new() { "save", "save twice", "pause", "focus lost", "quit" };

    private static void Request(World world, string request)
    {
        switch (request)
        {
            case "save": world.Settings.Save(); break;
            case "save twice": world.Settings.Save(); world.Settings.Save(); break;
            case "pause": world.SetPause(true); break;
            case "focus lost": world.SetFocus(false); break;
            case "quit": world.Quit(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_save_asked_for_in_a_frame_writes_all_of_its_changes_once_at_the_frame_end(string request)
    {
        var (test, store) = Open();
        using var _ = test;
        var probe = test.World.CreateObject("Saver").AddComponent<InFrame>();
        probe.Store = store;
        test.Frames(2);
        probe.Act = () =>
        {
            store.SetInt("a", 1);
            Request(test.World, request);
            // Changed after the request and still part of the same write: afterwards nothing is
            // unsaved and the count is 1, even when the save was asked for twice.
            store.SetInt("b", 2);
        };

        test.Frames(1);

        // Zero shows that the late update still found the change unwritten, so the request did not
        // write on the spot.
        Assert.Equal(0, probe.WritesSeenInFrame);
        Assert.Equal(1, store.Writes);
        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.SaveRequested);
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Between_frames_a_save_writes_at_once(string request)
    {
        var (test, store) = Open();
        using var _ = test;
        test.Frames(2);
        store.SetInt("a", 1);

        Request(test.World, request);

        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void Teardown_writes_what_is_left_and_resume_or_focus_gain_ask_for_nothing()
    {
        var (test, store) = Open();
        store.SetInt("a", 1);
        test.World.SetPause(false);
        test.World.SetFocus(true);
        // Neither resuming nor gaining focus may write, though a change is waiting. Disposing the
        // harness then writes it.
        Assert.Equal(0, store.Writes);

        test.Dispose();

        Assert.Equal(1, store.Writes);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    public void A_change_nobody_saves_is_written_at_most_a_second_of_game_time_later(float dt)
    {
        var (test, store) = Open(dt);
        using var _ = test;
        test.Frames(3);
        double changedAt = test.World.Time.Time;
        store.SetFloat("HighScorePractice1", 12.5f);

        int frames = test.FramesUntil(() => store.Writes == 1, 200);

        Assert.True(frames > 0, "the change was never written");
        double waited = test.World.Time.Time - changedAt;
        // The write may come up to two frames early but not late. If game time grows by 0.25 s a
        // frame, 2 to 4 frames fit (0.5 to 1.0 s); at 0.7 s only one does, since two would make
        // 1.4 s.
        Assert.InRange(waited, 1.0 - 2 * dt - 1e-6, 1.0 + 1e-6);
        test.Frames(100);
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void The_delay_runs_on_game_time()
    {
        var (test, store) = Open();
        using var _ = test;
        test.World.Time.TimeScale = 0.5f;
        store.SetInt("a", 1);

        // With frames of 1/60 s at half speed, 100 frames make about 0.83 s of game time, too
        // little for the delay. The 21 below bring it to about 1.01 s.
        test.Frames(100);
        Assert.Equal(0, store.Writes);
        test.Frames(21);
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void A_refused_write_is_tried_again_a_second_later_not_every_frame()
    {
        var (test, store) = Open();
        using var _ = test;
        store.Refuse = true;
        store.SetInt("a", 1);

        // One attempt a second gives three refusals in 3.5 s. The fourth attempt falls within the
        // second that follows, when the store accepts again.
        test.Seconds(3.5f);

        Assert.Equal(3, store.Refusals);
        store.Refuse = false;
        test.Seconds(1f);
        Assert.Equal(1, store.Writes);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Steady_frames_with_nothing_changed_write_nothing_and_allocate_nothing()
    {
        // Disposal runs in reverse order: the world goes first and can still write to the store,
        // then the store closes, and only then is the folder removed.
        using var folder = new TempFolder();
        using var store = new SqliteSettingsStore(folder.File("settings.sqlite"));
        using var test = new WorldHarness(new WorldOptions { Settings = store });
        store.SetInt("a", 1);
        // Longer than the one-second delay, so the change is already written and the measured
        // frames start with nothing pending.
        test.Seconds(1.5f);
        Assert.Equal(1, store.CommittedSaves);

        long bytes = test.AllocatedOverFrames(240);

        Assert.Equal(0, bytes);
        Assert.Equal(1, store.CommittedSaves);
        test.AssertNoWarnings();
    }
}
