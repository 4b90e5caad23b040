using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Core;
using Platform.Json;
using Platform.UI;
using Platform.Web;

namespace VimoLeaderBoard;

/// <summary>
/// The web score list: one object kept across scene loads that shows the list panel and asks the score
/// service for the top times (or posts one), then shows the reply's rows with time, rank and flag. Replies
/// are outside input: a failed request or a body that is not a score list adds no row and keeps the rows shown.
/// </summary>
public class LeaderboardManager : Component
{
    public const string FetchFailedError = "Something went wrong when fetching scores";
    public const string NoEntriesWarning = "No entries found";
    public const string OfflineError = "You must be connected to internet";
    public const string UnknownCountry = "UN";
    public const float FirstRowHeight = 250f, RowSpacing = 125f;
    /// <summary>A row's time must lie strictly between 0 and a day.</summary>
    public const double LongestTime = 86400.0;
    public const int LoggedTextLength = 64;

    public SceneObject? Leaderboard;
    public SceneObject? List;
    public SceneObject? RowTemplate;
    public SceneObject? NoInternet;
    public string AddScoreUrl = "";
    public string AddScoreUrlTest = "";
    public bool UseTestUrl;
    /// <summary>Wall-clock seconds the service has to answer.</summary>
    public float RequestTimeoutSeconds = 10f;
    /// <summary>The largest reply read.</summary>
    public int MaxReplyBytes = WebRequest.DefaultMaxResponseBytes;

    public string _countrycode = UnknownCountry;
    public List<SceneObject> _instantiatedRows = new();

    protected override void OnCreate()
    {
        World.KeepAlive(SceneObject);
        _countrycode = UnknownCountry;
    }

    /// <summary>Asks the geolocation package for the device's country; a network error keeps the code.</summary>
    public void GetCountryCode() => World.Geolocation.RequestLocation(result =>
    {
        if (!IsAlive) return;
        if (result.NetworkError) Log.Error(OfflineError);
        else _countrycode = result.CountryCode ?? "";
    });

    public void Show(ScoreRequestModel request)
    {
        LegacyObjects.Show(Leaderboard, true);
        if (IsOnline()) Send(request);
    }

    public void AddScore(ScoreRequestModel request)
    {
        LegacyObjects.Show(Leaderboard, true);
        if (!IsOnline()) return;
        request.countrycode = _countrycode;
        Send(request);
    }

    public void Hide()
    {
        DestroyRows();
        LegacyObjects.Show(Leaderboard, false);
    }

    /// <summary>Listing and posting use the same address.</summary>
    public string GetAddUrl() => UseTestUrl ? AddScoreUrlTest : AddScoreUrl;

    private bool IsOnline()
    {
        bool online = World.Web.Reachability != NetworkReachability.NotReachable;
        LegacyObjects.Show(NoInternet, !online);
        return online;
    }

    private void Send(ScoreRequestModel request) => StartRoutine(Sending(request));

    private System.Collections.IEnumerator Sending(ScoreRequestModel request)
    {
        using var web = World.Web.Post(GetAddUrl(), Encoding.UTF8.GetBytes(PlainJson.ToJson(request)));
        web.Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds > 0f ? RequestTimeoutSeconds : 10f);
        web.MaxResponseBytes = MaxReplyBytes;
        web.Send();
        while (!web.IsDone) yield return null;

