/*
 * Pins the exact JSON text of the game's records, so that content files and players' saves keep
 * their form. The Kinds table joins a name to a Kind, whose delegates read and write one type
 * through PlainJson; the tests name a kind by string and look it up there. Content files find
 * their kind through KindOfFile, are read and written again, and are compared in AssertText by
 * length and digest. New records and stored samples are compared in full, but for one long
 * template. The rest checks that metadata is generated and how unusual enum values are read or
 * refused.
 */
using System.Security.Cryptography;
using System.Text;
using Localization;
using Platform.Animation;
using Platform.Json;
using Platform.Services.Backend;
using Quillbrook.UI;
using VimoLeaderBoard;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.ReactiveMode.Data;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace Game.Tests.App;

/// <summary>
/// The texts every record kind and content file is written as: the digests and lengths were taken from the
/// texts written before the records moved to generated metadata, so a change of a byte fails here.
/// </summary>
public sealed class StoredTextTests
{
    /// <summary>A record kind: reads a text as its type and writes it back; writes a new default record.</summary>
    private sealed record Kind(Type Type, Func<string, string> RoundTrip, Func<string> Default)
    {
        /// <summary>
        /// T is known only here, so both delegates capture it and the tests can work with a plain
        /// string name. The round trip goes from text to a T and back to text; the new() constraint
        /// is what lets Default build a record, a fresh one at each call. The Type is kept beside
        /// them for the metadata test, which asks about the type without reading or writing
        /// anything.
        /// </summary>
        public static Kind Of<T>() where T : new() =>
            new(typeof(T), text => PlainJson.ToJson(PlainJson.FromJson<T>(text)), () => PlainJson.ToJson(new T()));
    }

