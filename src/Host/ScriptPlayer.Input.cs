using System.Numerics;

namespace Host;

public sealed partial class ScriptPlayer
{
    private partial void Tap(string path, int line) => _out.WriteLine($"script line {line}: taps need the UI layer");
    private partial void Swipe(Vector2 from, Vector2 to, int frames) => _out.WriteLine("script: swipes need the input layer");
    private partial void Key(string name, int line) => _out.WriteLine($"script line {line}: keys need the input layer");
    private partial bool InputPending() => false;
}
