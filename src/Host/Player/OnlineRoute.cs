using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Services.Backend;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Playfab;
using ZEL_Games.Playfab.Modules;
using ZEL_Games.Sharing;

namespace Host;

/// <summary>
/// The built-in player's online acts, as steps of its route. From the start it reports each backend login
/// (the account made on a first run, the same backend id on the next). At the end screen of the first practice
/// throw it pauses and resumes the game, so the records go online (with online data off they stay on the device),
/// and presses the share button when a new record has shown it; after the random series it reports the weekly
/// statistic the time sent; and at the end it opens the weekly random-throws board from the ranking menu and reads
/// out its rows and the player's own entry.
/// </summary>
public static class OnlineRoute
{
    /// <summary>Reports every backend login of the run.</summary>
    public static void ReportLogins(World world, Action<string> say)
    {
        string? madeThisRun = null;
        ZELPlayfabLoginModule.LoginSuccess += () =>
        {
            var login = ZELPlayfabManager.Instance?.LoginModule;
            var result = (world.Backend as StandInBackend)?.Calls.LastOrDefault(c => c.Operation == BackendOperation.Login && c.Error is null)?.Result as LoginResult;
            if (result is { NewlyCreated: true }) madeThisRun = result.PlayerId;
            string account = result is null ? ""
                : result.NewlyCreated ? "; the login made a new account"
                : result.PlayerId == madeThisRun ? "; the account made earlier in this run"
                : "; the account of an earlier run";
            say($"is logged in to the backend as player {PrintableText.Escape(login?.PlayfabUserID)}{account}");
        };
        ZELPlayfabLoginModule.LoginFailed += () => say("the backend login failed");
    }

    /// <summary>At the end screen of the first practice throw: the upload at a pause, and the share of the record.</summary>
    public static RouteStep[] AfterTheFirstPractice() => [new UploadAtPause(), new ShareTheRecord()];

    /// <summary>After the random series: the weekly statistic its time sent.</summary>
    public static RouteStep[] AfterTheRandomSeries() => [TheStatisticSent()];

    /// <summary>
    /// The last statistic sent (of that name, when one is given), reported once its answer has come: after the
    /// random series, and after the reactive exercise.
    /// </summary>
    public static RouteStep TheStatisticSent(string? statistic = null) => new ReportStatistic(statistic);

    /// <summary>From the main menu: the ranking menu's weekly random-throws board, read out, and back.</summary>
    public static RouteStep[] TheWeeklyBoard() =>
    [
        new TapTo("ranking", MenuPaths.RankingButton, Place.Ranking),
        new TapTo("leaderboards", MenuPaths.GlobalRecordsTab, Place.Leaderboards),
        new TapTo("the weekly random-throws board", MainSceneOnline.RandomBoardButtonPath, Place.RandomBoard),
        new ReadBoard(MainSceneOnline.RandomBoardPath),
        new BackTo("the main menu", Place.MainMenu),
    ];

    private static StandInBackend? Backend(MenuRoute route) => route.World.Backend as StandInBackend;

    /// <summary>Pauses, resumes, and reports the uploads the two saves started once they are answered.</summary>
    private sealed class UploadAtPause() : RouteStep("pauses and resumes the game")
    {
        private int _calls = -1;
        private bool _resumed;
        private bool _offline;

        public override bool Act(MenuRoute route)
        {
            var backend = Backend(route);
            if (backend is null)
            {
                route.Say("has no online backend in this run");
                return true;
            }
            if (_calls < 0)
            {
                if (!route.Ready) return false;
                _calls = backend.Calls.Count;
                _offline = ZELPlayfabManager.OnlineDataOff;
                route.Say(_offline ? "pauses the game and resumes it; the records are saved on the device; online data is off"
                    : "pauses the game and resumes it; the records are saved and go online");
                route.World.SetPause(true);
                return false;
            }
            if (!_resumed)
            {
                _resumed = true;
                route.World.SetPause(false);
                return false;
            }
            if (backend.OpenRequests > 0) return false;
            var uploads = backend.Calls.Skip(_calls).Where(c => c.Operation == BackendOperation.UpdateUserData).ToList();
            if (uploads.Count == 0 && !_offline) route.Say("uploads nothing: no record changed online");
            foreach (var upload in uploads)
            {
                var keys = ((IReadOnlyDictionary<string, string>)upload.Request!).Keys.Order(StringComparer.Ordinal);
                route.Say($"uploads {string.Join(" and ", keys)} to the backend: {(upload.Error is null ? "stored" : upload.Error.Report())}");
            }
            return true;
        }
    }