    /// <summary>
    /// Has to stay a property with a body that runs when read: static field initialisers run in the
    /// order they are written, so a field here would be filled before Kinds below and meet null. It
    /// is public because xUnit's MemberData asks for that. A new entry in Kinds gets its metadata
    /// test through this list without further work.
    /// </summary>
    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    /// <summary>
    /// The keys are the names used in the InlineData rows and returned by KindOfFile. The lookup is
    /// case-sensitive, and a name without an entry throws KeyNotFoundException, so a renamed key
    /// must be changed in all three places. Attribute arguments can only be constants, which is why
    /// the rows carry a name and not the Kind itself. Rows for a new record's default text or for
    /// stored samples are written by hand.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["AnimatorControllerData"] = Kind.Of<AnimatorControllerData>(),
        ["AnimationClipData"] = Kind.Of<AnimationClipData>(),
        ["ThrowSequenceData"] = Kind.Of<ThrowSequenceData>(),
        ["ThrowSequenceSettings"] = Kind.Of<ThrowSequenceSettings>(),
        ["BioMecanicsThrowDataObject"] = Kind.Of<BioMecanicsThrowDataObject>(),
        ["LocalizationData"] = Kind.Of<LocalizationData>(),
        ["ZEL_ExpProgressionData"] = Kind.Of<ZEL_ExpProgressionData>(),
        ["TrialsScriptable"] = Kind.Of<TrialsScriptable>(),
        ["ScriptableJudoUnionData"] = Kind.Of<ScriptableJudoUnionData>(),
        ["CharacterPalettes"] = Kind.Of<CharacterPalettes>(),
        ["ZELPlayfabClientSettingsAsset"] = Kind.Of<ZELPlayfabClientSettingsAsset>(),
        ["ZELPlayfabClientPrefs"] = Kind.Of<ZELPlayfabClientPrefs>(),
        ["ZEL_ReactiveModeSettingsAsset"] = Kind.Of<ZEL_ReactiveModeSettingsAsset>(),
        ["ZEL_ReactiveThrowSequenceAsset"] = Kind.Of<ZEL_ReactiveThrowSequenceAsset>(),
        ["SwipeGameTable"] = Kind.Of<SwipeGameTable>(),
        ["UIAnimationSequenceAsset"] = Kind.Of<UIAnimationSequenceAsset>(),
        ["UIAnimationAsset"] = Kind.Of<UIAnimationAsset>(),
        ["ZELThrowsmithUserProfileSaveData"] = Kind.Of<ZELThrowsmithUserProfileSaveData>(),
        ["ZELThrowsmithUserUnlockSaveData"] = Kind.Of<ZELThrowsmithUserUnlockSaveData>(),
        ["ZELThrowsmithUserProgressionSaveData"] = Kind.Of<ZELThrowsmithUserProgressionSaveData>(),
        ["ZELThrowsmithUserDailyActionsSaveData"] = Kind.Of<ZELThrowsmithUserDailyActionsSaveData>(),
        ["ZELThrowsmithUserHighscoresSaveData"] = Kind.Of<ZELThrowsmithUserHighscoresSaveData>(),
        ["ZEL_ThrowRecordData"] = Kind.Of<ZEL_ThrowRecordData>(),
        ["DailyThrowCountData"] = Kind.Of<DailyThrowCountData>(),
        ["HighScoreTables"] = Kind.Of<HighscoreManagerScript.HighScoreTables>(),
        ["ScoreRequestModel"] = Kind.Of<ScoreRequestModel>(),
        ["ScoreModelList"] = Kind.Of<ScoreModelList>(),
        ["EntityProfile"] = Kind.Of<EntityProfile>(),
    };

    /// <summary>The kind each content file is read as; null for a file read as a plain document.</summary>
    private static string? KindOfFile(string file) => file.Split('/')[0] switch
    {
        "animation" => "AnimatorControllerData",
        "throws" => "ThrowSequenceData",
        "ui" => "UIAnimationSequenceAsset",
        _ => file switch
        {
            "trainer/throw_sequence_settings.json" => "ThrowSequenceSettings",
            "trainer/biomechanics.json" => "BioMecanicsThrowDataObject",
            "text/localization.json" => "LocalizationData",
            "player/levels.json" => "ZEL_ExpProgressionData",
            "player/trials.json" => "TrialsScriptable",
            "shop/flags.json" => "ScriptableJudoUnionData",
            "shop/palettes.json" => "CharacterPalettes",
            "online/client_settings.json" => "ZELPlayfabClientSettingsAsset",
            "reactive/reactive_mode_settings.json" => "ZEL_ReactiveModeSettingsAsset",
            "reactive/reactive_throw.json" => "ZEL_ReactiveThrowSequenceAsset",
            "legacy/swipe_games.json" => "SwipeGameTable",
            _ => null,
        },
    };

    /// <summary>
    /// Gives 64 upper-case hex digits. The comparison with the expected digest is ordinal, so a
    /// digest pasted in lower case would never match.
    /// </summary>
    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Length counts UTF-16 characters, while the digest covers UTF-8 bytes: an "ü" adds 1 to the
    /// length but two bytes to the hashed data. A new expected length must therefore be taken from
    /// the string, not from a file size. The parameter named what only labels the failure message.
    /// </summary>
    private static void AssertText(string expectedDigest, int expectedLength, string written, string what)
    {
        // The message is built on every call, also when the texts agree, since arguments are
        // evaluated before Assert.True runs. That makes Math.Min necessary even for a passing
        // test: the 172 characters of reactive/reactive_throw.json would make a plain [..300]
        // throw. A digest cannot show where two texts part, so the message gives the start of the
        // new text to compare by eye.
        Assert.True(expectedLength == written.Length && expectedDigest == Digest(written),
            $"{what} is written differently: {written.Length} characters, starting {written[..Math.Min(300, written.Length)]}");
    }

    /// <summary>
    /// Each row holds a path below the shipped folder, then the digest and length of the text as
    /// written back, not of the file on disk. Layout in the file, such as line breaks and indents,
    /// thus does not count, but its values do. An intended change to a file's values, or to the
    /// members of its record, calls for a new digest and length in its row.
    /// </summary>
    [Theory]
    [InlineData("animation/eri_seoi_nage.json", "BDC00E9503EF0AADD994E3E41AF335815E97E64541E9412073DB918B1BB0AE77", 23954)]
    [InlineData("animation/harai_goshi.json", "42779251F2D0D7148E223F1E1A4033E6220BB4631DB348BAE5AA49100B744AC1", 21958)]
    [InlineData("animation/ippon_seoi_nage.json", "5500F1EF07B3A2C2802D41377691BD151FA778BB7FCC2439D97D342B0DF02289", 23681)]
    [InlineData("animation/judoka_idle.json", "B66761FE510F9E0B9AAA2D8807BE164D9784778019FEF9FCAD2AA1A160B3B017", 15245)]
    [InlineData("animation/koshi_guruma.json", "BDC856562B180C224873717DB0F57126E52F721922B282C76F6CEBFD37A43768", 22060)]
    [InlineData("animation/kosoto_gari.json", "CE010B4AA4551F355A1439EDDFD0A3286F9530B96A30EFF49CE24CF776F09543", 17284)]
    [InlineData("animation/kouchi_gari.json", "F3EDDCD072AF52B881BFF39F71FBD950BCF32B03F5E13771F450D9E920B9AD18", 19102)]
    [InlineData("animation/morote_seoi_nage.json", "A342931A03A687A5447A84E575A82EDD2969B5C260294725D1ABB884645FCD55", 25535)]
    [InlineData("animation/okuri_ashi_barai.json", "20CEBB58D5DBBACCC1E115C6344F4CBAFC7A4EB3097C52F0D24EDB17162223F6", 19819)]
    [InlineData("animation/osoto_gari.json", "779D4F92FC3E6381504F613C3F9CE059BA4F84836BD0A1FF148B10DD9C1EB9D2", 19215)]
    [InlineData("animation/ouchi_gari.json", "3D3AC241E24E230DEEE01732726A7C9DF3BA30F6278BD1152F54869393CDEC9F", 57278)]
    [InlineData("animation/reactive_tori.json", "8CFDA64B951A5D89299866FB196246D629BB485FFF84820003BA5C5891DE204B", 59970)]
    [InlineData("animation/reactive_uke.json", "B278D730C00913EEBF34A9445D4C8F3B68E80702E2827EEF5E3CFAD99732625B", 67219)]
    [InlineData("animation/sasae_tsuri_komi_ashi.json", "A816F91A423983AA29C81459F53C72E2B551BAC0C0EB6B6F5D07070A4F4D81E1", 19085)]
    [InlineData("animation/sode_tsuri_komi_goshi.json", "47D4AA48D031C32A57FEC0A94FBD5814BC4D5D6AD604F3F079BF59C7ECE6179E", 21889)]
    [InlineData("animation/tai_otoshi.json", "91A9F9A1082F8391815D94688D42135399433A2AB397A01F84CCF2376B4D2979", 60265)]
    [InlineData("animation/uchi_mata.json", "13D0874E1888AAE838B88841BE2C4466810E397FBF8665806C33D37E831AC987", 22090)]
    [InlineData("animation/ukemi_backward.json", "71058B3D67DE2A513277123BA829B904803E861EDD1408743945CA1D5C4EC685", 23679)]
    [InlineData("animation/ukemi_figure.json", "FE2D769DBE4E5A2BF18AD00749EF5F6DE23D97B5AA470F10FB9F1622DB6D895A", 6785)]
    [InlineData("animation/ukemi_forward.json", "A3E3B1A475BA2F973903E2BE08719A3622858445FB745EA80A30C56A2CA114B4", 9856)]
    [InlineData("animation/ukemi_left.json", "8650D1932BF317EE414771E843F45353C27AE4342C37B1F167F00738FA9498D9", 9062)]
    [InlineData("animation/ukemi_right.json", "65657A8E765F9578E98EED4DA1B218856ABBB3B125A6EAD5974CB6B2D44E2CE5", 9069)]
    [InlineData("legacy/swipe_games.json", "E677FBAAC81186A281F8AE54491983F294CB45A2B12C506999654DF421274CAF", 1149)]
    [InlineData("online/client_settings.json", "E9A0E839E0575D9F52B4F6244D5D0524CBAFBD9822F4CC49CB60FE1319A43C8C", 295)]
    [InlineData("player/levels.json", "2E0CA3E143966E8B305B00041BD737D70956E4790711F6D0DFD67102E652C7A7", 1482)]
    [InlineData("player/trials.json", "686776434884256602F532E932D1C94657C184109328BDD7C7FB26A0E558A1C4", 8441)]
    [InlineData("reactive/reactive_mode_settings.json", "52844E2884B8889CD0FD48614DCDF1C4A1C8AAB161947EFDB5411D0367252503", 529)]
    [InlineData("reactive/reactive_throw.json", "62283D3A4875C17007C9FF05BD07F881CFA7F704502767749B53044755277970", 172)]
    [InlineData("shop/flags.json", "81FF50E2C0BB07DA9E050E813AA812F5AB06FF9FE72F9098CD235333BCC13268", 16658)]
    [InlineData("shop/palettes.json", "7F4ABC1FFFD035BF5F84D2EEF569B1CA0685F92B8CF71F9F07C6BBA53342ADFD", 2739)]
    [InlineData("text/localization.json", "96AE1B312DBCA144D665F030E192DFC10C1ECAA266DADE72C3032D31DF9BAFBC", 58785)]
    [InlineData("throws/eri_seoi_nage.json", "8D493FD095D5E661BCEA6B5D79E7EEB9BBACFF8E994BBA0BCFE5A7DE7C5A108C", 1817)]
    [InlineData("throws/harai_goshi.json", "335EF80712D7BD78D7F376A5FD546FE0D83169BA434DF33F90AF2AA039C74E4A", 1983)]
    [InlineData("throws/ippon_seoi_nage.json", "BC73796890FFE912AD038CD49B5E7A264D9DCCD73B87D5ED3BF6EEE0450BA0DF", 1834)]
    [InlineData("throws/koshi_guruma.json", "9C7D9F44470DE348FF6B37460C183A0D7C2BACB2074CD16CE5D75A58A74FE33F", 1935)]
    [InlineData("throws/kosoto_gari.json", "D29553E686D96C6414D303A003AE0F9F8B82229080B35AC60FA51AD30D4B2F45", 1568)]
    [InlineData("throws/kouchi_gari.json", "AA96D19C66A5C9F98AEB148A5EC163BD47D4B023EE9E5613F0CE549AB4DEDBC1", 1992)]
    [InlineData("throws/morote_seoi_nage.json", "4BE0FF73C6165D2A1427EE1BB5DE993AAE8C8A71703A89D388A367749BA8550A", 1733)]
    [InlineData("throws/okuri_ashi_barai.json", "65F73AB1A95EFD46E5242177B150A885C2E126640CDA5209F2334E4890324FE5", 2012)]
    [InlineData("throws/osoto_gari.json", "0158FAA3B8D13CA4DF7B24C5E2240D7A069B73D24D593BDD9266A1BF41E8244B", 1997)]
    [InlineData("throws/ouchi_gari.json", "D48C64E22152C7C493519A1CBA8DE03AB12BF087A93629704D976920DEA38C16", 1929)]
    [InlineData("throws/sasae_tsuri_komi_ashi.json", "8596409D8E319B14E7DEBD17E4C87E4D0EB00EA2293B72F1D698EB920BC7C5BC", 1591)]
    [InlineData("throws/sode_tsuri_komi_goshi.json", "4E5C4C7A0013A4F94E0DC3C9C9592C96EFCEB16F84107CD7F195899ADD50BCB6", 1982)]
    [InlineData("throws/tai_otoshi.json", "B21A3BA850ADDFE687BCDD4E607129BE8F6AE8DFCA8CE1759E68F27EC4685220", 1635)]
    [InlineData("throws/uchi_mata.json", "6D88E6D3669739D9FAD72684E37FE1B4DE12C54A89AF03EB082B5121E069E5BA", 1977)]
    [InlineData("throws/ukemi_backward.json", "792555706693A2A0B4DAB20A7F1A7D62D00278DADBE311670E4C2210998AB0FA", 1009)]
    [InlineData("throws/ukemi_forward.json", "41D855DEAE5F44F724FD56CD1512AA4349F1355E249A861FA4A4CD3876B80B6D", 1031)]
    [InlineData("throws/ukemi_left.json", "673C0EA0FA08F84A2A6E7AAF440EAC161C42F3F8247056D18F62E9E536104ECF", 1350)]
    [InlineData("throws/ukemi_right.json", "5FEE5A35621F6E7DA3BCDA0D34EB17C2445BA24CE22024F3ABC298BDFEC7E7EB", 1359)]
    [InlineData("trainer/biomechanics.json", "A536CE87660822FC25C4D1857856BB04181E890FEA92F30802222D19794D54C3", 3281)]
    [InlineData("trainer/throw_sequence_settings.json", "43C70CF284E98A6C374E31CA3B7B8ADD43C369457824111CD55050D2751F44E6", 259)]
    [InlineData("ui/sequences/ButtonDown.json", "BF0E07AB20C86E2DACC13B41F37385AB0DFD3574ADAF2550529E8199F0365A8D", 1753)]
    [InlineData("ui/sequences/ButtonUp.json", "39E759523A68BEC2081984ECA7D26192AF921366F8D5BAD292FCC6A85180ED0F", 1745)]
    public void A_content_file_read_and_written_again_gives_the_text_it_gave_before(string file, string digest, int length)
    {
        // The test reads the files of the shipped folder itself, so an edit to the game's content
        // shows up here and not only a change in code.
        string text = File.ReadAllText(Path.Combine(Throwsmith.GameContent.ShippedFolder, file));
        // KindOfFile looks at the first folder, then at the whole path:
        // "ui/sequences/ButtonDown.json" splits to "ui" and gives UIAnimationSequenceAsset, while
        // "player/levels.json" has no folder case and is matched in full. It returns null for a
        // path it does not know; a row for such a file would fail at this lookup.
        var kind = Kinds[KindOfFile(file)!];
        AssertText(digest, length, kind.RoundTrip(text), file);
    }

    /// <summary>
    /// Runs once for each key of Kinds. The text tests could pass with either sort of metadata as
    /// long as the output agrees, so where the metadata comes from is asked separately here.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindNames))]
    public void Every_kind_is_read_and_written_through_generated_metadata(string kind)
    {
        // The kind's name is put in the message because the check itself yields only true or
        // false.
        Assert.True(PlainJson.IsGenerated(Kinds[kind].Type), kind + " goes through metadata built by reflection");
    }

    /// <summary>
    /// The test above asks about the record types themselves, not about the types of their members.
    /// The key array of a curve is such an inner type, so it is asked for by itself.
    /// </summary>
    [Fact]
    public void A_curve_s_keys_inside_a_record_go_through_generated_metadata_too()
    {
        Assert.True(PlainJson.IsGenerated(typeof(Platform.Numerics.Keyframe[])));
    }

    /// <summary>
    /// The table meant here is KindOfFile. A new file under animation, throws or ui is accepted by
    /// its folder; one anywhere else needs its full path listed there, or it turns up in this
    /// test's result. The digest rows are not consulted, so a new file's row is added by hand.
    /// </summary>
    [Fact]
    public void Every_record_file_of_the_content_is_in_the_table()
    {
        string root = Throwsmith.GameContent.ShippedFolder;
        // On Windows the relative paths come with backslashes, while KindOfFile splits and
        // compares with forward slashes; without the Replace no path would be recognised there.
        // GetFiles promises no order, which does no harm while a single file is expected, but a
        // second expected name would call for sorting first.
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => KindOfFile(f) is null)
            .ToList();
        // The old move names are read as a plain document, not as a record.
        Assert.Equal(["legacy/moves.json"], files);
    }

    /// <summary>
    /// The expected texts fix the names of the members, their order and their starting values.
    /// Strings start as "" and lists as [], not null, and enums are written as numbers. Starting
    /// values other than zero count too, for example ColorModifier 0.3 and ForceTextSize 40 in
    /// ThrowSequenceSettings. Adding, renaming or moving a written member of one of these records
    /// changes its row.
    /// </summary>
    [Theory]
    [InlineData("AnimatorControllerData", "{\"Name\":\"\",\"Parameters\":[],\"Layers\":[],\"Clips\":[]}")]
    [InlineData("AnimationClipData", "{\"Name\":\"\",\"Length\":0,\"Curves\":[]}")]
    [InlineData("ThrowSequenceData", "{\"Name\":\"\",\"DisplayName\":\"\",\"ThrowType\":0,\"ItemImage\":\"\",\"ItemImageSelected\":\"\",\"animation\":\"\",\"AngleOffset\":0,\"UseNormalizedTime\":false,\"FinalAnimationClip\":0,\"UseNewForces\":false,\"UseBalancePole\":false,\"ForcePoints\":[],\"UseBlueArrows\":false,\"SequenceSteps\":[]}")]
    [InlineData("ThrowSequenceSettings", "{\"ResetArrowThreshold\":0,\"Force1_Color\":{\"R\":0,\"G\":0,\"B\":1,\"A\":1},\"Force2_Color\":{\"R\":1,\"G\":0,\"B\":0,\"A\":1},\"ForcePole_Color\":{\"R\":1,\"G\":1,\"B\":1,\"A\":1},\"ColorModifier\":0.3,\"Disabled_Force\":{\"R\":0.5,\"G\":0.5,\"B\":0.5,\"A\":1},\"SlowdownSpeed\":0.5,\"ForceTextSize\":40}")]
    [InlineData("BioMecanicsThrowDataObject", "{\"ComMale\":0.56,\"ComFemale\":0.55,\"Throws\":[]}")]
    [InlineData("LocalizationData", "{\"LastUpdate\":\"no update\",\"LanguageAmount\":0,\"LocalizationIdAmount\":0,\"AllLocalizations\":[],\"AvailableLanguages\":[],\"SelectedLanguages\":[]}")]
    [InlineData("ZEL_ExpProgressionData", "{\"LevelProgression\":[],\"ProgressionAfterInitialCurve\":{\"ExpRequirement\":1000,\"Rewards\":{\"Item\":0,\"Tokens\":0,\"Gems\":0,\"UnlockableThrows\":[],\"UnlockedOnboardingStates\":[]}}}")]
    [InlineData("TrialsScriptable", "{\"DailyTrialLimit\":0,\"DailyTrialFreeRerolls\":0,\"DailyTrials\":[],\"WeeklyTrialLimit\":0,\"WeeklyTrialFreeRerolls\":0,\"WeeklyTrials\":[]}")]
    [InlineData("ScriptableJudoUnionData", "{\"Africa\":[],\"Asia\":[],\"Europe\":[],\"Oceania\":[],\"Panamerica\":[]}")]
    [InlineData("CharacterPalettes", "{\"Cloth\":[],\"Skins\":[],\"Hairs\":[],\"BeltColors\":[],\"ShaderNames\":[],\"BeltShaderNames\":[]}")]
    [InlineData("ZELPlayfabClientSettingsAsset", "{\"DisplayName\":\"\",\"CustomID\":\"\",\"AutomaticLogin\":false,\"LoginWithService\":false,\"DisplayNameUpdate\":false,\"LoginPlatform\":0,\"IdentificationMethod\":0,\"SettingsSaveKey\":\"ZEL_PlayfabClientSettings\",\"InfoRequestedOnLogin\":{\"GetUserData\":true,\"GetPlayerProfile\":false,\"GetPlayerStatistics\":false}}")]
    [InlineData("ZEL_ReactiveModeSettingsAsset", "{\"AnimationSpeedMinDuringUnbalance\":0.2,\"AnimationSpeedMaxDuringUnbalance\":0.9,\"AnimationSpeedAdjustmentAfterUnbalance\":0.1,\"AnimationSpeedAdjustOnlyOnUnbalance\":false,\"ApplySlowDownToRecovery\":true,\"ResistanceMinimumToPushback\":-0.02,\"ResistanceMaximumToPushback\":0.2,\"ResistanceRandomizePushbackEffect\":true,\"ResistanceRandomizeOnThrowComplete\":true,\"ThrowsRequired\":5,\"RequireCorrectSwipePosition\":false,\"debugReactiveModeSequenceAsset\":\"\",\"UseOverrideValues\":false,\"PushbackOverride\":0.2,\"SlowDownOverride\":0.4}")]
    [InlineData("ZEL_ReactiveThrowSequenceAsset", "{\"SequenceToriController\":\"\",\"SequenceUkeController\":\"\",\"GoodRecoveryChanceForward\":0,\"GoodRecoveryChanceBackward\":0,\"BadRecoveryPushbackChance\":0}")]
    [InlineData("SwipeGameTable", "{\"Games\":[]}")]
    [InlineData("UIAnimationSequenceAsset", "{\"animationSequence\":{\"Name\":\"AnimationSequence\",\"animations\":[],\"transitions\":[],\"_syncFromTemplate\":false,\"_pingPong\":false,\"_pingPongDelay\":0,\"_reverse\":false,\"_loop\":false,\"_loopDelay\":0,\"_loops\":1,\"expandAnimations\":true}}")]
    [InlineData("ZELThrowsmithUserProfileSaveData", "{\"SaveRevision\":0,\"DisplayName\":\"\",\"Country\":\"\",\"BackName\":\"\",\"Belt\":0,\"Club\":\"\",\"MetricHeight\":0,\"MetricWeight\":0,\"Age\":0,\"Gender\":0,\"CharCustomisation\":0,\"PlayerSkin\":0,\"PlayerHair\":0,\"ActiveTatami\":0,\"ActiveDojo\":0,\"ActiveCountryFlag\":0,\"AdsOffDaysLeft\":\"\"}")]
    [InlineData("ZELThrowsmithUserUnlockSaveData", "{\"SaveRevision\":0,\"CurrencyAmount\":0,\"Unlocks\":[]}")]
    [InlineData("ZELThrowsmithUserProgressionSaveData", "{\"SaveRevision\":0,\"Level\":0,\"LevelExperience\":0,\"Experience\":0,\"NextLevelRequirement\":0,\"UnlockTokens\":0,\"UnlockedMoves\":[],\"UnlockedOnboardingPhases\":[],\"UnlockableMoves\":[],\"NextHighlightedOnboardingPhase\":0}")]
    [InlineData("ZELThrowsmithUserDailyActionsSaveData", "{\"DailyThrowTypes\":[],\"DailyThrowAmounts\":[],\"DailyRepeatSeries\":[],\"DailyRepeatSeriesAmounts\":[],\"DailyRandomSeries\":[],\"DailyRandomSeriesAmounts\":[],\"LastPractiseThrows\":[],\"LastRepeatChallenges\":[],\"DailyTrials\":[],\"WeeklyTrials\":[],\"FreeDailyTrialRerolls\":0,\"SaveTimeString\":\"\"}")]
    [InlineData("ZELThrowsmithUserHighscoresSaveData", "{\"saveVersion\":0,\"originalHighScoresMigrated\":false,\"TechniqueHighScores\":[],\"GameModeHighScores\":[]}")]
    [InlineData("ZEL_ThrowRecordData", "{\"ThrowType\":0,\"ThrowName\":\"\",\"PracticeRecord\":0,\"RepeatRecord\":0}")]
    [InlineData("DailyThrowCountData", "{\"Date\":\"\",\"weekDay\":0,\"Totalthrows\":0,\"OkuriAshiBarai\":0,\"OsotoGari\":0,\"KosotoGari\":0,\"KouchiGari\":0,\"OuchiGari\":0,\"UchiMata\":0,\"SasaeTruriKomiAshi\":0,\"KoshiGuruma\":0,\"HaraiGoshi\":0,\"SodeTsurikomiGoshi\":0,\"EriSeoiNage\":0,\"TaiOtoshi\":0,\"IpponSeoiNage\":0,\"MoroteSeoiNage\":0,\"DailyGoal\":0,\"DailyGoalAchieved\":false,\"Streak\":0}")]
    [InlineData("HighScoreTables", "{\"groups\":[]}")]
    [InlineData("ScoreRequestModel", "{\"score\":0,\"maxresults\":0,\"userid\":\"\",\"countrycode\":\"\"}")]
    [InlineData("ScoreModelList", "{\"scores\":[]}")]
    [InlineData("EntityProfile", "{\"PlayerId\":\"\",\"DisplayName\":\"\",\"Created\":\"\"}")]
    public void A_new_record_of_each_kind_is_written_as_before(string kind, string expected)
    {
        // Compares the whole text, so a failure points at the first character that differs, which
        // a digest could not do.
        Assert.Equal(expected, Kinds[kind].Default());
    }

    /// <summary>
    /// Goes through AssertText as the content files do, so a failure shows the first 300 of the
    /// template's characters. A changed default in any of its values needs both a new digest and a
    /// new length.
    /// </summary>
    [Fact]
    public void A_new_tween_template_is_written_as_before()
    {
        // Long (five values of every variable type and two curves): its digest stands for it.
        AssertText("6BF72E07253173E9F1C42DABF0BD0A5AC6FA27F12E3FE9DA9C44D12C11FE43A2", 1539, Kinds["UIAnimationAsset"].Default(), "a new tween template");
    }

    /// <summary>
    /// The second argument is the count of bytes read up to the end of the refused value. In the
    /// first row, {"ThrowType": takes 13 bytes and "OsotoGari" with its quotes 11, which gives 24;
    /// for 1.5 it is 13 + 3 = 16. The rows cover a name, a fraction, a number too large, null, a
    /// boolean and a number in quotes: even "1" is refused, so an enum is accepted only as a bare
    /// whole number.
    /// </summary>
    [Theory]
    [InlineData("{\"ThrowType\":\"OsotoGari\",\"ThrowName\":\"x\"}", 24)]
    [InlineData("{\"ThrowType\":1.5}", 16)]
    [InlineData("{\"ThrowType\":99999999999}", 24)]
    [InlineData("{\"ThrowType\":null}", 17)]
    [InlineData("{\"ThrowType\":true}", 17)]
    [InlineData("{\"ThrowType\":\"1\"}", 16)]
    public void An_enum_value_that_is_not_a_number_of_its_type_is_refused_with_the_reason_given_before(string text, int position)
    {
        // TryRead reports bad text by returning false with a reason, not by throwing. The typed
        // discard is there to tell the compiler which record to read.
        Assert.False(PlainJson.TryRead(text, out ThrowSequenceData _, out var error));
        // The whole message is compared, so it also fixes the path to the member and the enum's
        // full name, where the plus sign marks a type nested in another. The line number counts
        // from zero, and these texts have a single line. Moving or renaming the enum would change
        // this message.
        Assert.Equal("The JSON value could not be converted to BioMecanicsThrowData+ThrowNameEnum. Path: $.ThrowType | LineNumber: 0 | " +
            $"BytePositionInLine: {position}.", error);
    }

    /// <summary>
    /// A number without a name in the enum is no error, unlike the values refused above. A stored
    /// value that no name matches thus survives reading and writing instead of being lost or
    /// replaced.
    /// </summary>
    [Fact]
    public void An_enum_value_outside_the_named_ones_is_read_and_written_as_its_number()
    {
        // The text gives a single member; the others keep the values of a new record.
        Assert.True(PlainJson.TryRead("{\"ThrowType\":-3}", out ThrowSequenceData read, out _));
        // Only the start is compared, as the rest of the record is not the point here. Name and
        // DisplayName come first with their default "", although the text did not hold them,
        // because the writing order is that of the record and not of the text read.
        Assert.StartsWith("{\"Name\":\"\",\"DisplayName\":\"\",\"ThrowType\":-3,", PlainJson.ToJson(read));
    }

    /// <summary>Texts as the game stored them in a first run's settings store and backend, and as the old score list sent and got them.</summary>
    [Theory]
    [InlineData("ZELPlayfabClientPrefs", "{\"UID\":\"1b75db7f-4b3f-43c5-8379-c53091aeda5f\",\"DisplayName\":\"Judoka\",\"AutoLogin\":true,\"ConnectedToPlayfabID\":true,\"HasRecoverableID\":false,\"Datarecovered\":false,\"PreventLoggingInDueToGDPR\":false,\"LinkedWithPlatformService\":true,\"PlayfabID\":\"3129E9A034992BD1\"}")]
    [InlineData("ZELThrowsmithUserProfileSaveData", "{\"SaveRevision\":2,\"DisplayName\":\"Judoka\",\"Country\":\"FIN\",\"BackName\":\"\",\"Belt\":0,\"Club\":\"\",\"MetricHeight\":180,\"MetricWeight\":70,\"Age\":20,\"Gender\":1,\"CharCustomisation\":0,\"PlayerSkin\":3,\"PlayerHair\":0,\"ActiveTatami\":7,\"ActiveDojo\":0,\"ActiveCountryFlag\":300,\"AdsOffDaysLeft\":\"\"}")]
    [InlineData("ZELThrowsmithUserProfileSaveData", "{\"SaveRevision\":7,\"DisplayName\":\"Jürgen \\\"Tiger\\\" 柔道\",\"Country\":\"DEU\",\"BackName\":\"<b>Tori</b>\",\"Belt\":3,\"Club\":\"Budō\\\\Club\",\"MetricHeight\":181,\"MetricWeight\":72,\"Age\":44,\"Gender\":0,\"CharCustomisation\":2,\"PlayerSkin\":1,\"PlayerHair\":5,\"ActiveTatami\":3,\"ActiveDojo\":2,\"ActiveCountryFlag\":113,\"AdsOffDaysLeft\":\"03/05/2024 10:00:00\"}")]
    [InlineData("ZELThrowsmithUserUnlockSaveData", "{\"SaveRevision\":2,\"CurrencyAmount\":15,\"Unlocks\":[3,2,18,19,20,46,300]}")]
    [InlineData("ZELThrowsmithUserProgressionSaveData", "{\"SaveRevision\":2,\"Level\":1,\"LevelExperience\":1000,\"Experience\":2000,\"NextLevelRequirement\":1400,\"UnlockTokens\":1,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0,3,60,71,5,72,70,73,4],\"UnlockableMoves\":[13],\"NextHighlightedOnboardingPhase\":0}")]
    [InlineData("ZELThrowsmithUserDailyActionsSaveData", "{\"DailyThrowTypes\":[1],\"DailyThrowAmounts\":[5],\"DailyRepeatSeries\":[],\"DailyRepeatSeriesAmounts\":[],\"DailyRandomSeries\":[],\"DailyRandomSeriesAmounts\":[],\"LastPractiseThrows\":[],\"LastRepeatChallenges\":[],\"DailyTrials\":[{\"Category\":1,\"TargetAmount\":5,\"CurrentAmount\":5,\"requiredTechnique\":0,\"ThrowTypes\":[],\"TimeLimit\":0,\"Started\":true,\"Initialised\":true,\"Completed\":true,\"Claimed\":true,\"GemReward\":5},{\"Category\":2,\"TargetAmount\":3,\"CurrentAmount\":3,\"requiredTechnique\":1,\"ThrowTypes\":[],\"TimeLimit\":0,\"Started\":true,\"Initialised\":true,\"Completed\":true,\"Claimed\":true,\"GemReward\":5}],\"WeeklyTrials\":[{\"Category\":2,\"TargetAmount\":20,\"CurrentAmount\":5,\"requiredTechnique\":1,\"ThrowTypes\":[],\"TimeLimit\":0,\"ChallengeDays\":[],\"Started\":true,\"Initialised\":true,\"Completed\":false,\"Claimed\":false,\"GemReward\":30}],\"FreeDailyTrialRerolls\":0,\"SaveTimeString\":\"2026.12.18\"}")]
    [InlineData("ZELThrowsmithUserHighscoresSaveData", "{\"saveVersion\":0,\"originalHighScoresMigrated\":true,\"TechniqueHighScores\":[{\"Technique\":0,\"practiceHighScore\":0,\"repeatHighScore\":0},{\"Technique\":1,\"practiceHighScore\":3.8166637,\"repeatHighScore\":0}],\"GameModeHighScores\":[{\"Mode\":20,\"First\":13.883293,\"Second\":0,\"Third\":0,\"FirstTry\":13.883293}]}")]
    [InlineData("DailyThrowCountData", "{\"Date\":\"2026.12.18\",\"weekDay\":5,\"Totalthrows\":10,\"OkuriAshiBarai\":0,\"OsotoGari\":5,\"KosotoGari\":0,\"KouchiGari\":0,\"OuchiGari\":0,\"UchiMata\":0,\"SasaeTruriKomiAshi\":0,\"KoshiGuruma\":0,\"HaraiGoshi\":0,\"SodeTsurikomiGoshi\":0,\"EriSeoiNage\":0,\"TaiOtoshi\":0,\"IpponSeoiNage\":0,\"MoroteSeoiNage\":0,\"DailyGoal\":20,\"DailyGoalAchieved\":false,\"Streak\":0}")]
    [InlineData("ZEL_ThrowRecordData", "{\"ThrowType\":1,\"ThrowName\":\"Osoto Gari\",\"PracticeRecord\":3.8166637,\"RepeatRecord\":0}")]
    [InlineData("ZEL_ThrowRecordData", "{\"ThrowType\":4,\"ThrowName\":\"Tai Otoshi\",\"PracticeRecord\":\"NaN\",\"RepeatRecord\":\"-Infinity\"}")]
    [InlineData("HighScoreTables", "{\"groups\":[{\"id\":\"random\",\"scores\":[{\"time\":25.85,\"date\":133500000000000000},{\"time\":0,\"date\":0}]}]}")]
    [InlineData("ScoreRequestModel", "{\"score\":25.85,\"maxresults\":10,\"userid\":\"player-1\",\"countrycode\":\"FI\"}")]
    [InlineData("ScoreModelList", "{\"scores\":[{\"id\":1,\"countrycode\":\"FI\",\"userid\":\"player-1\",\"username\":\"Päivi\",\"scoreid\":\"s1\",\"score\":25.85,\"created\":\"2024-03-05\",\"rank\":1}]}")]
    [InlineData("EntityProfile", "{\"PlayerId\":\"3129E9A034992BD1\",\"DisplayName\":\"Judoka\",\"Created\":\"2026-12-18T21:41:00Z\"}")]
    public void A_stored_text_read_and_written_again_is_the_same_text(string kind, string text)
    {
        Assert.Equal(text, Kinds[kind].RoundTrip(text));
    }
}
