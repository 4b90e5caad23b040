using Platform.Services;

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
        Assert.Empty(heard);
        Assert.False(service.IsInitialized);
        Assert.Equal(delay, test.FramesUntil(() => heard.Count > 0, 10));
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(signedIn, service.HasLocalUser);
        Assert.Equal(signedIn ? "Judoka" : "", service.LocalUserName);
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
        test.Frames(30);
        Assert.Empty(heard);
        Assert.False(service.IsInitialized || service.HasLocalUser);

        service.NextAnswer = SignInAnswer.Succeeds;
        service.SignIn();
        test.Frames(1);
        Assert.True(service.HasLocalUser);
        service.SignOut();
        Assert.False(service.HasLocalUser);
        Assert.Equal(new[] { "InitializeAndSignIn", "SignIn", "SignOut" }, service.Calls);
    }

    private static List<string> Listen(IGameService service)
    {
        var heard = new List<string>();
        service.SignInSucceeded += () => heard.Add("succeeded");
        service.SignInFailed += message => heard.Add("failed: " + message);
        return heard;
    }
}
