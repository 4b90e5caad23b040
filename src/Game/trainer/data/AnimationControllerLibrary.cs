using Platform.Animation;
using Platform.Core;
using Platform.Threads;

namespace ZEL_Games.Data;

/// <summary>
/// The authored animation controllers of a folder (one JSON file each, clips inline), by controller
/// name. Controllers are immutable and shared, so the content folder's set is read once per run.
/// </summary>
public sealed class AnimationControllerLibrary
{
    private readonly Dictionary<string, AnimatorController> m_controllers = new(StringComparer.Ordinal);

    private static AnimationControllerLibrary? s_content;
    private static string? s_contentFolder;
    private static readonly AheadSlot<AnimationControllerLibrary> s_ahead = new();

    public int Count => m_controllers.Count;
    public IEnumerable<string> Names => m_controllers.Keys;

    /// <summary>The controllers of the content folder's "animation" folder, read at the first call.</summary>
    public static AnimationControllerLibrary Content
    {
        get
        {
            string folder = Throwsmith.GameContent.PathOf("animation");
            if (s_content is null || s_contentFolder != folder)
            {
                s_content = s_ahead.TakeOr(folder, () => LoadFolder(folder));
                s_contentFolder = folder;
            }
            return s_content;
        }
    }

    /// <summary>
    /// Starts reading the content folder's controllers on a worker thread (the program does at its start), so that
    /// the first <see cref="Content"/> takes them read; what the read logs is written at that take.
    /// </summary>
    public static void ReadContentAhead()
    {
        if (s_content is not null) return;
        string folder = Throwsmith.GameContent.PathOf("animation");
        s_ahead.Start(folder, () => LoadFolder(folder));
    }

    /// <summary>Reads every "*.json" of a folder, in name order; a controller that cannot be read is logged and left out, of two with one name the first stays.</summary>
    public static AnimationControllerLibrary LoadFolder(string folder)
    {
        var library = new AnimationControllerLibrary();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"AnimationControllerLibrary | cannot list '{folder}': {ex.Message}");
            return library;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"AnimationControllerLibrary | cannot read '{file}': {ex.Message}");
                continue;
            }
            var controller = AnimationAssets.ParseController(text, Path.GetFileName(file));
            if (controller is null)
            {
                Log.Error($"AnimationControllerLibrary | '{Path.GetFileName(file)}' is not a controller; left out");
                continue;
            }
            library.Add(controller, Path.GetFileName(file));
        }
        return library;
    }

    public bool Add(AnimatorController controller, string source = "")
    {
        if (string.IsNullOrEmpty(controller.Name))
        {
            Log.Error($"AnimationControllerLibrary | a controller without a name{(source.Length > 0 ? " in " + source : "")} was left out");
            return false;
        }
        if (!m_controllers.TryAdd(controller.Name, controller))
        {
            Log.Error($"AnimationControllerLibrary | controller '{controller.Name}'{(source.Length > 0 ? " in " + source : "")} is already loaded; the first one stays");
            return false;
        }
        return true;
    }

    public bool TryGet(string name, out AnimatorController controller) => m_controllers.TryGetValue(name ?? "", out controller!);

    public AnimatorController? Get(string name) => TryGet(name, out var c) ? c : null;
}
