using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using ZEL_Games.Mtx;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.User;

namespace ZEL_Games;

/// <summary>
/// The main scene's singleton that owns the player's record set and the profile form. The form
/// (name, back name, club, country, belt, weight, height, age, gender, units) lives in its own
/// settings keys and in the form's controls; the manager converts between metric and imperial
/// units, shows the name and country on the player's character, grants all experience and levels,
/// and saves the records locally and online when it wakes and at every pause and resume.
/// </summary>
[ResetPerWorld]
public class ProfileManager : Component
{
    public const string NameKey = "zel_name";
    public const string BackNameKey = "zel_name_back";
    public const string UnitsKey = ZEL_ApplicationManager.UnitsKey;
    public const string BeltKey = "zel_belt";
    public const string ClubKey = "zel_club";
    public const string CountryKey = "zel_country";
    public const string WeightKey = "zel_weight";
    public const string HeightKey = "zel_height";
    public const string AgeKey = "zel_age";
    public const string GenderKey = "zel_gender";

    public const string DefaultName = "Judoka";
    public const string DefaultBackName = "";
    public const int DefaultBelt = 0;
    public const string DefaultClub = "";
    public const string DefaultCountry = "FIN";
    public const int DefaultWeight = 70;
    public const int DefaultHeight = 180;
    public const int DefaultAge = 20;
    public const int DefaultGender = 2;

    /// <summary>The feet and inches of the default height, and the pounds of the default weight.</summary>
    public const int DefaultFeet = 5, DefaultInches = 11, DefaultImperialWeight = 154;

    /// <summary>Form limits: 999 lb and 453 kg correspond; 9 ft and 300 cm keep every conversion in range.</summary>
    public const int MaxImperialWeight = 999, MaxMetricWeight = 453, MaxInches = 11, MaxFeet = 9, MaxCentimetres = 300;

    /// <summary>
    /// The most characters the form's name, back name, club and country hold, as many as a display name on
    /// the backend; a longer stored one is cut with a warning when it is read.
    /// </summary>
    public const int FormTextLimit = 25;

    /// <summary>The display name of a player under 18 or without a stored age.</summary>
    public const string AnonymousDisplayName = "Judoka";

    /// <summary>The character's back without the custom back name.</summary>
    public const string DefaultToriName = "TORI";
    public const string DefaultToriCountry = "FIN";

    /// <summary>A rich-text tag that shows the supporter badge.</summary>
    public const string SUPPORTER_BADGE_STRING = "<sprite=0>";

    public const string CountryStatistic = Playfab.Modules.ZELPlayfabStatisticsModule.CountryStatistic;

    /// <summary>Opacity of the back-name group while the custom back name is not owned.</summary>
    public const float LockedBackNameAlpha = 0.4f;

    private const float m_kilogramsToPoundsRatio = 2.205f;
    private const float m_centimetersToInchesRatio = 2.54f;
    private const int m_inchesToFeetRatio = 12;

    public static ProfileManager? Instance;

    /// <summary>Experience changed (the status bar listens).</summary>
    public static event Action? OnPlayerGainXP;
    /// <summary>A level was completed.</summary>
    public static event Action? OnPlayerGainLevel;
    /// <summary>Raised with every grant, for the token display.</summary>
    public static event Action? OnPlayerGainToken;
    /// <summary>Handed to every online save as its success callback.</summary>
    public static event Action? OnPlayerDataOnlineSaveSuccess;
    /// <summary>Handed to every online save as its failure callback.</summary>
    public static event Action? OnPlayerDataOnlineSaveFailed;

    /// <summary>The player's record set, created with the manager.</summary>
    public ZELThrowsmithUser ThrowsmithUser = new();

    /// <summary>The scene's experience manager (wired in the scene).</summary>
    public ZEL_ExpProgressionManager? ExpProgression;

    // ---------- the form's controls (wired in the scene) ----------

