namespace VimoLeaderBoard;

/// <summary>The body of every request to the score service; a listing has score 0 and no player.</summary>
public class ScoreRequestModel
{
    public double score;
    public int maxresults;
    public string userid = "";
    public string countrycode = "";

    public ScoreRequestModel() { }

    public ScoreRequestModel(double score, int maxResults)
    {
        this.score = score;
        maxresults = maxResults;
    }

    public ScoreRequestModel(double score, int maxResults, string playerId, string countryCode)
    {
        this.score = score;
        maxresults = maxResults;
        userid = playerId ?? "";
        countrycode = countryCode ?? "";
    }
}

/// <summary>A reply of the score service.</summary>
public class ScoreModelList
{
    public List<ScoreModel> scores = new();
}

/// <summary>One row of a reply.</summary>
public class ScoreModel
{
    public int id;
    public string countrycode = "";
    public string userid = "";
    public string username = "";
    public string scoreid = "";
    public double score;
    public string created = "";
    public int rank;

    public override string ToString() => "id:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " userid:" + userid;
}
