using System.Globalization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Scenes;

namespace Host;

/// <summary>
/// The built-in player of a run without a script. It watches what the screen shows and answers the
/// start-up panels as a first-time player would, half a second after each one appears: English and
/// metric units on the language panel, an age of 30 on the age slider, then Accept on the terms.
/// In the main scene it plays its route through the menus (<see cref="MenuRoute"/>) by taps and swipes,
/// and reports what it sees: the popups, each accepted step, the times and the player's progress.
/// </summary>
public sealed class DefaultPlayer : IDisposable
{
    public const double ReactionSeconds = 0.5;
    public const int Age = 30;
    public const int ShowcaseThrow = (int)MenuRoute.RouteThrow;

    private enum Panel { None, Language, Terms }

    private readonly World _world;
    private readonly TextWriter _out;
    private readonly List<VisibleText> _texts = new();
    private Panel _panel;
    private double _shownAt;
    private bool _ageTapped;
    private MenuRoute? _route;
    private bool _afterRouteDone;
    private readonly RouteProgress _progress;
    private string? _gaveUpAtStart;

    /// <summary>What the player goes on to after its route through the menus, reporting as it goes.</summary>
    public Action<World, Action<string>>? AfterPractice { get; set; }

    public DefaultPlayer(World world, TextWriter output)
    {
        _world = world;
        _out = output;
        _progress = new RouteProgress(world.Time.Time);
        OnlineRoute.ReportLogins(world, Say);
    }

    /// <summary>The player has done all it does: the route through the menus with its popups, and what follows it.</summary>
    public bool Finished => _route is { Finished: true } && _afterRouteDone;

    public void Dispose() => _route?.Dispose();

    /// <summary>Why the player gave up its route, with where it stood; null while it goes on.</summary>
    public string? GaveUp => _route?.GaveUp ?? _gaveUpAtStart;

    /// <summary>Where the player stands, as a sentence goes on from "stopped": "at step 2 of 11: practice", or "before the main scene".</summary>
    public string Where => _route is null ? "before the main scene" : "at " + _route.Where;

    /// <summary>Prints what the player has earned so far, as the stop leaves it to be saved.</summary>
    public void ReportProgress() => _route?.ReportProgress();

    /// <summary>Looks at the screen and acts, before the next frame.</summary>
    public void Issue()
    {
        double now = _world.Time.Time;
        if (_gaveUpAtStart is not null) return;
        if (_route is null && _world.ActiveScene.BuildIndex == MainScene.BuildIndex)
        {
            Say($"the main scene '{_world.ActiveScene.Name}' is up");
            _progress.StepDone(now);
            _route = new MenuRoute(_world, Say, _progress);
            _route.ReportProgress();
        }
        if (_route is not null)
        {
            _route.Issue();
            if (_route.Finished && !_afterRouteDone)
            {
                _afterRouteDone = true;
                AfterPractice?.Invoke(_world, Say);
            }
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
            _progress.Screen(panel.ToString(), now);
        }
        if (_progress.StandsStill(now))
        {
            string waited = panel == Panel.None ? "the main scene to load" : $"the {(panel == Panel.Language ? "language" : "terms")} panel to lead on";
            _gaveUpAtStart = _progress.Why("it answered the start-up panels and waited for " + waited) + " (before the main scene)";
            Say("gives up: " + _gaveUpAtStart);
            return;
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
            _world.Input.Script.Tap(RouteScreen.PointForValue(slider, Age));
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

    private static bool Showing(List<VisibleText> texts, string panelPath)
    {
        foreach (var t in texts)
            if (RouteScreen.IsUnder(t.Path, panelPath)) return true;
        return false;
    }

    private static string Describe(List<VisibleText> texts) =>
        string.Join(", ", texts.Select(t => "\"" + t.Text + "\""));

    private void Say(string what) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"player {_world.Time.Time:0.00} s: {what}"));
}
