using System.Globalization;
using System.Numerics;

namespace Host;

public enum ScriptCommandKind { Tap, Swipe, Key, Focus, Pause, Quit, Wait }

/// <summary>One timed input: at <see cref="Time"/> seconds of game time, do the command.</summary>
public sealed record ScriptCommand(double Time, ScriptCommandKind Kind, int Line)
{
    public string Path { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public int Frames { get; init; } = 6;
    public string KeyName { get; init; } = "";
    public bool Flag { get; init; }
}

/// <summary>
/// The script format: one command a line, "TIME COMMAND ARGS", TIME in seconds of game time.
/// Blank lines and lines starting with '#' are skipped. Commands:
/// tap PATH | swipe X1,Y1 X2,Y2 [FRAMES] | key NAME | focus on|off | pause on|off | quit | wait
/// </summary>
public static class ScriptParser
{
    public static List<ScriptCommand> Parse(string text, List<string> errors)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var cmd = ParseLine(parts, n + 1, out var error);
            if (cmd is null) errors.Add($"line {n + 1}: {error}");
            else commands.Add(cmd);
        }
        // Stable by time: commands at the same time keep their order.
        return commands.OrderBy(c => c.Time).ToList();
    }

    private static ScriptCommand? ParseLine(string[] p, int line, out string error)
    {
        error = "";
        if (p.Length < 2) { error = "expected TIME COMMAND"; return null; }
        if (!HostOptions.TryParseSeconds(p[0], out var time))
        {
            error = $"the time '{p[0]}' is not {HostOptions.SecondsRange}";
            return null;
        }
        string verb = p[1].ToLowerInvariant();
        switch (verb)
        {
            case "tap":
                if (p.Length < 3) { error = "tap needs an object path"; return null; }
                return new ScriptCommand(time, ScriptCommandKind.Tap, line) { Path = string.Join(' ', p[2..]) };
            case "swipe":
                if (p.Length < 4 || !TryPoint(p[2], out var from) || !TryPoint(p[3], out var to))
                {
                    error = "swipe needs X1,Y1 X2,Y2 [FRAMES]";
                    return null;
                }
                int frames = 6;
                if (p.Length >= 5 && (!int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > 600))
                {
                    error = "swipe frames must be a whole number from 1 to 600";
                    return null;
                }
                return new ScriptCommand(time, ScriptCommandKind.Swipe, line) { From = from, To = to, Frames = frames };
            case "key":
                if (p.Length < 3) { error = "key needs a key name"; return null; }
                return new ScriptCommand(time, ScriptCommandKind.Key, line) { KeyName = p[2] };
            case "focus" or "pause":
                if (p.Length < 3 || !TryFlag(p[2], out var flag)) { error = $"{verb} needs on or off"; return null; }
                return new ScriptCommand(time, verb == "focus" ? ScriptCommandKind.Focus : ScriptCommandKind.Pause, line) { Flag = flag };
            case "quit":
                return new ScriptCommand(time, ScriptCommandKind.Quit, line);
            case "wait":
                return new ScriptCommand(time, ScriptCommandKind.Wait, line);
            default:
                error = $"unknown command '{p[1]}'";
                return null;
        }
    }

    private static bool TryPoint(string s, out Vector2 point)
    {
        point = default;
        var xy = s.Split(',');
        if (xy.Length != 2) return false;
        if (!float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        if (!float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    private static bool TryFlag(string s, out bool flag)
    {
        switch (s.ToLowerInvariant())
        {
            case "on" or "true" or "1": flag = true; return true;
            case "off" or "false" or "0": flag = false; return true;
            default: flag = false; return false;
        }
    }
}
