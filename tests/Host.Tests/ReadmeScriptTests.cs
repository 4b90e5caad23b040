/*
 * Checks that the README prints the same script as the fixture, then plays that script in a world
 * stepped by hand. The parsed commands go to a ScriptPlayer, which gets its turn before each step
 * of the fixed length, until the game is asked to quit or 32 s of game time pass. The game mode
 * and slider are read on the way, since the run goes on past the back button.
 */
using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Host.Tests;

/// <summary>The README's script through the break-fall tutorial and the menus, kept here as a file: it reaches osoto gari's step-by-step mode.</summary>
public sealed class ReadmeScriptTests
{
    [Fact]
    public void The_readme_s_script_swipes_the_tutorial_s_falls_and_taps_through_the_menus_into_osoto_gari_s_step_by_step_mode_and_back()
    {
        string script = File.ReadAllText(Path.Combine(Repository.Root, "tests", "Host.Tests", "Fixtures", "menus-script.txt"));
        // The closing fence is joined straight to the script, so the fixture must keep its final
        // newline.
        Assert.Contains("```\n" + script + "```", Repository.Readme, StringComparison.Ordinal);
        var errors = new List<string>();
        var commands = ScriptParser.Parse(script, errors);
        Assert.Empty(errors);

        using var w = new WorldHarness(new WorldOptions { Scenes = GameScenes.Create() });
        var output = new StringWriter();
        var player = new ScriptPlayer(w.World, commands, output, output);
        w.World.LoadScene(StartScene.BuildIndex);
        // Null means not sampled yet, so the block in the loop runs once; if it never runs, null
        // and -1 fail the asserts below.
        GameMode? beforeBack = null;
        float sliderBeforeBack = -1f;
        // The time limit ends a run whose script never quits, and the QuitRequested assert then
        // fails.
        while (!w.World.QuitRequested && w.World.Time.Time < 32.0)
        {
            // Just before the back button's tap: what the learn button and the drag did.
            if (beforeBack is null && w.World.Time.Time >= 28.9 && SequenceManager.instance is { } runner)
            {
                beforeBack = runner.CurrentGameMode;
                Assert.Equal((int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari, runner.CurrentSequenceNumber);
                sliderBeforeBack = w.World.FindByPath(MenuPaths.Slider)!.GetComponent<Platform.UI.Slider>()!.Value;
            }
            player.Issue();
            w.World.Step(WorldHarness.DefaultDt);
        }

        Assert.DoesNotContain("nothing to press", output.ToString());
        Assert.Equal(GameMode.StepByStep, beforeBack);
        Assert.Equal(1f, sliderBeforeBack);
        Assert.True(w.World.QuitRequested);
        Assert.Equal(1, w.World.Settings.GetInt(ZEL_MenuManager.OnBoardingFinishedKey));
        Assert.Equal(GameMode.DemoGuideArrows, ZEL_MenuManager.Instance?.activeGameMode);
    }
}
