using Platform.Services;
using Platform.Services.Backend;

namespace Platform.Tests.Services;

public class StandInGameServiceTests
{
    [Theory]
    [InlineData(SignInAnswer.Succeeds, 1, "succeeded", true)]
    [InlineData(SignInAnswer.Fails, 1, "failed: the sign-in was cancelled", false)]
    [InlineData(SignInAnswer.Succeeds, 4, "succeeded", true)]
    public void A_sign_in_is_answered_after_its_frames_never_inside_the_call(SignInAnswer answer, int delay, string expected, bool signedIn)
    {
        using var test = new WorldHarness();
        var service = new StandInGameService { NextAnswer = answer, AnswerDelayFrames = delay };
        var heard = Listen(service);

        service.SignIn();
        // Nothing may be heard before a frame has run, so callers can rely on the events never
        // firing while SignIn is still on the stack.
        Assert.Empty(heard);
        Assert.False(service.IsInitialized);
        // FramesUntil gives the number of frames stepped, so a delay of 4 must yield exactly 4;
        // the 10 leaves room for a late answer to show up as a wrong count.
        Assert.Equal(delay, test.FramesUntil(() => heard.Count > 0, 10));
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(signedIn, service.HasLocalUser);
        Assert.Equal(signedIn ? "Judoka" : "", service.LocalUserName);
        // Holds for the failing row too: a refused sign-in still initialises the service and only
        // leaves it without a local user.
        Assert.True(service.IsInitialized);
        Assert.Equal(0, service.PendingSignIns);
    }

    [Fact]
    public void A_sign_in_that_is_never_answered_leaves_the_service_as_it_was_and_a_sign_out_is_at_once()
    {
        using var test = new WorldHarness();
        var service = Assert.IsType<StandInGameService>(test.World.GameService);
        var heard = Listen(service);
        service.NextAnswer = SignInAnswer.NeverAnswers;
        service.InitializeAndSignIn();
        // Thirty frames are far below the 1800 after which an unanswered sign-in fails, so silence
        // is the right result here.
        test.Frames(30);
        Assert.Empty(heard);
        Assert.False(service.IsInitialized || service.HasLocalUser);

        service.NextAnswer = SignInAnswer.Succeeds;
        // The first sign-in is still waiting at this point; the second must be answered
        // regardless.
        service.SignIn();
        test.Frames(1);
        Assert.True(service.HasLocalUser);
        service.SignOut();
        // No frame is stepped after SignOut, so the user must be gone by the time the call
        // returns.
        Assert.False(service.HasLocalUser);
        Assert.Equal(new[] { "InitializeAndSignIn", "SignIn", "SignOut" }, service.Calls);
    }

    [Fact]
    public void A_sign_in_still_unanswered_after_thirty_seconds_of_real_time_fails()
    {
        using var test = new WorldHarness();
        var service = new StandInGameService { NextAnswer = SignInAnswer.NeverAnswers };
        var heard = Listen(service);

        service.InitializeAndSignIn();

        // 30 seconds at 60 frames each make 1800 frames. The limit of 1805 lets a slightly late
        // failure be reported as a wrong number.
        Assert.Equal(30 * 60, test.FramesUntil(() => heard.Count > 0, 30 * 60 + 5));
        Assert.Equal(new[] { "failed: the sign-in was not answered in time" }, heard);
        // Timing out must also drop the waiting entry, or it would be counted as pending for good.
        Assert.Equal(0, service.PendingSignIns);
    }

