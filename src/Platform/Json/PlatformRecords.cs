using System.Text.Json.Serialization;
using Platform.Animation;
using Platform.Numerics;
using Platform.Services.Backend;

namespace Platform.Json;

/// <summary>Generated metadata of the engine's own records: the animation content, the backend's profile and a curve's keys.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Keyframe[]))]
[JsonSerializable(typeof(AnimatorControllerData))]
[JsonSerializable(typeof(AnimationClipData))]
[JsonSerializable(typeof(EntityProfile))]
internal sealed partial class PlatformRecords : JsonSerializerContext;