        if (web.Result != WebRequestResult.Success)
        {
            Failed($"score request failed: {web.Error}", web);
            yield break;
        }
        // Invalid bytes become replacement characters.
        string body = Encoding.UTF8.GetString(web.Downloaded);
        if (!TryReadReply(body, out var reply, out var cause))
        {
            Failed($"score reply is not a score list: {cause}", web);
            yield break;
        }
        BuildRows(reply, request);
    }

    private static void Failed(string what, WebRequest web)
    {
        Log.Warning($"LeaderboardManager | {what} ({web.Method} {web.Url})");
        Log.Error(FetchFailedError);
    }

    /// <summary>The reply record, when the body is an object with a "scores" array whose rows have the record's types.</summary>
    internal static bool TryReadReply(string body, out ScoreModelList reply, out string cause)
    {
        reply = new ScoreModelList();
        if (body.Length == 0)
        {
            cause = "the body is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                cause = $"the body is {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            if (!root.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array)
            {
                cause = "it has no \"scores\" array";
                return false;
            }
        }
        catch (JsonException)
        {
            cause = "the body is not JSON";
            return false;
        }
        if (!PlainJson.TryRead(body, out reply, out var error))
        {
            cause = "a row does not have the expected types (" + Printable(error) + ")";
            return false;
        }
        cause = "";
        return true;
    }

    private void BuildRows(ScoreModelList reply, ScoreRequestModel request)
    {
        var scores = reply.scores;
        if (scores.Count == 0)
        {
            Log.Warning(NoEntriesWarning);
            return;
        }
        var good = new List<ScoreModel>(scores.Count);
        for (int i = 0; i < scores.Count; i++)
        {
            var row = scores[i];
            if (row is null || !(row.score > 0.0 && row.score < LongestTime))
            {
                Log.Warning($"LeaderboardManager | score {i.ToString(CultureInfo.InvariantCulture)} of the reply is skipped: its time is not between 0 and 86400 s");
                continue;
            }
            good.Add(row);
        }
        if (good.Count == 0)
        {
            // Every row skipped leaves an empty list, and is said as one.
            Log.Warning(NoEntriesWarning);
            return;
        }
        if (RowTemplate is not { IsAlive: true } template || List is not { IsAlive: true } parent) return;

        DestroyRows();
        var templateRect = UiRect.Of(template);
        for (int i = 0; i < good.Count; i++)
        {
            var row = good[i];
            var copy = World.Instantiate(template, parent);
            copy.SetActive(true);
            UiRect.Of(copy).AnchoredPosition = new System.Numerics.Vector2(templateRect.AnchoredPosition.X, FirstRowHeight - RowSpacing * i);
            string time = TimeText(row.score);
            string rank = "# " + row.rank.ToString(CultureInfo.InvariantCulture);
            string code = (row.countrycode ?? "").ToUpperInvariant();
            if (copy.GetComponent<RowManager>() is { } cells)
            {
                SetLabel(cells.Score, time);
                SetLabel(cells.Rank, rank);
                SetFlag(cells.Flag, code);
            }
            _instantiatedRows.Add(copy);
            Log.Info($"LeaderboardManager | {rank} {time} {Printable(code)}");
        }
    }

    private void SetFlag(SceneObject? flag, string code)
    {
        if (flag?.GetComponent<Image>() is not { } image || !IsCountryCode(code)) return;
        if (!World.Geolocation.TryGetFlag(code, out var sprite)) return;
        image.Sprite = sprite;
        image.SpriteName = sprite.Name;
        image.PreserveAspect = true;
    }

    private static void SetLabel(SceneObject? cell, string text)
    {
        if (cell?.GetComponent<TextGraphic>() is { } label) label.Text = text;
    }

    private void DestroyRows()
    {
        foreach (var row in _instantiatedRows) World.Destroy(row);
        _instantiatedRows.Clear();
    }

    /// <summary>Two ASCII letters: only such a code is looked up as a flag.</summary>
    internal static bool IsCountryCode(string code) =>
        code.Length == 2 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]);

    /// <summary>A row's time: minutes and seconds of two digits and the hundredths (truncated); hours are not shown.</summary>
    public static string TimeText(double seconds)
    {
        long milliseconds = (long)Math.Round(Math.Clamp(seconds, 0.0, LongestTime) * 1000.0, MidpointRounding.AwayFromZero);
        var span = TimeSpan.FromMilliseconds(milliseconds);
        return string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}.{span.Milliseconds / 10:00}");
    }

    /// <summary>Outside text as the log shows it: at most 64 characters, control characters escaped.</summary>
    internal static string Printable(string? text)
    {
        text ??= "";
        return PrintableText.Escape(text.Length > LoggedTextLength ? text[..LoggedTextLength] : text);
    }
}
