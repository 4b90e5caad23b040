using Platform.Core;
using Platform.Json;
using Platform.Storage;
using ZEL_Games.Data;

namespace ZEL_Games.ReactiveMode.Data;

/// <summary>
/// Reads the reactive exercise's settings and the throw asset they name from a content folder, and finds
/// the throw's controllers. Every fault is logged; what can be read is handed out.
/// </summary>
public static class ReactiveModeAssets
{
    public const string SettingsFile = "reactive_mode_settings.json";
    private const string Prefix = "ReactiveModeAssets | ";

    /// <summary>The settings of the folder with their throw asset and its controllers; defaults (logged) when the file cannot be read.</summary>
    public static ZEL_ReactiveModeSettingsAsset LoadSettings(string folder, AnimationControllerLibrary controllers)
    {
        var settings = Read<ZEL_ReactiveModeSettingsAsset>(Path.Combine(folder, SettingsFile)) ?? new ZEL_ReactiveModeSettingsAsset();
        if (settings.ThrowsRequired < 1)
        {
            Log.Warning(Prefix + $"{SettingsFile}: ThrowsRequired {settings.ThrowsRequired} is not a number of throws; using 5");
            settings.ThrowsRequired = 5;
        }
        if (string.IsNullOrEmpty(settings.debugReactiveModeSequenceAsset))
        {
            Log.Error(Prefix + $"{SettingsFile} names no throw asset; the characters keep their controllers");
            return settings;
        }
        string name = settings.debugReactiveModeSequenceAsset;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Error(Prefix + $"{SettingsFile}: the throw asset '{name}' is not a file name; left out");
            return settings;
        }
        var throwAsset = Read<ZEL_ReactiveThrowSequenceAsset>(Path.Combine(folder, name + ".json"));
        if (throwAsset is null) return settings;
        throwAsset.ToriController = Controller(controllers, throwAsset.SequenceToriController, name, "tori");
        throwAsset.UkeController = Controller(controllers, throwAsset.SequenceUkeController, name, "uke");
        settings.SequenceAsset = throwAsset;
        return settings;
    }

    private static Platform.Animation.AnimatorController? Controller(AnimationControllerLibrary controllers, string controllerName, string asset, string role)
    {
        var controller = controllers.Get(controllerName);
        if (controller is null) Log.Error(Prefix + $"{asset}.json: {role}'s controller '{controllerName}' is not in the animation folder");
        return controller;
    }

    private static T? Read<T>(string path) where T : class, new()
    {
        string? text = FileStore.ReadAllText(path);
        if (text is null) return null; // logged by the file store
        if (PlainJson.TryFromJson(text, out T record)) return record;
        Log.Error(Prefix + $"'{Path.GetFileName(path)}' is not a {typeof(T).Name}; left out");
        return null;
    }
}
