using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Platform.Json;

namespace Quillbrook.UI;

/// <summary>Generated metadata of the tween and sequence templates, used from the moment the assembly is loaded.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UIAnimationSequenceAsset))]
[JsonSerializable(typeof(UIAnimationAsset))]
internal sealed partial class UiRecords : JsonSerializerContext
{
#pragma warning disable CA2255 // the templates must use their generated metadata from their first read on, in the program and in every test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => PlainJson.AddGenerated(static () => Default);
}
