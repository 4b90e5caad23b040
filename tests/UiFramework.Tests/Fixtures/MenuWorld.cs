using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook;
using Quillbrook.UI;
using R3;

namespace UiFramework.Tests.Fixtures;

/// <summary>The states the fixture's screens pass through, as "A:AnimatingOpen", in the order they happen.</summary>
public sealed class StateJournal
{
    public List<string> Lines { get; } = new();
    /// <summary>The frame of each line.</summary>
    public List<long> Frames { get; } = new();

    public void Add(string line, long frame)
    {
        Lines.Add(line);
        Frames.Add(frame);
    }

    public void Clear()
    {
        Lines.Clear();
        Frames.Clear();
    }

    /// <summary>The frame of the first line so written.</summary>
    public long FrameOf(string line) => Frames[Lines.IndexOf(line)];

    public override string ToString() => string.Join(" ", Lines);

    public List<string> Of(string menuName) =>
        Lines.Where(l => l.StartsWith(menuName + ":", StringComparison.Ordinal)).Select(l => l[(menuName.Length + 1)..]).ToList();
}

/// <summary>First on a template's object, so it hears every state of the copy's screen from its creation on,
/// before the animation hook binds.</summary>
public sealed class JournalProbe : Component
{
    public StateJournal? Journal;
    private IDisposable? _subscription;

    protected override void OnCreate()
    {
        var screen = GetComponent<SubMenu>();
        if (screen is null || Journal is null) return;
        _subscription = screen.StateProperty.Skip(1).Subscribe(state => Journal.Add(screen.MenuName + ":" + state, World.FrameCount));
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}

/// <summary>
/// A world whose kernel scene holds test templates: screens on their own canvas with a sequence hook whose
/// "Entry" slides a panel in over 0.3 s and whose "Exit" slides it out over 0.3 s. Scene 0 ("Fixture") and scene
/// 1 ("Next") each carry a scene parent and what the test adds. Frames step 0.05 s; the first has run when the
/// constructor returns. <c>setUp</c> runs before scene 0 loads, so the scenes' builders can reach the fixture.
/// Disposing fails the test when the run logged an error.
/// </summary>
public sealed class MenuWorld : WorldHarness
{
    public const float AnimationSeconds = 0.3f;
    public static readonly Vector2 Hidden = new(0f, -100f);

    public StateJournal Journal { get; } = new();

    public MenuWorld(Func<MenuWorld, Scene, IEnumerable<SubMenu>>? templates = null, Action<Scene>? fixture = null,
        Action<Scene>? next = null, float dt = 0.05f, Action<MenuWorld>? setUp = null)
        : this(new SceneTable(), templates, fixture, next, dt, setUp)
    {
    }

    private MenuWorld(SceneTable table, Func<MenuWorld, Scene, IEnumerable<SubMenu>>? templates, Action<Scene>? fixture,
        Action<Scene>? next, float dt, Action<MenuWorld>? setUp)
        : base(new WorldOptions { Scenes = table }, dt)
    {
        setUp?.Invoke(this);
        KernelScene.Register(table, templates is null ? null : scene => templates(this, scene));
        // What the test adds comes first, so it is created before the scene parent brings in the kernel.
        table.Register(0, "Fixture", scene =>
        {
            fixture?.Invoke(scene);
            scene.CreateObject("SceneParent").AddComponent<SceneParent>();
        });
        table.Register(1, "Next", scene =>
        {
            next?.Invoke(scene);
            scene.CreateObject("SceneParent").AddComponent<SceneParent>();
        });
        World.LoadScene(0);
        Frames(1);
    }

    public MenuService Service => MenuService.LiveInstance ?? throw new InvalidOperationException("no live menu service");

    public MenuManager Manager(string identifier = "") => Service.GetMenuManager(identifier);

    /// <summary>The screen of that name the manager holds.</summary>
    public SubMenu Screen(string menuName, string identifier = "") =>
        Manager(identifier).Menus.FirstOrDefault(m => m.MenuName == menuName) ?? throw new InvalidOperationException($"no screen '{menuName}' held");

    public string Stack(string identifier = "") => string.Join(",", Manager(identifier).MenuStack.Select(m => m.MenuName));

    /// <summary>Steps until no manager is busy (close blocks aside); the frames it took.</summary>
    public int Settle(string what = "the transitions' end") =>
        RunUntil(() => Service.MenuManagers.Values.All(m => !m.Busy && !m.TransitionInProgress), what);

    /// <summary>An Add transition of the default manager, stepped until it has settled.</summary>
    public void Open(string menuName)
    {
        Service.TransitionToMenu(menuName);
        Settle("the transition to " + menuName);
    }

    public override void Dispose()
    {
        base.Dispose();
        AssertNoErrors();
    }

    protected override string FailureContext() =>
        MenuService.LiveInstance is null ? "" : $"stack [{Stack()}], focus {Manager().MenuFocus?.MenuName ?? "none"}, journal: {string.Join(" ", Journal.Lines)}";

    // ---------- templates ----------

    /// <summary>An inactive template in the kernel scene: its own canvas, the screen, a UI animator whose "Entry"
    /// and "Exit" move its panel, and the sequence hook. <paramref name="configure"/> authors it before use.</summary>
    public T Template<T>(Scene scene, string menuName, Action<T>? configure = null, bool entry = true, bool exit = true)
        where T : SubMenu, new()
    {
        var obj = scene.CreateObject(menuName);
        obj.SetActive(false);
        UiRect.Of(obj).Stretch();
        obj.AddComponent<Canvas>();
        obj.AddComponent<JournalProbe>().Journal = Journal;
        var screen = obj.AddComponent<T>();
        screen.MenuName = menuName;
        AddHook(scene.World, obj, entry, exit);
        configure?.Invoke(screen);
        return screen;
    }

    public SubMenu Template(Scene scene, string menuName, Action<SubMenu>? configure = null, bool entry = true, bool exit = true) =>
        Template<SubMenu>(scene, menuName, configure, entry, exit);

    /// <summary>A tab under a screen's object: its own panel, animator and hook, like a screen's.</summary>
    public MenuTab Tab(SubMenu screen, string tabName, int index)
    {
        var world = screen.World;
        var obj = world.CreateObject(tabName, screen.SceneObject);
        UiRect.Of(obj).Stretch();
        obj.AddComponent<JournalProbe>().Journal = Journal;
        var tab = obj.AddComponent<MenuTab>();
        tab.MenuName = tabName;
        tab.TabIndex = index;
        AddHook(world, obj, entry: true, exit: true);
        return tab;
    }

    private static void AddHook(World world, SceneObject obj, bool entry, bool exit)
    {
        var panel = UiRect.Of(world.CreateObject("Panel", obj));
        var animator = obj.AddComponent<UIAnimator>();
        if (entry) animator.animations.Add(TweenScene.Sequence("Entry", TweenScene.Move(panel, Hidden, Vector2.Zero, AnimationSeconds, "In")));
        if (exit) animator.animations.Add(TweenScene.Sequence("Exit", TweenScene.Move(panel, Vector2.Zero, Hidden, AnimationSeconds, "Out")));
        obj.AddComponent<SubMenuAnimatorInterface>().animator = animator;
    }
}