    public Dropdown? UnitSelectionDropdown;
    public InputField? NameInput;
    public InputField? ClubInput;
    public InputField? CountryInput;
    public InputField? BackNameInput;
    public InputField? WeightInput;
    public InputField? HeightInput;
    public InputField? HeightFeetInput;
    public InputField? HeightInchesInput;
    public InputField? AgeInput;
    public RichLabel? WeightUnitText;
    /// <summary>Index 0 the centimetre group, index 1 the feet-and-inches group.</summary>
    public List<SceneObject?> HeightMetricImperialObjects = new();
    /// <summary>Nine ranks: white, yellow, orange, green, blue, brown, black, red-white, red.</summary>
    public Dropdown? BeltInput;
    /// <summary>0 male, 1 female.</summary>
    public Dropdown? GenderInput;
    public Image? ProfileImage;
    public Image? MM_ProfileImage;
    public Sprite? MaleProfile;
    public Sprite? FemaleProfile;
    /// <summary>The back name and country on the player character's back.</summary>
    public RichLabel? ToriName;
    public RichLabel? ToriCountry;
    /// <summary>The back-name part of the form, locked until the custom back name is owned.</summary>
    public CanvasGroup? BackNameGroup;
    public SceneObject? BackNameLock;

    // ---------- the form's values ----------

    public ZEL_UnitConversion UsedUnits;
    /// <summary>The shown name: the typed one, with the supporter badge in front when it is owned. (It hides the component's object name.)</summary>
    public new string Name = DefaultName;
    /// <summary>The display name for the backend.</summary>
    public string PlayfabName = AnonymousDisplayName;
    public string Country = DefaultCountry;
    public string BackName = DefaultBackName;
    public string Club = DefaultClub;
    /// <summary>Belt rank 0 to 8.</summary>
    public int Belt;
    public int MetricWeight = DefaultWeight;
    public int ImperialWeight = DefaultImperialWeight;
    public int MetricHeight = DefaultHeight;
    public (int Feet, int Inches) ImperialHeight = (DefaultFeet, DefaultInches);
    /// <summary>The age read at start-up.</summary>
    public int Age = DefaultAge;
    /// <summary>0 or 1.</summary>
    public int Gender;

    /// <summary>Copies of the progression record's total experience, level, tokens and requirement.</summary>
    public int PlayerXP, PlayerLevel, PlayerTokens, PlayerNextLevelXpRequired;

    private bool m_nameHasChanged;
    private bool m_saveLogsSubscribed;

    // ---------- lifecycle ----------

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
        PlayerNextLevelXpRequired = 1000;
        PlayerXP = 0;
        PlayerLevel = 0;
        if (UnitSelectionDropdown is not null) UnitSelectionDropdown.Interactable = true;

        BindForm();
        ThrowsmithUser.SetupListeners();
        LoadChanges();
        InitExperience();
        OnPlayerGainLevel?.Invoke();
        OnPlayerGainXP?.Invoke();
        OnPlayerGainToken?.Invoke();
        CopyProgression();

