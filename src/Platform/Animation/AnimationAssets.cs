using Platform.Core;
using Platform.Json;

namespace Platform.Animation;

/// <summary>Reads animation controllers and clips from their JSON text. Malformed text is logged and gives null.</summary>
public static class AnimationAssets
{
    public static AnimatorControllerData? ParseControllerData(string? json) => Read<AnimatorControllerData>(json, "controller");
    public static AnimationClipData? ParseClipData(string? json) => Read<AnimationClipData>(json, "clip");

    /// <summary>Parses and validates a controller (its clips inline in its clip list); <paramref name="source"/> (its file) names it in log lines.</summary>
    public static AnimatorController? ParseController(string? json, string source = "")
    {
        var data = ParseControllerData(json);
        return data is null ? null : AnimatorController.FromData(data, source);
    }

    public static AnimationClip? ParseClip(string? json)
    {
        var data = ParseClipData(json);
        return data is null ? null : AnimationClip.FromData(data);
    }

    public static string ToJson(AnimatorControllerData data) => Write(data);
    public static string ToJson(AnimationClipData data) => Write(data);

    private static string Write<T>(T data) => PlainJson.ToJson(data);

    private static T? Read<T>(string? json, string what) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Animation | {what} text is empty");
            return null;
        }
        return PlainJson.TryFromJson(json, out T data) ? data : null;
    }
}
