/*
 * Ties the listed record types to metadata that the System.Text.Json source generator writes at
 * build time into the other half of this partial class. Fields are included as well as properties,
 * so records that keep their data in public fields are covered. When the assembly's module is
 * initialised, the context registers itself with the plain serialiser, and no game code has to
 * call it.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Localization;
using Platform.Json;
using VimoLeaderBoard;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.ReactiveMode.Data;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Throwsmith;

/// <summary>
/// Generated metadata of the game's stored records and content files, which the plain-record serialiser uses
/// from the moment the game's assembly is loaded.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ZELThrowsmithUserProfileSaveData))]
[JsonSerializable(typeof(ZELThrowsmithUserUnlockSaveData))]
[JsonSerializable(typeof(ZELThrowsmithUserProgressionSaveData))]
[JsonSerializable(typeof(ZELThrowsmithUserDailyActionsSaveData))]
[JsonSerializable(typeof(ZELThrowsmithUserHighscoresSaveData))]
[JsonSerializable(typeof(ZEL_ThrowRecordData))]
[JsonSerializable(typeof(DailyThrowCountData))]
[JsonSerializable(typeof(ZELPlayfabClientPrefs))]
[JsonSerializable(typeof(ZELPlayfabClientSettingsAsset))]
[JsonSerializable(typeof(ThrowSequenceData))]
[JsonSerializable(typeof(ThrowSequenceSettings))]
[JsonSerializable(typeof(BioMecanicsThrowDataObject))]
[JsonSerializable(typeof(LocalizationData))]
[JsonSerializable(typeof(ZEL_ExpProgressionData))]
[JsonSerializable(typeof(TrialsScriptable))]
[JsonSerializable(typeof(ScriptableJudoUnionData))]
[JsonSerializable(typeof(CharacterPalettes))]
[JsonSerializable(typeof(ZEL_ReactiveModeSettingsAsset))]
[JsonSerializable(typeof(ZEL_ReactiveThrowSequenceAsset))]
[JsonSerializable(typeof(SwipeGameTable))]
[JsonSerializable(typeof(HighscoreManagerScript.HighScoreTables))]
[JsonSerializable(typeof(ScoreRequestModel))]
[JsonSerializable(typeof(ScoreModelList))]
internal sealed partial class GameRecords : JsonSerializerContext
{
#pragma warning disable CA2255 // the game's records must use their generated metadata from their first read on, in the program and in every test
    /// <summary>
    /// The runtime calls this once, before other code of the module runs; for that it must stay
    /// static, parameterless, non-generic and returning nothing. The lambda passes a way to reach
    /// the generated Default instance, so registering does not itself create the context.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => PlainJson.AddGenerated(static () => Default);
}
