using System.Text.Json.Serialization;
using Platform.Animation;
using Platform.Services.Backend;

namespace Platform.Json;

/// <summary>Generated metadata of the engine's own records: the animation content and the backend's profile.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AnimatorControllerData))]
[JsonSerializable(typeof(AnimationClipData))]
[JsonSerializable(typeof(EntityProfile))]
internal sealed partial class PlatformRecords : JsonSerializerContext;
