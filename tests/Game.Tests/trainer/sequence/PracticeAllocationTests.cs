/*
 * Checks that frames of a running practice throw allocate nothing, in two situations: a step
 * waiting at its marker, and the portion that plays after an accepted swipe. The cases cover both
 * timing kinds, the way in through the menus and a run with online services.
 */
using ZEL_Games;

namespace Game.Tests.Trainer;

public class PracticeAllocationTests
{
    [Theory]
    [InlineData(PracticeThrowTests.NormalisedThrow, false, false)]
    [InlineData(PracticeThrowTests.SecondsThrow, false, false)]
    [InlineData(PracticeThrowTests.NormalisedThrow, true, false)]
    [InlineData(PracticeThrowTests.NormalisedThrow, false, true)]
    public void Frames_of_a_practice_throw_allocate_nothing(int throwNumber, bool throughMenus, bool loggedIn)
    {
        using var online = loggedIn ? new OnlineServices() : null;
        using var p = new PracticeScene(online: online);
        if (throughMenus)
        {
            p.PractiseThroughMenus((BioMecanicsThrowData.ThrowNameEnum)throwNumber);
        }
        else
        {
            p.Start(throwNumber, GameMode.PracticeThrow);
            p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        }

        // Waiting at a step with its marker shown, the clock running.
        p.WaitForMarker();
        // Whatever these frames allocate stays outside the measured 300.
        p.Frames(60);
        Assert.Equal(0, p.AllocatedOverFrames(300));

        // A portion playing after an accepted swipe, the success flash running.
        p.PassCurrentStep();
        Assert.Equal(1, p.Runner._currentStep);
        p.Frames(2);
        Assert.Equal(0, p.AllocatedOverFrames(30));
        // Still step 1 after 2 + 30 frames, so no further advance fell into the measurement.
        Assert.Equal(1, p.Runner._currentStep);
    }
}
