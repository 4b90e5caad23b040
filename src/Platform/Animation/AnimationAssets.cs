using System.Text.Json;
using Platform.Core;

namespace Platform.Animation;

/// <summary>Reads animation controllers and clips from their JSON text. Malformed text is logged and gives null.</summary>
public static class AnimationAssets
{
    public static AnimatorControllerData? ParseControllerData(string? json) => Read<AnimatorControllerData>(json, "controller");
    public static AnimationClipData? ParseClipData(string? json) => Read<AnimationClipData>(json, "clip");

    /// <summary>Parses and validates a controller (its clips inline in its clip list).</summary>
    public static AnimatorController? ParseController(string? json)
    {
        var data = ParseControllerData(json);
        return data is null ? null : AnimatorController.FromData(data);
    }

    public static AnimationClip? ParseClip(string? json)
    {
        var data = ParseClipData(json);
        return data is null ? null : AnimationClip.FromData(data);
    }

    public static string ToJson(AnimatorControllerData data) => Write(data);
    public static string ToJson(AnimationClipData data) => Write(data);

    // TODO: move to Platform.Json.PlainJson once it lands; these two are the only System.Text.Json calls here.
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private static string Write<T>(T data) => JsonSerializer.Serialize(data, Options);

    private static T? Read<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Animation | {what} text is empty");
            return null;
        }
        try
        {
            var data = JsonSerializer.Deserialize<T>(json, Options);
            if (data is null) Log.Error($"Animation | {what} text holds no {what}");
            return data;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Error($"Animation | {what} text is malformed: {ex.Message}");
            return null;
        }
    }
}