    /// <summary>Taps the share button when a new record shows it, and reports the picture the share sheet got.</summary>
    private sealed class ShareTheRecord() : RouteStep("shares the record")
    {
        public const double GiveUpSeconds = 3.0;
        private int _shared = -1;
        private double _tappedAt;

        public override bool Act(MenuRoute route)
        {
            var sheet = route.World.ShareSheet as StandInShareSheet;
            var group = route.Screen.Object(MainSceneOnline.ShareGroupPath)?.GetComponent<ShareElements>();
            if (_shared < 0)
            {
                if (!route.Ready) return false;
                if (!route.Screen.Shown(MenuPaths.AgainButton))
                {
                    route.Say("the end screen has gone, and any share button with it: shares nothing");
                    return true;
                }
                if (sheet is null || group is null || !route.Screen.Shown(MainSceneOnline.ShareButtonPath))
                {
                    route.Say("sees no share button: no new record this run");
                    return true;
                }
                _shared = sheet.Shared.Count;
                _tappedAt = route.Now;
                route.Tap(MainSceneOnline.ShareButtonPath, "share");
                return false;
            }
            if (sheet!.Shared.Count == _shared || group!.TakingPicture)
            {
                if (route.Now < _tappedAt + GiveUpSeconds) return false;
                route.Say("the share sheet did not open");
                return true;
            }
            var picture = sheet.Shared[^1];
            route.Say($"the share sheet opens with {PrintableText.Escape(picture.ImagePath)}; the shared picture is kept as {PrintableText.Escape(picture.CopyPath)}");
            return true;
        }
    }

    /// <summary>Reports the last statistic sent (of that name, when one is given), once its answer has come.</summary>
    private sealed class ReportStatistic(string? name) : RouteStep("reports the weekly statistic")
    {
        public override bool Act(MenuRoute route)
        {
            var backend = Backend(route);
            if (backend is null) return true;
            if (backend.OpenRequests > 0) return false;
            var call = backend.Calls.LastOrDefault(c => c.Operation == BackendOperation.UpdatePlayerStatistics
                && (name is null || ((StatisticUpdate[])c.Request!).Any(s => s.StatisticName == name)));
            if (call is null)
            {
                route.Say("sent no statistic");
                return true;
            }
            foreach (var statistic in (StatisticUpdate[])call.Request!)
                route.Say(string.Create(CultureInfo.InvariantCulture,
                    $"sent the statistic {statistic.StatisticName} = {statistic.Value}: {(call.Error is null ? "kept" : call.Error.Report())}"));
            return true;
        }
    }

    /// <summary>Waits for the board's reads, then reads out its rows (rank, name, time, flag) and the player's own entry.</summary>
    private sealed class ReadBoard(string path) : RouteStep("reads the board")
    {
        public override bool Act(MenuRoute route)
        {
            var board = route.Screen.Object(path)?.GetComponent<ZEL_GlobalLeaderBoardScreen>();
            if (board is null)
            {
                route.Say($"finds no board at {path}");
                return true;
            }
            if (!route.Ready || board.LoadingScreenObject is { ActiveSelf: true }) return false;
            int shown = 0;
            foreach (var row in board.createdRows)
            {
                if (!row.IsAlive || !row.SceneObject.ActiveSelf) continue;
                shown++;
                string flag = row.flag?.Sprite is Sprite sprite ? sprite.Name : "none";
                route.Say($"the board's row {row.Rank?.Text}: {PrintableText.Escape(row.PlayerName?.ShownText)}, {row.PlayerRecord?.Text}, flag {flag}");
            }
            if (shown == 0) route.Say("the board shows no rows");
            if (board.playerScoreObject is { ActiveSelf: true })
                route.Say($"the player's own entry: {board.PlayerRank?.Text}. {PrintableText.Escape(board.PlayerName?.ShownText)}, {board.PlayerTime?.Text}");
            else route.Say("the board shows no entry of the player's own");
            return true;
        }
    }
}
