using System.Globalization;
using Platform.Core;

namespace Host;

/// <summary>Feeds a script's commands into the world when their time has come.</summary>
public sealed partial class ScriptPlayer
{
    private readonly World _world;
    private readonly List<ScriptCommand> _commands;
    private readonly TextWriter _out;
    private readonly TextWriter _errors;
    private int _next;

    /// <summary>Commands are echoed to the output; inputs that cannot be carried out are reported to the error writer.</summary>
    public ScriptPlayer(World world, List<ScriptCommand> commands, TextWriter output, TextWriter errors)
    {
        _world = world;
        _commands = commands;
        _out = output;
        _errors = errors;
    }

    /// <summary>The game time at which the script's quit command was carried out; null while it has not quit the game.</summary>
    public double? QuitAt { get; private set; }

    /// <summary>True once every command was issued and its input has been played.</summary>
    public bool Finished => _next >= _commands.Count && !InputPending();

    /// <summary>Issues every command that is due, before the next frame.</summary>
    public void Issue()
    {
        while (_next < _commands.Count && _commands[_next].Time <= _world.Time.Time + 1e-9)
        {
            var c = _commands[_next++];
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"script {c.Time:0.00} s: {Describe(c)}"));
            switch (c.Kind)
            {
                case ScriptCommandKind.Tap: Tap(c.Path, c.Line); break;
                case ScriptCommandKind.Swipe: Swipe(c.From, c.To, c.Frames); break;
                case ScriptCommandKind.Key: Key(c.KeyName, c.Line); break;
                case ScriptCommandKind.Focus: _world.SetFocus(c.Flag); break;
                case ScriptCommandKind.Pause: _world.SetPause(c.Flag); break;
                case ScriptCommandKind.Quit:
                    QuitAt ??= _world.Time.Time;
                    _world.Quit();
                    break;
                case ScriptCommandKind.Wait: break;
            }
        }
    }

    // The command as its line gives it, the script's own words escaped.
    private static string Describe(ScriptCommand c) => c.Kind switch
    {
        ScriptCommandKind.Tap => $"tap {PrintableText.Escape(c.Path)}",
        ScriptCommandKind.Swipe => $"swipe {Pixel(c.From.X)},{Pixel(c.From.Y)} to {Pixel(c.To.X)},{Pixel(c.To.Y)} over {Plural.Of(c.Frames, "frame")}",
        ScriptCommandKind.Key => $"key {PrintableText.Escape(c.KeyName)}",
        ScriptCommandKind.Focus => c.Flag ? "focus on" : "focus off",
        ScriptCommandKind.Pause => c.Flag ? "pause on" : "pause off",
        _ => c.Kind.ToString().ToLowerInvariant(),
    };

    // A coordinate in whole pixels; one that rounds to zero reads "0", never "-0".
    private static string Pixel(float value)
    {
        string text = value.ToString("0", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private partial void Tap(string path, int line);
    private partial void Swipe(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames);
    private partial void Key(string name, int line);
    private partial bool InputPending();
}
