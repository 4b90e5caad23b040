using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;

namespace Host;

/// <summary>
/// The built-in player of a run without a script. It watches what the screen shows and answers the
/// start-up panels as a first-time player would, half a second after each one appears: English and
/// metric units on the language panel, an age of 30 on the age slider, then Accept on the terms.
/// In the main scene it shows a throw: its looping demonstration, then a step-by-step scrub; then it
/// practises the throw five times (<see cref="TrainingRoute"/>), swiping each step from its marker, and
/// reports each accepted step, the time, the popups and the player's progress; then it taps the game
/// display's camera and leave buttons during the demonstration (<see cref="GameDisplayButtonsRun"/>).
/// </summary>
public sealed class DefaultPlayer
{
    public const double ReactionSeconds = 0.5;
    public const int Age = 30;
    public const int ShowcaseThrow = (int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari;
    public const float ShowcaseSeconds = 3f;

    private enum Panel { None, Language, Terms }

    private readonly World _world;
    private readonly TextWriter _out;
    private readonly List<VisibleText> _texts = new();
    private Panel _panel;
    private double _shownAt;
    private bool _ageTapped;
    private bool _mainReported;
    private double _mainUpAt;
    private bool _showcaseDone;
    private double _showcaseEndedAt;
    private readonly TrainingRoute _training;
    private bool _afterPracticeDone;

    /// <summary>What the player goes on to after the practice throws, reporting as it goes.</summary>
    public Action<World, Action<string>>? AfterPractice { get; set; }

    public DefaultPlayer(World world, TextWriter output)
    {
        _world = world;
        _out = output;
        _training = new TrainingRoute(world, Say);
    }

    /// <summary>The player has done all it does: the showcase, the practices and their popups.</summary>
    public bool Finished => _showcaseDone && _training.Finished && _afterPracticeDone;

    /// <summary>Looks at the screen and acts, before the next frame.</summary>
    public void Issue()
    {
        double now = _world.Time.Time;
        if (!_mainReported && _world.ActiveScene.BuildIndex == MainScene.BuildIndex)
        {
            _mainReported = true;
            _mainUpAt = now;
            Say($"the main scene '{_world.ActiveScene.Name}' is up");
            _training.ReportProgress();
        }
        if (_mainReported && !_showcaseDone && now >= _mainUpAt + 1.0 - 1e-9)
        {
            _showcaseDone = true;
            Say("opens a throw's demonstration, then scrubs it step by step");
            SequenceShowcase.Run(_world, ShowcaseThrow, ShowcaseSeconds, scrubSteps: 10, report: Say);
            _showcaseEndedAt = _world.Time.Time;
            return;
        }
        if (_showcaseDone && now >= _showcaseEndedAt + ReactionSeconds - 1e-9 && _training.Issue(ShowcaseThrow)) return;
        if (_showcaseDone && _training.Finished && !_afterPracticeDone)
        {
            _afterPracticeDone = true;
            GameDisplayButtonsRun.Run(_world, Say);
            AfterPractice?.Invoke(_world, Say);
            return;
        }

        var texts = _texts;
        _world.Ui.VisibleTexts(texts);
        var panel = Showing(texts, StartScene.LanguagePanelPath) ? Panel.Language
            : Showing(texts, StartScene.TosPanelPath) ? Panel.Terms
            : Panel.None;
        if (panel != _panel)
        {
            _panel = panel;
            _shownAt = now;
            _ageTapped = false;
            if (panel != Panel.None) Say($"the {(panel == Panel.Language ? "language" : "terms")} panel shows: {Describe(texts)}");
        }
        if (panel == Panel.None || now < _shownAt + ReactionSeconds - 1e-9) return;

        if (panel == Panel.Language) AnswerLanguagePanel();
        else AnswerTermsPanel(now);
    }

    private void AnswerLanguagePanel()
    {
        Say("chooses English and metric units, then OK");
        _world.Ui.Choose(StartScene.LanguageDropdownPath, 0);
        _world.Ui.Choose(StartScene.UnitsDropdownPath, 0);
        Press(StartScene.FinishButtonPath);
        _panel = Panel.None;
    }

    private void AnswerTermsPanel(double now)
    {
        if (!_ageTapped && _world.Find(StartScene.AgeSliderPath) is { } sliderObject && sliderObject.GetComponent<Slider>() is { } slider)
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"taps the age slider at {Age} years"));
            _world.Input.Script.Tap(PointForValue(slider, Age));
            _ageTapped = true;
            _shownAt = now;
            return;
        }
        Say("accepts the terms");
        Press(StartScene.AcceptButtonPath);
        _panel = Panel.None;
    }

    private void Press(string path)
    {
        if (!_world.Ui.Press(path)) Say($"could not press '{path}'");
    }

    private static Vector2 PointForValue(Slider slider, float value)
    {
        var bounds = slider.Rect.ScreenBounds;
        float t = slider.MaxValue == slider.MinValue ? 0f : (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        return new Vector2(bounds.X + bounds.Width * Math.Clamp(t, 0f, 1f), bounds.Y + bounds.Height * 0.5f);
    }

    private static bool Showing(List<VisibleText> texts, string panelPath)
    {
        foreach (var t in texts)
        {
            var path = t.Path;
            if (path.Length > panelPath.Length && path[panelPath.Length] == '/' && path.StartsWith(panelPath, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static string Describe(List<VisibleText> texts) =>
        string.Join(", ", texts.Select(t => "\"" + t.Text + "\""));

    private void Say(string what) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {_world.Time.Time:0.00} s: {what}"));
}
