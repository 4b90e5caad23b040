using Platform.Core;
using Platform.Json;

namespace Quillbrook.UI;

/// <summary>
/// The UI animation templates of a content folder: tween templates in "animations/*.json" and sequence templates in
/// "sequences/*.json", each file one asset in the plain-record form, named by its file name. A file that cannot be
/// read or holds an invalid template is logged and left out. Scene and template references are wired in code.
/// </summary>
public sealed class UIAnimationAssets
{
    public const string AnimationsFolder = "animations";
    public const string SequencesFolder = "sequences";

    private readonly Dictionary<string, UIAnimationAsset> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIAnimationSequenceAsset> _sequences = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, UIAnimationAsset> Animations => _animations;
    public IReadOnlyDictionary<string, UIAnimationSequenceAsset> Sequences => _sequences;

    public bool TryGetAnimation(string name, out UIAnimationAsset asset) => _animations.TryGetValue(name, out asset!);
    public bool TryGetSequence(string name, out UIAnimationSequenceAsset asset) => _sequences.TryGetValue(name, out asset!);

    /// <summary>Reads the templates under a folder (usually content/ui); a missing subfolder holds none.</summary>
    public static UIAnimationAssets LoadFolder(string folder)
    {
        var assets = new UIAnimationAssets();
        foreach (var (name, text) in ReadFiles(Path.Combine(folder, AnimationsFolder)))
            if (ParseAnimation(text, name) is { } animation) assets._animations[name] = animation;
        foreach (var (name, text) in ReadFiles(Path.Combine(folder, SequencesFolder)))
            if (ParseSequence(text, name) is { } sequence) assets._sequences[name] = sequence;
        return assets;
    }

    /// <summary>A tween template from its text; null (logged) when malformed or invalid.</summary>
    public static UIAnimationAsset? ParseAnimation(string? json, string name)
    {
        if (!Read(json, name, out UIAnimationAsset asset)) return null;
        return Valid(name, asset.animation.Problem()) ? asset : null;
    }

    /// <summary>A sequence template from its text; null (logged) when malformed or invalid.</summary>
    public static UIAnimationSequenceAsset? ParseSequence(string? json, string name)
    {
        if (!Read(json, name, out UIAnimationSequenceAsset asset)) return null;
        return Valid(name, asset.animationSequence.Problem()) ? asset : null;
    }

    public static string ToJson(UIAnimationAsset asset) => PlainJson.ToJson(asset);
    public static string ToJson(UIAnimationSequenceAsset asset) => PlainJson.ToJson(asset);

    private static bool Read<T>(string? json, string name, out T asset) where T : new()
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"UIAnimationAssets | template '{name}' is empty; skipped");
            asset = new T();
            return false;
        }
        if (PlainJson.TryFromJson(json, out asset)) return true;
        Log.Error($"UIAnimationAssets | template '{name}' cannot be read; skipped");
        return false;
    }

    private static bool Valid(string name, string? problem)
    {
        if (problem is null) return true;
        Log.Error($"UIAnimationAssets | template '{name}': {problem}; skipped");
        return false;
    }

    private static IEnumerable<(string Name, string Text)> ReadFiles(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<(string, string)>();
        var read = new List<(string, string)>();
        try
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                try { read.Add((Path.GetFileNameWithoutExtension(file), File.ReadAllText(file))); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"UIAnimationAssets | cannot read '{file}': {ex.Message}; skipped");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"UIAnimationAssets | cannot list '{folder}': {ex.Message}");
        }
        return read;
    }
}
