using Platform.Core;

namespace Localization;

/// <summary>
/// The localisation service. For now it only keeps the chosen language; loading the text table and
/// the lookups come with the service itself.
/// </summary>
[ResetPerWorld]
public class LocalizationManager : Component
{
    public static LanguageID CurrentLanguage { get; private set; }

    public static void ChangeLanguage(LanguageID id) => CurrentLanguage = id;
}