    [Fact]
    public void The_managed_initialisation_signs_the_device_account_in_on_the_next_frame_and_each_code_serves_one_login()
    {
        using var test = new WorldHarness();
        using var backend = new StandInBackend();
        // Service and backend are joined here so that a code handed out by one can be redeemed at
        // the other.
        var service = new StandInGameService(backend);
        var heard = Listen(service);
        // Without a signed-in user the code is an empty string, not null.
        Assert.Equal("", service.GetServerAuthCode());
        Assert.False(service.HasLocalUser);

        service.InitializeAndSignIn();
        Assert.Empty(heard);
        test.Frames(1);

        Assert.Equal(new[] { "succeeded" }, heard);
        Assert.True(service.IsInitialized);
        Assert.Equal((true, true, StandInGameService.DefaultAccountId, "Judoka"), (service.HasLocalUser, service.LocalUserAuthenticated, service.LocalUserId, service.LocalUserName));
        string first = service.GetServerAuthCode(), second = service.GetServerAuthCode();
        Assert.NotEqual(first, second);
        var logins = new List<string>();
        // Success and error callbacks write to the same list, so its order shows which login got
        // through: the first use gives a player id, the second use of the same code an error.
        backend.LoginWithServerAuthCode(first, true, null, r => logins.Add(r.PlayerId), e => logins.Add(e.Code.ToString()));
        backend.LoginWithServerAuthCode(first, true, null, r => logins.Add(r.PlayerId), e => logins.Add(e.Code.ToString()));
        test.Frames(1);
        // The expected id is read from the backend's own record of the first call; "?" can only
        // make the comparison fail if that call did not end in a LoginResult.
        Assert.Equal(new[] { backend.Calls[0].Result is LoginResult r ? r.PlayerId : "?", nameof(BackendErrorCode.InvalidAuthCode) }, logins);

        service.SignOut();
        Assert.Equal("", service.GetServerAuthCode());
    }

    [Fact]
    public void Boards_hold_scores_only_when_filled_and_the_own_board_screen_is_a_logged_call()
    {
        using var test = new WorldHarness();
        var service = new StandInGameService();
        service.InitializeAndSignIn();
        test.Frames(1);
        // These start as null so that a callback that never runs fails the assertions below
        // instead of passing as an empty board.
        IReadOnlyList<GameServiceScore>? empty = null, filled = null;
        GameServiceScore? own = null;
        // Asked before SetScores, but the frame runs after it: the answer must show the board as
        // it was at the call, hence empty.
        service.LoadScores("Random Throw Global", 1, 25, LeaderboardTimeScope.Week, LeaderboardUserScope.Global, s => empty = s);
        service.SetScores("Random Throw Global", ("u1", "Ann", 41580), (StandInGameService.DefaultAccountId, "Me", 65432));
        service.LoadScores("Random Throw Global", 1, 25, LeaderboardTimeScope.Week, LeaderboardUserScope.Global, s => filled = s);
        service.LoadLocalUserScore("Random Throw Global", LeaderboardTimeScope.Week, s => own = s);
        test.Frames(1);

        Assert.Empty(empty!);
        // Scores are given in milliseconds: 41580 reads 0:41.58, and 65432 is 1 minute 5.432
        // seconds, shown as 1:05.43 with two decimals. Ranks count from 1.
        Assert.Equal(new[] { ("u1", 1, "0:41.58"), (StandInGameService.DefaultAccountId, 2, "1:05.43") }, filled!.Select(s => (s.UserId, s.Rank, s.FormattedValue)));
        Assert.Equal(2, own!.Rank);

        service.NoScoreList = true;
        // Starts as a real list, so the null seen later proves that the callback ran and delivered
        // null.
        IReadOnlyList<GameServiceScore>? none = new List<GameServiceScore>();
        service.LoadScores("Random Throw Global", 1, 25, LeaderboardTimeScope.Week, LeaderboardUserScope.Global, s => none = s);
        service.ShowLeaderboardUI("Random Throw Global", LeaderboardTimeScope.Week);
        test.Frames(1);
        Assert.Null(none);
        Assert.Contains("ShowLeaderboardUI Random Throw Global Week", service.Calls);
        Assert.True(test.Log.Contains("GameService | shows its own screen of the board \"Random Throw Global\" (Week)"));
    }

    /// <summary>
    /// Collects both outcomes in one list in the order they are raised, so comparing the whole list
    /// also catches a duplicate or an unexpected extra event.
    /// </summary>
    private static List<string> Listen(IGameService service)
    {
        var heard = new List<string>();
        service.SignInSucceeded += () => heard.Add("succeeded");
        service.SignInFailed += message => heard.Add("failed: " + message);
        return heard;
    }
}
