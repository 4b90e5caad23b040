/*
 * Carries out the tap, swipe and key commands that Issue dispatches; a failed tap or key is
 * reported with its script line, and the script goes on.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Host;

public sealed partial class ScriptPlayer
{
    private partial void Tap(string path, int line)
    {
        if (!_world.Ui.Press(path)) _errors.WriteLine($"throwsmith: script line {line}: nothing to press at '{PrintableText.Escape(path)}'");
    }

    private partial void Swipe(Vector2 from, Vector2 to, int frames) => _world.Input.Script.Swipe(from, to, frames);

    private partial void Key(string name, int line)
    {
        // "none" in any casing parses, yet is reported as unknown.
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && key != KeyCode.None)
            _world.Input.Script.KeyPress(key);
        else
            _errors.WriteLine($"throwsmith: script line {line}: unknown key '{PrintableText.Escape(name)}'");
    }

    /// <summary>
    /// Keeps Finished false after the last command until queued input has played.
    /// </summary>
    private partial bool InputPending() => !_world.Input.Script.IsIdle;
}
