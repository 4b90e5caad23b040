using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Core;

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
    /// <summary>Bad lines reported one by one; past these the rest are counted in one more line.</summary>
    public const int MaxReportedErrors = 20;

    public static List<ScriptCommand> Parse(string text, List<string> errors)
    {
        var commands = new List<ScriptCommand>();
        int bad = 0, lineNumber = 0;
        for (int start = 0; start <= text.Length; lineNumber++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start).Trim();
            start = end + 1;
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var cmd = ParseLine(parts, lineNumber + 1, out var error);
            if (cmd is not null) commands.Add(cmd);
            else if (++bad <= MaxReportedErrors) errors.Add($"line {lineNumber + 1}: {error}");
        }
        if (bad > MaxReportedErrors) errors.Add($"and {bad - MaxReportedErrors} more bad lines");
        // Stable by time: commands at the same time keep their order.
        return commands.OrderBy(c => c.Time).ToList();
    }

    private static ScriptCommand? ParseLine(string[] p, int line, out string error)
    {
        error = "";
        if (p.Length < 2) { error = "expected TIME COMMAND"; return null; }
        if (!HostOptions.TryParseSeconds(p[0], out var time))
        {
            error = $"the time '{PrintableText.Escape(p[0])}' is not {HostOptions.SecondsRange}";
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
                error = $"unknown command '{PrintableText.Escape(p[1])}'";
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

/// <summary>
/// Reads a script file as a stream, so a pipe or a process substitution serves as well as a file, and at most
/// <see cref="MaxBytes"/> of it: a longer input (a device that never ends) is refused once that much has come.
/// </summary>
public static class ScriptFile
{
    /// <summary>The most a script may hold: 16 MB.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Reads the script on a thread of its own, which never keeps the program alive: a pipe without a writer, or one
    /// that is slow to write, blocks only that thread, so the program can stop meanwhile.
    /// </summary>
    public static Task<(string? Text, string? Error)> ReadInBackground(string path)
    {
        var read = new TaskCompletionSource<(string? Text, string? Error)>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            string? text = Read(path, out var error);
            read.SetResult((text, error));
        })
        { IsBackground = true, Name = "script reader" }.Start();
        return read.Task;
    }

    /// <summary>The script's text (UTF-8 unless a byte-order mark says otherwise); null with the reason when it cannot be read or is too long.</summary>
    public static string? Read(string path, out string? error)
    {
        error = null;
        if (Directory.Exists(path))
        {
            error = $"cannot read script '{PrintableText.Escape(path)}': it is a directory";
            return null;
        }
        byte[] buffer;
        int used = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            buffer = new byte[1 << 16];
            while (true)
            {
                if (used == buffer.Length)
                {
                    if (used == MaxBytes)
                    {
                        // Full: one byte more is one too many.
                        if (stream.Read(new byte[1]) > 0)
                        {
                            error = $"script '{PrintableText.Escape(path)}' is longer than {MaxBytes / (1024 * 1024)} MB, the most a script may hold; nothing was run";
                            return null;
                        }
                        break;
                    }
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBytes));
                }
                int read = stream.Read(buffer, used, buffer.Length - used);
                if (read == 0) break;
                used += read;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string why = ex switch
            {
                FileNotFoundException or DirectoryNotFoundException => "there is no such file",
                UnauthorizedAccessException => "permission denied",
                _ => ex.Message,
            };
            error = $"cannot read script '{PrintableText.Escape(path)}': {PrintableText.Escape(why)}";
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(buffer, 0, used, writable: false), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
