using Platform.Reactive;
using Platform.Services;
using Platform.Services.Backend;
using Platform.Storage;
using Platform.Threads;

namespace Platform.Core;

public sealed class WorldOptions
{
    public int Seed { get; init; }
    public SceneTable? Scenes { get; init; }
    public IWallClock? Clock { get; init; }
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    /// <summary>The settings store; tests default to an in-memory one.</summary>
    public ISettingsStore? Settings { get; init; }
    /// <summary>The data folders; by default under the system's temporary folder.</summary>
    public DataFolders? DataFolders { get; init; }
    /// <summary>The ad client; by default a stand-in in test mode whose ads are ready a second after a load.</summary>
    public IAdClient? Ads { get; init; }
    /// <summary>The analytics client; by default a stand-in that logs and keeps the events.</summary>
    public IAnalyticsClient? Analytics { get; init; }
    /// <summary>The social network's SDK; by default a stand-in that initialises in the next frame.</summary>
    public ISocialSdk? SocialSdk { get; init; }
    /// <summary>The hosted backend's client; none means no online session.</summary>
    public IBackendClient? Backend { get; init; }
    /// <summary>The platform game service; by default a stand-in with one device account, signed out, that no backend takes codes from.</summary>
    public IGameService? GameService { get; init; }
    /// <summary>The share sheet; by default a stand-in that keeps copies in "shared" beside the data folders.</summary>
    public IShareSheet? ShareSheet { get; init; }
}