        OnPlayerDataOnlineSaveSuccess += LogOnlineSaveSuccess;
        OnPlayerDataOnlineSaveFailed += LogOnlineSaveFailed;
        m_saveLogsSubscribed = true;
    }

    protected override void OnStart()
    {
        InitExperience();
        OnPlayerGainLevel?.Invoke();
        OnPlayerGainXP?.Invoke();
        CopyProgression();
    }

    protected override void OnDestroy()
    {
        if (m_saveLogsSubscribed)
        {
            OnPlayerDataOnlineSaveSuccess -= LogOnlineSaveSuccess;
            OnPlayerDataOnlineSaveFailed -= LogOnlineSaveFailed;
            m_saveLogsSubscribed = false;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Pausing and resuming both send a changed display name and save.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (m_nameHasChanged)
        {
            var backend = Backend;
            if (backend is not null) backend.ProfileModule.SetDisplayName(PlayfabName);
            else Log.Warning("ProfileManager | no backend manager; the display name was not sent");
        }
        m_nameHasChanged = false;
        SaveChanges();
    }

    private void BindForm()
    {
        NameInput?.OnValueChanged.AddListener(updateName);
        BeltInput?.OnValueChanged.AddListener(updateBelt);
        ClubInput?.OnValueChanged.AddListener(updateClub);
        CountryInput?.OnValueChanged.AddListener(updateCountry);
        GenderInput?.OnValueChanged.AddListener(updateGender);
        BackNameInput?.OnValueChanged.AddListener(updateToriName);
        UnitSelectionDropdown?.OnValueChanged.AddListener(_ => OnUnitsChanged(UnitSelectionDropdown));
    }

    private void InitExperience()
    {
        var experience = Experience;
        if (experience is not null) experience.Init(ThrowsmithUser.LocalProgression.CurrentData);
        else Log.Warning("ProfileManager | no experience manager; levels are not counted");
    }

    private void CopyProgression()
    {
        var progression = ThrowsmithUser.LocalProgression;
        PlayerXP = progression.Experience;
        PlayerLevel = progression.Level;
        PlayerNextLevelXpRequired = progression.ExperienceRequirementForNextLevel;
        PlayerTokens = progression.TokensAvailable;
    }

    private static void LogOnlineSaveSuccess() => Log.Info("ProfileManager: online save success");

    private static void LogOnlineSaveFailed() => Log.Error("ProfileManager: online save failed");

    // ---------- experience ----------

    /// <summary>
    /// The one way to grant experience. A completed level advances the progression record with one
    /// token (<see cref="OnPlayerGainLevel"/>); then <see cref="OnPlayerGainToken"/>; then the
    /// experience is written into the record (<see cref="OnPlayerGainXP"/>).
    /// </summary>
    public void PlayerGainXP(int xp)
    {
        var progression = ThrowsmithUser.LocalProgression;
        var experience = Experience;
        if (experience is not null && experience.AddExperience(xp))
        {
            progression.LevelUp(experience.NextLevelTargetExperience, 1);
            PlayerTokens = progression.TokensAvailable;
            PlayerLevel = progression.Level;
            PlayerNextLevelXpRequired = progression.ExperienceRequirementForNextLevel;
            OnPlayerGainLevel?.Invoke();
        }
        OnPlayerGainToken?.Invoke();
        if (experience is not null) progression.SetCurrentLevelExperience(experience.CurrentLevelExperience);
        progression.addExperience(xp);
        PlayerXP += xp;
        OnPlayerGainXP?.Invoke();
    }

    /// <summary>n grants of the experience the current level requires; each completes one level and keeps what was gathered in it.</summary>
    public void AddLevels(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var experience = Experience;
            if (experience is null)
            {
                Log.Error("ProfileManager | no experience manager; levels cannot be added");
                return;
            }
            PlayerGainXP(experience.NextLevelTargetExperience);
        }
    }

    /// <summary>How many throws become unlockable over the next n levels.</summary>
    public int UnlockedThrowsForLevels(int n) => Experience?.GetAmountOfUnlockedThrowsIfLevelIncreasesBy(n) ?? 0;

    private ZEL_ExpProgressionManager? Experience => ExpProgression is not null && ExpProgression.IsAlive ? ExpProgression : null;

    // ---------- loading the form ----------

    /// <summary>
    /// Reads the form from its keys into the values and the controls, loads the record set, refreshes
    /// the displays that depend on owned items and saves.
    /// </summary>
    public void LoadChanges()
    {
        var settings = World.Settings;
        Name = StoredFormText(settings, NameKey, DefaultName);
        Country = StoredFormText(settings, CountryKey, DefaultCountry);
        BackName = StoredFormText(settings, BackNameKey, DefaultBackName);

        UsedUnits = UnitsOf(settings.GetInt(UnitsKey, (int)ZEL_UnitConversion.Metric));
        UnitSelectionDropdown?.SetValueWithoutNotify((int)UsedUnits);
        RefreshWeightUnitText();

        Belt = settings.GetInt(BeltKey, DefaultBelt);
        Club = StoredFormText(settings, ClubKey, DefaultClub);

        isStringValidIntegerSanityCheck(WeightKey);
        isStringValidIntegerSanityCheck(HeightKey);
        isStringValidIntegerSanityCheck(AgeKey);

        MetricWeight = StoredInteger(settings, WeightKey);
        MetricHeight = StoredInteger(settings, HeightKey);
        ImperialWeight = convertKilogramsToPounds(MetricWeight);
        ImperialHeight = convertHeightToFeetsAndInches(MetricHeight);

        Age = StoredInteger(settings, AgeKey);
        Gender = settings.GetInt(GenderKey, DefaultGender);
        if (Gender > 1) Gender = 1;
        ShowProfilePictures(Gender);

        foreach (var input in new[] { NameInput, CountryInput, BackNameInput, ClubInput })
            if (input is not null && input.IsAlive) input.CharacterLimit = FormTextLimit;
        NameInput?.SetTextWithoutNotify(Name);
        CountryInput?.SetTextWithoutNotify(Country);
        BackNameInput?.SetTextWithoutNotify(BackName);
        BeltInput?.SetValueWithoutNotify(Belt);
        ClubInput?.SetTextWithoutNotify(Club);
        WeightInput?.SetTextWithoutNotify(Number(UsedUnits == ZEL_UnitConversion.Imperial ? ImperialWeight : MetricWeight));
        HeightInput?.SetTextWithoutNotify(Number(MetricHeight));
        HeightFeetInput?.SetTextWithoutNotify(Number(ImperialHeight.Feet));
        HeightInchesInput?.SetTextWithoutNotify(Number(ImperialHeight.Inches));
        AgeInput?.SetTextWithoutNotify(Number(Age));
        GenderInput?.SetValueWithoutNotify(Gender);
        ShowHeightGroup(UsedUnits);

        ThrowsmithUser.LoadLocalData();

        UpdateItemDisplays(false);
        convertNameToToriName(BackName);
        updateCountry(Country);
        UpdateBackNameLock();

        SaveChanges();
    }

    /// <summary>
    /// True when the key holds no text or a text of the digits 0 to 9 only. Otherwise the text is
    /// logged and the key is overwritten with its default as an integer.
    /// </summary>
    public bool isStringValidIntegerSanityCheck(string key)
    {
        var settings = World.Settings;
        if (settings.KindOf(key) != SettingKind.String) return true;
        string value = settings.GetString(key);
        if (AllDigits(value)) return true;
        Log.Warning("invalid integer in playersprefs <" + key + "> with value: " + value);
        settings.SetInt(key, DefaultOf(key));
        return false;
    }

    /// <summary>
    /// The input's number. A character other than 0 to 9 writes the default into the input and gives
    /// it; an empty text or one beyond the integer range gives the default and stays as it is.
    /// </summary>
    public static int getSanityCheckedIntegerValue(InputField? input, int defaultValue)
    {
        if (input is null || !input.IsAlive) return defaultValue;
        string text = input.Text;
        if (!AllDigits(text))
        {
            input.SetTextWithoutNotify(Number(defaultValue));
            return defaultValue;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : defaultValue;
    }

    private static string StoredFormText(ISettingsStore settings, string key, string defaultValue) =>
        StoredText.Limit(settings.GetString(key, defaultValue), FormTextLimit, nameof(ProfileManager), key);

    // A text of digits holds its number; any other kind of value gives the key's default.
    private static int StoredInteger(ISettingsStore settings, string key)
    {
        int fallback = DefaultOf(key);
        return settings.KindOf(key) switch
        {
            SettingKind.Int => settings.GetInt(key, fallback),
            SettingKind.String => int.TryParse(settings.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback,
            _ => fallback,
        };
    }

    private static int DefaultOf(string key) => key switch
    {
        WeightKey => DefaultWeight,
        HeightKey => DefaultHeight,
        AgeKey => DefaultAge,
        GenderKey => DefaultGender,
        BeltKey => DefaultBelt,
        _ => 0,
    };

    private static bool AllDigits(string text)
    {
        foreach (char ch in text)
            if (ch is < '0' or > '9') return false;
        return true;
    }

    // ---------- saving the form ----------

    /// <summary>
    /// Stores the form from its controls (checked and clamped, written back into the inputs), copies it
    /// into the profile record and saves the records locally, then online.
    /// </summary>
    public void SaveChanges()
    {
        var settings = World.Settings;
        settings.SetString(NameKey, InputText(NameInput, settings.GetString(NameKey, DefaultName)));
        settings.SetString(BackNameKey, InputText(BackNameInput, BackName));
        settings.SetString(ClubKey, InputText(ClubInput, Club));
        settings.SetString(CountryKey, InputText(CountryInput, Country));
        settings.SetInt(BeltKey, BeltInput is not null && BeltInput.IsAlive ? BeltInput.Value : Belt);

        bool imperial = UsedUnits == ZEL_UnitConversion.Imperial;
        int weight = getSanityCheckedIntegerValue(WeightInput, imperial ? DefaultImperialWeight : DefaultWeight);
        weight = ClampInto(WeightInput, weight, imperial ? MaxImperialWeight : MaxMetricWeight);
        RefreshWeightUnitText();
        int centimetres = ClampInto(HeightInput, getSanityCheckedIntegerValue(HeightInput, DefaultHeight), MaxCentimetres);
        if (imperial)
        {
            MetricWeight = convertPoundsToKilograms(weight);
            ImperialWeight = weight;
        }
        else
        {
            MetricWeight = weight;
            ImperialWeight = convertKilogramsToPounds(weight);
        }

        int feet = ClampInto(HeightFeetInput, getSanityCheckedIntegerValue(HeightFeetInput, DefaultFeet), MaxFeet);
        int inches = ClampInto(HeightInchesInput, getSanityCheckedIntegerValue(HeightInchesInput, DefaultInches), MaxInches);
        MetricHeight = imperial ? convertHeightToCentimeteres(feet, inches) : centimetres;
        ImperialHeight = (feet, inches);

        settings.SetInt(WeightKey, MetricWeight);
        settings.SetInt(HeightKey, MetricHeight);
        settings.SetInt(AgeKey, getSanityCheckedIntegerValue(AgeInput, DefaultAge));
        settings.SetInt(GenderKey, GenderInput is not null && GenderInput.IsAlive ? GenderInput.Value : Gender);

        convertChangesToNewStructure();
        ThrowsmithUser.SaveLocalData();
        ThrowsmithUser.SaveOnlineData(OnPlayerDataOnlineSaveSuccess, OnPlayerDataOnlineSaveFailed);
    }

    // Clamps to 0..max and shows the value in the input.
    private static int ClampInto(InputField? input, int value, int max)
    {
        value = Math.Clamp(value, 0, max);
        if (input is not null && input.IsAlive) input.SetTextWithoutNotify(Number(value));
        return value;
    }

    /// <summary>Copies the form into the profile record, with the active dojo and tatami of the scene.</summary>
    public void convertChangesToNewStructure()
    {
        if (!ThrowsmithUser.InitialLoadingDone) ThrowsmithUser.LoadLocalData();
        var profile = ThrowsmithUser.LocalProfileData;
        profile.Age = Age;
        profile.BackName = BackName;
        profile.Belt = Belt;
        var dojo = DojoHandler.Instance;
        if (dojo is not null && dojo.IsAlive) profile.ActiveDojo = dojo.ActiveDojoIndex;
        else Log.Warning("cant save active dojo");
        var tatami = TatamiSelector.Instance;
        if (tatami is not null && tatami.IsAlive) profile.ActiveTatami = (int)tatami.ActiveTatami;
        else Log.Warning("cant save active tatami");
        profile.Club = Club;
        profile.Country = Country;
        profile.DisplayName = Name;
        profile.Gender = Gender;
        profile.MetricHeight = MetricHeight;
        profile.MetricWeight = MetricWeight;
    }

    // ---------- the form's handlers ----------

    /// <summary>The name input: the shown name (with the badge when owned), the display name, and a note to send it.</summary>
    public void updateName(string text)
    {
        text ??= "";
        Name = Owns(ItemID.Support) ? SUPPORTER_BADGE_STRING + text : text;
        PlayfabName = ZEL_MonetizationServices.IsAdult(World.Settings) ? text : AnonymousDisplayName;
        m_nameHasChanged = true;
    }

    public void updateBelt(int index) => Belt = index;

    public void updateClub(string text) => Club = text ?? "";

    /// <summary>The country: shown on the character's back when the custom back name is owned and the text is not empty.</summary>
    public void updateCountry(string text)
    {
        Country = text ?? "";
        SetLabel(ToriCountry, Owns(ItemID.CustomBackNumber) && Country.Length > 0 ? Country : DefaultToriCountry);
    }

    public void updateGender(int index)
    {
        Gender = index;
        ShowProfilePictures(index);
    }

    /// <summary>The back-name input.</summary>
    public void updateToriName(string text) => convertNameToToriName(text);

    /// <summary>The back name: shown on the character's back when the custom back name is owned and the text is not empty.</summary>
    public void convertNameToToriName(string text)
    {
        BackName = text ?? "";
        SetLabel(ToriName, Owns(ItemID.CustomBackNumber) && BackName.Length > 0 ? BackName : DefaultToriName);
    }

    /// <summary>The unit dropdown: shows the stored weight and height in the new units.</summary>
    public void OnUnitsChanged(Dropdown? dropdown)
    {
        if (dropdown is null || dropdown.Value == (int)UsedUnits) return;
        UsedUnits = UnitsOf(dropdown.Value);
        World.Settings.SetInt(UnitsKey, (int)UsedUnits);
        WeightInput?.SetTextWithoutNotify(Number(UsedUnits == ZEL_UnitConversion.Imperial ? ImperialWeight : MetricWeight));
        RefreshWeightUnitText();
        ImperialHeight = convertHeightToFeetsAndInches(MetricHeight);
        HeightInput?.SetTextWithoutNotify(Number(MetricHeight));
        HeightFeetInput?.SetTextWithoutNotify(Number(ImperialHeight.Feet));
        HeightInchesInput?.SetTextWithoutNotify(Number(ImperialHeight.Inches));
        ShowHeightGroup(UsedUnits);
    }

    /// <summary>The profile menu opens: the weight unit label follows the units.</summary>
    public void OnProfileOpen() => RefreshWeightUnitText();

    /// <summary>Refreshes the shown name, the character's back and the back-name lock from the inputs; saves when asked.</summary>
    public void UpdateItemDisplays(bool save)
    {
        updateName(InputText(NameInput, World.Settings.GetString(NameKey, DefaultName)));
        convertNameToToriName(InputText(BackNameInput, BackName));
        updateCountry(InputText(CountryInput, Country));
        UpdateBackNameLock();
        if (save) SaveChanges();
    }

    private void UpdateBackNameLock()
    {
        if (BackNameGroup is null || !BackNameGroup.IsAlive) return;
        bool owned = Owns(ItemID.CustomBackNumber);
        BackNameGroup.Interactable = owned;
        BackNameGroup.Alpha = owned ? 1f : LockedBackNameAlpha;
        if (BackNameLock is not null && BackNameLock.IsAlive) BackNameLock.SetActive(!owned);
    }

    // ---------- the scene ----------

    /// <summary>Sends the flag number as the player statistic "CountryID".</summary>
    public void UpdateCountryIDToPlayfabStatistics(int countryID)
    {
        var backend = Backend;
        if (backend is null)
        {
            Log.Warning("ProfileManager | no backend manager; the country was not sent");
            return;
        }
        backend.StatisticsModule.UpdateStatistic(CountryStatistic, countryID);
    }

    /// <summary>Applies the profile record's tatami and dojo to the scene.</summary>
    public void RefreshProfileData()
    {
        Log.Info("profile refresh");
        var profile = ThrowsmithUser.LocalProfileData;
        var tatamis = TatamiSelector.Instance;
        if (tatamis is not null && tatamis.IsAlive) tatamis.SelectTatami((TatamiIdentifier.TatamiId)profile.ActiveTatami);
        var dojos = DojoHandler.Instance;
        if (dojos is not null && dojos.IsAlive) dojos.SetActiveDojo(profile.ActiveDojo);
    }

    private void RefreshWeightUnitText() =>
        SetLabel(WeightUnitText, LocalizationManager.GetLocalizedText(UsedUnits == ZEL_UnitConversion.Imperial
            ? LocalizationID.profile_weight_shortunits_lb
            : LocalizationID.profile_weight_shortunits_kg));

    private void ShowHeightGroup(ZEL_UnitConversion units)
    {
        for (int i = 0; i < HeightMetricImperialObjects.Count; i++)
        {
            var group = HeightMetricImperialObjects[i];
            if (group is not null && group.IsAlive) group.SetActive(i == (int)units);
        }
    }

    private void ShowProfilePictures(int gender)
    {
        var sprite = gender == 0 ? MaleProfile : FemaleProfile;
        foreach (var image in new[] { ProfileImage, MM_ProfileImage })
        {
            if (image is null || !image.IsAlive) continue;
            image.Sprite = sprite;
            image.SpriteName = sprite?.Name ?? "";
        }
    }

    private bool Owns(ItemID item) => ThrowsmithUser.LocalUnlockData.IsUnlocked(item);

    private static ZELPlayfabManager? Backend =>
        ZELPlayfabManager.Instance is { IsAlive: true } backend ? backend : null;

    private static ZEL_UnitConversion UnitsOf(int value) => value == (int)ZEL_UnitConversion.Imperial ? ZEL_UnitConversion.Imperial : ZEL_UnitConversion.Metric;

    private static string InputText(InputField? input, string fallback) => input is not null && input.IsAlive ? input.Text : fallback;

    private static void SetLabel(TextGraphic? label, string text)
    {
        if (label is not null && label.IsAlive) label.Text = text;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------- conversions (single precision; halves round to the even neighbour) ----------

    public static int convertKilogramsToPounds(int kilograms) => (int)MathF.Round(kilograms * m_kilogramsToPoundsRatio);

    public static int convertPoundsToKilograms(int pounds) => (int)MathF.Round(pounds / m_kilogramsToPoundsRatio);

    /// <summary>Feet and inches; 12 inches become one more foot.</summary>
    public static (int Feet, int Inches) convertHeightToFeetsAndInches(int centimetres)
    {
        float totalInches = centimetres / m_centimetersToInchesRatio;
        int feet = (int)MathF.Floor(totalInches / m_inchesToFeetRatio);
        int inches = (int)MathF.Round(totalInches - m_inchesToFeetRatio * feet);
        if (inches == m_inchesToFeetRatio)
        {
            feet++;
            inches = 0;
        }
        return (feet, inches);
    }

    public static int convertHeightToCentimeteres(int feet, int inches) =>
        (int)MathF.Round((feet * m_inchesToFeetRatio + inches) * m_centimetersToInchesRatio);
}
