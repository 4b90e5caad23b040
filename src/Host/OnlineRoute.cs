using System.Globalization;
using Platform.Core;
using Platform.Services;
using Platform.Services.Backend;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.Playfab.Modules;
using ZEL_Games.Sharing;

namespace Host;

/// <summary>
/// The built-in player's online acts. From the start it reports each backend login (the account made on a
/// first run, the same backend id on the next). At the end of the last practice throw it pauses and resumes the
/// game, so the records go online, and presses the share button when a new record has shown it; after the
/// practices it plays a random series of ten throws with the same swipes (its time goes to the weekly statistic)
/// and opens the weekly random-throws board, reading out its rows and the player's own entry. The world is
/// stepped here.
/// </summary>
public sealed class OnlineRoute
{
    public const float SeriesTimeoutSeconds = 120f;
    private const float Dt = 1f / 60f;
    private const int AnswerFrames = 600;

    private readonly World _world;
    private readonly Action<string> _say;
    private readonly StandInBackend? _backend;

    public OnlineRoute(World world, Action<string> say)
    {
        _world = world;
        _say = say;
        _backend = world.Backend as StandInBackend;
        ZELPlayfabLoginModule.LoginSuccess += ReportLogin;
        ZELPlayfabLoginModule.LoginFailed += () => _say("the backend login failed");
    }

    /// <summary>At the end of the last practice throw, while its end screen shows: the upload at a pause, and the share of the record.</summary>
    public void AfterPractice(Action beforeFrame)
    {
        if (!HasBackend()) return;
        UploadAtPause(beforeFrame);
        ShareTheRecord(beforeFrame);
    }

    /// <summary>After the practices: a random series and the weekly board.</summary>
    public void AfterTraining(int sequence, Action beforeFrame)
    {
        if (!HasBackend()) return;
        PlayRandomSeries(sequence, beforeFrame);
        OpenRandomBoard(beforeFrame);
    }

    private bool HasBackend()
    {
        if (_backend is not null) return true;
        _say("has no online backend in this run");
        return false;
    }

    private void ReportLogin()
    {
        var login = ZELPlayfabManager.Instance?.LoginModule;
        var result = _backend?.Calls.LastOrDefault(c => c.Operation == BackendOperation.Login && c.Error is null)?.Result as LoginResult;
        string account = result is null ? "" : result.NewlyCreated ? "; the login made a new account" : "; the account of an earlier run";
        _say($"is logged in to the backend as player {login?.PlayfabUserID}{account}");
    }

    private void UploadAtPause(Action beforeFrame)
    {
        int calls = _backend!.Calls.Count;
        _say("pauses the game and resumes it; the records are saved and go online");
        _world.SetPause(true);
        Step(1, beforeFrame);
        _world.SetPause(false);
        StepUntil(() => _backend.OpenRequests == 0, beforeFrame);
        var uploads = _backend.Calls.Skip(calls).Where(c => c.Operation == BackendOperation.UpdateUserData).ToList();
        if (uploads.Count == 0) _say("uploads nothing: no record changed online");
        foreach (var upload in uploads)
        {
            var keys = ((IReadOnlyDictionary<string, string>)upload.Request!).Keys.Order(StringComparer.Ordinal);
            _say($"uploads {string.Join(" and ", keys)} to the backend: {(upload.Error is null ? "stored" : upload.Error.Report())}");
        }
    }

    private void ShareTheRecord(Action beforeFrame)
    {
        var button = _world.FindByPath(MainSceneOnline.ShareButtonPath);
        var group = _world.FindByPath(MainSceneOnline.ShareGroupPath)?.GetComponent<ShareElements>();
        if (button is null || group is null || !button.ActiveInHierarchy)
        {
            _say("sees no share button: no new record this run");
            return;
        }
        var sheet = _world.ShareSheet as StandInShareSheet;
        int shared = sheet?.Shared.Count ?? 0;
        _say("presses the share button of the new record");
        if (!_world.Ui.Press(MainSceneOnline.ShareButtonPath))
        {
            _say($"could not press '{MainSceneOnline.ShareButtonPath}'");
            return;
        }
        StepUntil(() => !group.TakingPicture, beforeFrame);
        if (sheet is null || sheet.Shared.Count == shared)
        {
            _say("the share sheet did not open");
            return;
        }
        var picture = sheet.Shared[^1];
        _say($"the share sheet opens with {picture.ImagePath}; the shared picture is kept as {picture.CopyPath}");
    }

    private void PlayRandomSeries(int sequence, Action beforeFrame)
    {
        int calls = _backend!.Calls.Count;
        _say("plays a random series of ten throws, swiping each step from its marker");
        PracticeShowcase.Run(_world, sequence, _say, Dt, SeriesTimeoutSeconds, beforeFrame: beforeFrame, mode: GameMode.RandomThrows);
        StepUntil(() => _backend.OpenRequests == 0, beforeFrame);
        foreach (var call in _backend.Calls.Skip(calls).Where(c => c.Operation == BackendOperation.UpdatePlayerStatistics))
        {
            foreach (var statistic in (StatisticUpdate[])call.Request!)
                _say(string.Create(CultureInfo.InvariantCulture,
                    $"sends the statistic {statistic.StatisticName} = {statistic.Value}: {(call.Error is null ? "kept" : call.Error.Report())}"));
        }
    }

    private void OpenRandomBoard(Action beforeFrame)
    {
        var menu = _world.FindByPath(MainSceneOnline.RankingMenuPath);
        var board = _world.FindByPath(MainSceneOnline.RandomBoardPath)?.GetComponent<ZEL_GlobalLeaderBoardScreen>();
        if (menu is null || board is null)
        {
            _say("finds no ranking menu");
            return;
        }
        _say("opens the weekly random-throws board");
        menu.SetActive(true);
        board.SceneObject.SetActive(true);
        var loading = board.LoadingScreenObject;
        StepUntil(() => loading is null || !loading.ActiveSelf, beforeFrame);
        int shown = 0;
        foreach (var row in board.createdRows)
        {
            if (!row.IsAlive || !row.SceneObject.ActiveSelf) continue;
            shown++;
            _say($"the board's row {row.Rank?.Text}: {row.PlayerName?.Text}, {row.PlayerRecord?.Text}, flag {FlagName(row)}");
        }
        if (shown == 0) _say("the board shows no rows");
        if (board.playerScoreObject is { ActiveSelf: true })
            _say($"the player's own entry: {board.PlayerRank?.Text}. {board.PlayerName?.Text}, {board.PlayerTime?.Text}");
        else _say("the board shows no entry of the player's own");
        board.SceneObject.SetActive(false);
        menu.SetActive(false);
    }

    private static string FlagName(ZEL_GlobalLeaderBoardRecordComponent row) =>
        row.flag?.Sprite is Platform.Rendering.Sprite sprite ? sprite.Name : "none";

    private void Step(int frames, Action beforeFrame)
    {
        for (int i = 0; i < frames && !_world.QuitRequested; i++)
        {
            beforeFrame();
            _world.Step(Dt);
        }
    }

    private void StepUntil(Func<bool> done, Action beforeFrame)
    {
        for (int i = 0; i < AnswerFrames && !done() && !_world.QuitRequested; i++) Step(1, beforeFrame);
        if (!done()) _say("waited in vain for the game to answer");
    }
}
