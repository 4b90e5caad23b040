using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Platform.Json;

/// <summary>Generated metadata of the sensor's notification records, used from the moment the assembly is loaded.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ImuData))]
[JsonSerializable(typeof(AccData))]
[JsonSerializable(typeof(GyroData))]
internal sealed partial class SensorRecordMetadata : JsonSerializerContext
{
#pragma warning disable CA2255 // the notifications must use their generated metadata from their first read on, in the program and in every test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => PlainJson.AddGenerated(static () => Default);
}
