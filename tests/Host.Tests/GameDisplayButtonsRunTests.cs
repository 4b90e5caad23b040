/*
 * Gives the program nothing but a data folder, so the built-in player takes its default route, and
 * judges that route only by the exit code and the printed text.
 */
namespace Host.Tests;

/// <summary>The program's default run taps the game display's camera and leave buttons after its practice throw.</summary>
public sealed class GameDisplayButtonsRunTests : HostRun
{
    [Fact]
    public void After_the_practice_throw_the_default_run_taps_the_camera_and_leave_buttons_and_no_throw_is_current()
    {
        var (code, text) = Run("--data", _dir);
        Assert.Equal(0, code);

        AssertInOrder(text, "finished osoto_gari in ",
            "shows the throw's demonstration again, with the leave and camera buttons", "taps \"CameraButton\"", "taps \"LeaveButton\"",
            "no throw is current after the leave");
        // The order above would still hold if a complaint were printed in between, so these texts
        // are ruled out separately.
        Assert.DoesNotContain("could not tap", text);
        foreach (var complaint in new[] { "LeaveGameButton |", "CameraRotateButton |", "Menu template not found", "MainSceneControls |" })
            Assert.DoesNotContain(complaint, text);
    }
}
