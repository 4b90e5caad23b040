using Localization;
using Platform.Core;
using Platform.Storage;

namespace Game.Tests.App;

/// <summary>One world with a memory store and a log sink; helpers to place the localisation service and its texts.</summary>
public sealed class LocWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>A small sheet: English and Russian, rich-text tags in brackets, a line mark and two value marks.</summary>
    public const string Sheet =
        "id\tEnglish\tRussian\n" +
        "generic_button_ok\tOK\tОК\n" +
        "throwname_uchimata\tUchi-mata\tУчи-мата\n" +
        "throwname_osotogari\tO-soto-gari\tО-сото-гари\n" +
        "profile_gender_male\tMale\tМужской\n" +
        "profile_gender_female\tFemale\tЖенский\n" +
        "trial_do_n_x_throws_in_practice\tDo § practice throws of §\tБроски на время: § × §\n" +
        "infopopup_welcome\t[b]Welcome[/b]@Let's go\t[b]Добро пожаловать[/b]@Вперёд\n";

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ISettingsStore Store { get; }

    public LocWorld(ISettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        World = new World(new WorldOptions { Settings = Store });
        World.Logger.AddSink(Log);
    }

    /// <summary>Adds a component to a new object, sets it up, then activates the object so its created hook sees the set-up.</summary>
    public T Spawn<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Component, new()
    {
        var obj = parent is null ? World.CreateObject(name) : World.CreateObject(name, parent);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    public SceneObject Panel(string name)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    public ZEL_ApplicationManager AddApplicationManager(out SceneObject tosPanel)
    {
        var tos = tosPanel = Panel("TosPanel");
        return Spawn<ZEL_ApplicationManager>("App", a => a.TosPanel = tos);
    }

    /// <summary>The service with the given table; started on the next frame.</summary>
    public LocalizationManager AddService(LocalizationData? table, SceneObject? languageSetup = null) =>
        Spawn<LocalizationManager>("Localization", m =>
        {
            m.LocalizationAsset = table;
            m.LatinFont = LocalizationFonts.Latin;
            m.CyrillicFont = LocalizationFonts.Cyrillic;
            m.LanguageSetup = languageSetup;
        });

    /// <summary>The service on the small sheet, started, in the given language.</summary>
    public LocalizationManager StartService(LanguageID language = LanguageID.English)
    {
        Store.SetInt(LocalizationManager.settingsLanguageKey, (int)language);
        var service = AddService(LocalizationSheetImporter.Build(Sheet));
        World.Step(Dt);
        return service;
    }

    public void Dispose() => World.Dispose();
}