/// <summary>
/// Owns the clocks, the loaded scenes, their objects and the frame loop. <see cref="Step"/> runs one frame.
/// One world runs at a time: it is <see cref="Current"/> from construction until disposed.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _toStart = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<PendingLoad> _pendingLoads = new();
    private List<Component>? _buildingComponents;
    private long _creationCounter;
    private bool _componentsDirty;
    private bool _inFrame;
    private bool _disposed;

    public static World? Current { get; private set; }

    public Logger Logger { get; }
    public GameTime Time { get; } = new();
    public RandomSource Random { get; }
    public MainThreadQueue MainThread { get; } = new();
    public StaticRegistry Statics { get; } = new();
    public SceneTable SceneTable { get; }
    public IWallClock Clock { get; set; }
    public ISettingsStore Settings { get; }
    public DataFolders DataFolders { get; }
    public IAdClient Ads { get; }
    public IAnalyticsClient Analytics { get; }
    public ISocialSdk SocialSdk { get; }
    /// <summary>The hosted backend's client; null when the run has none.</summary>
    public IBackendClient? Backend { get; }
    public IGameService GameService { get; }
    public IShareSheet ShareSheet { get; }
    public ScreenInfo Screen { get; } = new();
    public EngineFrameProvider FrameProvider { get; }
    public EngineTimeProvider GameTimeProvider { get; }
    public EngineTimeProvider RealTimeProvider { get; }

    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Holds the objects kept alive across scene loads.</summary>
    public Scene KeptAliveScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public int QuitCode { get; private set; }

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public long FrameCount => Time.FrameCount;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        if (Current is not null && !Current._disposed)
            throw new InvalidOperationException("another world is still running; dispose it first");
        Logger = new Logger(() => Time.FrameCount);
        Random = new RandomSource(options.Seed);
        SceneTable = options.Scenes ?? new SceneTable();
        Clock = options.Clock ?? SystemWallClock.Instance;
        Settings = options.Settings ?? new MemorySettingsStore();
        DataFolders = options.DataFolders ?? DataFolders.FromRoot(Path.Combine(Path.GetTempPath(), "throwsmith-world"));
        Ads = options.Ads ?? new StandInAdClient();
        Analytics = options.Analytics ?? new StandInAnalyticsClient();
        SocialSdk = options.SocialSdk ?? new StandInSocialSdk();
        Backend = options.Backend;
        GameService = options.GameService ?? new StandInGameService();
        ShareSheet = options.ShareSheet ?? new StandInShareSheet(Path.Combine(DataFolders.Root, "shared"));
        // A store that writes to a file dates its failed writes by this world's game time.
        if (Settings is ILastingStore settingsFile) settingsFile.GameClock = Time;
        if (Backend is ILastingStore backendFile) backendFile.GameClock = Time;
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        KeptAliveScene = new Scene(this, "KeptAlive", -1);
        ActiveScene = new Scene(this, "Untitled", -1);
        _scenes.Add(ActiveScene);
        FrameProvider = new EngineFrameProvider(this);
        GameTimeProvider = new EngineTimeProvider(() => Time.Time);
        RealTimeProvider = new EngineTimeProvider(() => Time.RealTime);
        Current = this;
        ReactiveDefaults.Install(this);
        InitSubsystems();
    }

    /// <summary>Runs exactly one frame of dt seconds.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        _inFrame = true;
        Settings.DeferSaves = true;
        try
        {
            // 1. input, and the UI events it causes
            Input.BeginFrame();
            Ui.ProcessEvents();
            // 2. clocks
            Time.Advance(dt);
            // 3. started hooks
            RunStarts();
            // 4. update hooks in creation order
            RunUpdates(_updaters, lateUpdate: false);
            // 5. routines, delayed calls, reactive frame and time providers
            Routines.StepFrame();
            DelayedCalls.Step();
            FrameProvider.Run();
            GameTimeProvider.Run();
            RealTimeProvider.Run();
            // 6. animation
            Animation.Evaluate(Time.DeltaTime);
            // 7. late update hooks
            RunUpdates(_lateUpdaters, lateUpdate: true);
            // 8. end of frame
            Routines.StepEndOfFrame();
            ProcessDestroyQueue();
            ProcessPendingLoads();
            MainThread.Drain();
            CompactComponents();
            Settings.DeferSaves = false;
            SaveSettingsWhenDue();
        }
        finally
        {
            Settings.DeferSaves = false;
            _inFrame = false;
        }
    }

    /// <summary>Changed settings wait at most this many seconds of game time before they are written.</summary>
    public const double SettingsSaveDelay = 1.0;

    // Game time from which the settings' oldest unwritten change may date; negative while nothing waits.
    private double _settingsUnsavedSince = -1;

    /// <summary>
    /// The end of the frame writes the settings when the frame asked for a save, or when a change has
    /// waited <see cref="SettingsSaveDelay"/> seconds of game time. A frame with nothing to write does nothing.
    /// </summary>
    private void SaveSettingsWhenDue()
    {
        if (Settings.SaveRequested)
        {
            FlushSettings();
            return;
        }
        if (!Settings.HasUnsavedChanges)
        {
            _settingsUnsavedSince = -1;
            return;
        }
        // A change seen now was made at the earliest just after the previous frame; it is written in
        // the last frame before its delay would pass, taking the next frame to be as long as this one.
        if (_settingsUnsavedSince < 0) _settingsUnsavedSince = Time.Time - Time.DeltaTime;
        if (Time.Time + Time.DeltaTime - _settingsUnsavedSince > SettingsSaveDelay + 1e-9) FlushSettings();
    }

    /// <summary>Writes the changed settings; a failed write is tried again a delay later.</summary>
    private void FlushSettings()
    {
        Settings.Flush();
        _settingsUnsavedSince = Settings.HasUnsavedChanges ? Time.Time : -1;
    }

    /// <summary>Steps frames until the given game seconds have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        double end = Time.Time + seconds - 1e-9;
        while (Time.Time < end && !QuitRequested) Step(dt);
    }

    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            c.Leave(ComponentState.QueuedToStart);
            if (c.Started || !c.IsActiveAndEnabled) continue;
            if (c.Enter(ComponentState.Started)) RunHook(c, Hook.Start);
        }
        _toStart.Clear();
    }

    private void RunUpdates(List<Component> list, bool lateUpdate)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            RunHook(c, lateUpdate ? Hook.LateUpdate : Hook.Update);
        }
    }

    // ---------- objects ----------

    /// <summary>Creates a root object in the scene being built, else in the active scene.</summary>
    public SceneObject CreateObject(string name) => CreateObjectIn(_buildingScene ?? ActiveScene, name);

    /// <summary>Creates an object under a parent (local pose reset).</summary>
    public SceneObject CreateObject(string name, SceneObject parent)
    {
        var obj = CreateObjectIn(parent.Scene, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    private Scene? _buildingScene;

    /// <summary>Counts renames and re-parentings, so that cached object paths know when they are out of date.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal SceneObject CreateObjectIn(Scene scene, string name)
    {
        var obj = new SceneObject(this, name, scene) { CreationOrder = ++_creationCounter };
        scene.AddRoot(obj);
        return obj;
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        c.Hooks = Component.HooksOf(c);
        _components.Add(c);
        if ((c.Hooks & TypeHooks.Update) != 0) _updaters.Add(c);
        if ((c.Hooks & TypeHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
        if (_buildingComponents is not null && c.SceneObject.Scene == _buildingScene)
        {
            _buildingComponents.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (!c.Created && c.Enter(ComponentState.Created)) RunHook(c, Hook.Create);
        if (c.Enabled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) RaiseEnable(c);
    }

    internal void RaiseEnable(Component c)
    {
        if (c.EnableRaised || c.Destroyed || !c.Enter(ComponentState.EnableRaised)) return;
        RunHook(c, Hook.Enable);
        if (!c.Started && !c.QueuedToStart && c.Enter(ComponentState.QueuedToStart)) _toStart.Add(c);
    }

    internal void RaiseDisable(Component c)
    {
        if (!c.EnableRaised || !c.Leave(ComponentState.EnableRaised)) return;
        RunHook(c, Hook.Disable);
    }

    internal void OnActivityChanged(SceneObject obj, bool wasActive)
    {
        bool now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.Destroyed) return;
        if (_buildingComponents is not null && obj.Scene == _buildingScene) return; // the build's end wakes it
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].Destroyed && obj.ActiveInHierarchy) Awaken(comps[i]);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) ActivateTree(t.GetChild(i).SceneObject);
    }

    private void DeactivateTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) RaiseDisable(comps[i]);
        Routines.StopAllOn(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    /// <summary>Copies a template object with its children and components. References inside the copied
    /// hierarchy are remapped to the copies. The copy's name gets "(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(this, template, parent, worldPositionStays);

    internal SceneObject CreateCloneShell(string name, Scene scene, bool active)
    {
        var obj = CreateObjectIn(scene, name);
        if (!active) obj.SetActiveSilently(false);
        return obj;
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Logger.Warning($"World | KeepAlive only works for root objects: '{obj.Name}'");
            return;
        }
        if (obj.OwnScene == KeptAliveScene) return;
        obj.OwnScene.RemoveRoot(obj);
        obj.OwnScene = KeptAliveScene;
        KeptAliveScene.AddRoot(obj);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.Destroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed || c.DestroyQueued || !c.Enter(ComponentState.DestroyQueued)) return;
        _destroyQueue.Add(c);
    }

    /// <summary>Destroys at once, running the disable and destroy hooks now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.Destroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        DisableTree(obj, wasActive);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
        obj.OwnScene.RemoveRoot(obj);
    }

    public void DestroyImmediate(Component c)
    {
        if (c.Destroyed) return;
        RaiseDisable(c);
        Routines.StopAll(c);
        if (c.Enter(ComponentState.Destroyed) && c.Created) RunHook(c, Hook.Destroy);
        c.SceneObject.RemoveComponent(c);
        _componentsDirty = true;
    }

    private void DisableTree(SceneObject obj, bool active)
    {
        if (active)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) RaiseDisable(comps[i]);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            DisableTree(child, active && child.ActiveSelf);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c.Enter(ComponentState.Destroyed) && c.Created) RunHook(c, Hook.Destroy);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).SceneObject);
        obj.Destroyed = true;
        _componentsDirty = true;
    }

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyImmediate(o); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    private void CompactComponents()
    {
        if (!_componentsDirty) return;
        _componentsDirty = false;
        _components.RemoveAll(static c => c.Destroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
    }

    // ---------- find ----------

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _scenes) yield return s;
        yield return KeptAliveScene;
    }

    private IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (obj.Destroyed) yield break;
        yield return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var o in Walk(obj.Transform.GetChild(i).SceneObject)) yield return o;
    }

    /// <summary>An active object by name, or by a path "Root/Child/Leaf" from a root. Allocates (it walks every
    /// loaded object, or splits the path): look an object up once and keep it, not every frame.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var found = FindByPath(nameOrPath);
            return found is not null && found.ActiveInHierarchy ? found : null;
        }
        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    /// <summary>An object by its path from a root, active or not. Allocates the parts of the path.</summary>
    public SceneObject? FindByPath(string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Destroyed || root.Name != rootName) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && !t.SceneObject.Destroyed) return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag. Allocates: it walks every loaded object.</summary>
    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every active object with the tag. Allocates the walk over every loaded object and the list.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first live component of the type, enabled on an active object unless inactive ones are included.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c.Destroyed || c is not T t) continue;
            if (includeInactive || c.IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>Every live component of the type, as <see cref="FindObjectOfType{T}"/> chooses them. Allocates the list.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c.Destroyed || c is not T t) continue;
            if (includeInactive || c.IsActiveAndEnabled) list.Add(t);
        }
        return list;
    }

    // ---------- scenes ----------

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        RequestLoad(false, buildIndex, "", mode);

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        RequestLoad(true, -1, name, mode);

    public Scene? GetScene(string name) => _scenes.FirstOrDefault(s => s.Name == name && s.IsLoaded);

    /// <summary>Loads are carried out at the end of the frame that asks for them; between frames, at once.</summary>
    private void RequestLoad(bool byName, int index, string name, LoadSceneMode mode)
    {
        if (_inFrame) _pendingLoads.Add(new PendingLoad(byName, index, name, mode));
        else LoadNow(byName, index, name, mode);
    }

    // A class, not a tuple: a list of it shares the framework's compiled code for lists of objects.
    private sealed record PendingLoad(bool ByName, int Index, string Name, LoadSceneMode Mode);

    private void ProcessPendingLoads()
    {
        for (int i = 0; i < _pendingLoads.Count; i++)
        {
            var p = _pendingLoads[i];
            LoadNow(p.ByName, p.Index, p.Name, p.Mode);
        }
        _pendingLoads.Clear();
    }

    private void LoadNow(bool byName, int index, string name, LoadSceneMode mode)
    {
        bool found = byName ? SceneTable.TryGet(name, out var entry) : SceneTable.TryGet(index, out entry);
        if (!found)
        {
            Logger.Error(byName ? $"World | scene '{name}' is not in the scene table" : $"World | scene {index} is not in the scene table");
            return;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _scenes.ToArray()) UnloadNow(s);
        }
        var scene = new Scene(this, entry.Name, entry.Index);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        Build(scene, entry.Build);
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Build(Scene scene, Action<Scene> build) => WithDeferredCreation(scene, () =>
    {
        try { build(scene); }
        catch (Exception ex) { Logger.Error($"World | building scene '{scene.Name}' threw", ex); }
    });

    /// <summary>Runs the created and enabled hooks of what the action adds to the scene only after it returns,
    /// as a scene file would: every object exists before any created hook runs.</summary>
    internal void WithDeferredCreation(Scene scene, Action action)
    {
        var previousScene = _buildingScene;
        var previousList = _buildingComponents;
        var list = new List<Component>();
        _buildingScene = scene;
        _buildingComponents = list;
        try { action(); }
        finally
        {
            _buildingScene = previousScene;
            _buildingComponents = previousList;
        }
        foreach (var c in list)
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) Awaken(c);
    }

    public void UnloadScene(string name)
    {
        var scene = GetScene(name);
        if (scene is null) { Logger.Warning($"World | scene '{name}' is not loaded"); return; }
        UnloadNow(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.FirstOrDefault() ?? NewUntitled();
    }

    private Scene NewUntitled()
    {
        var s = new Scene(this, "Untitled", -1);
        _scenes.Add(s);
        return s;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) DestroyImmediate(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    // ---------- application ----------

    /// <summary>The application gains or loses focus; a loss saves the settings (at the frame's end when in one).</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Broadcast(c => c.RaiseFocus(hasFocus), Component.FocusHookName);
        FocusChanged?.Invoke(hasFocus);
        if (!hasFocus) Settings.Save();
    }

    /// <summary>The application is paused or resumed; a pause saves the settings (at the frame's end when in one).</summary>
    public void SetPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(c => c.RaisePause(paused), Component.PauseHookName);
        PauseChanged?.Invoke(paused);
        if (paused) Settings.Save();
    }

    /// <summary>Asks the program to end; the quit hooks run once, then the settings are saved (at the frame's end when in one).</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitCode = exitCode;
        Broadcast(c => c.RaiseQuit(), Component.QuitHookName);
        Quitting?.Invoke();
        Settings.Save();
    }

    private void Broadcast(Action<Component> hook, string name)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed || !c.Created || !c.SceneObject.ActiveInHierarchy) continue;
            try { hook(c); }
            catch (Exception ex) { LogException(c, name, ex); }
        }
    }

    // ---------- hooks ----------

    private void RunHook(Component c, Hook hook)
    {
        try
        {
            c.RunHook(hook);
        }
        catch (Exception ex)
        {
            LogException(c, hook.ToString(), ex);
        }
    }

    internal void LogException(Component c, string where, Exception ex) =>
        Logger.Error($"{c.GetType().Name} on '{c.Name}' | exception in {where}", ex);

    // ---------- teardown ----------

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var s in _scenes.ToArray()) UnloadNow(s);
        foreach (var root in KeptAliveScene.RootObjects.ToArray()) DestroyImmediate(root);
        Settings.DeferSaves = false;
        Settings.Flush();
        Statics.ResetAll();
        ReactiveDefaults.Uninstall(this);
        _disposed = true;
        if (Current == this) Current = null;
    }
}
