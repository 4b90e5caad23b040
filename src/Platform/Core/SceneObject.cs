/*
 * Holds one node of a scene's hierarchy: its name, its own active flag and its component list.
 * Effects that reach beyond the node go through World, which registers new components, compares
 * activity before and after a change, and runs the hooks. Destruction is also World's work: it
 * sets Destroyed and DestroyQueued, and the lookups here skip destroyed components.
 */
using Platform.Transforms;

namespace Platform.Core;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;
    private string? _path;
    /// <summary>
    /// The World.HierarchyVersion at which _path was joined; a different number there makes the
    /// cached path stale.
    /// </summary>
    private long _pathVersion;

    internal SceneObject(World world, string name, Scene scene)
    {
        World = world;
        _name = name;
        OwnScene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name
    {
        get => _name;
        set
        {
            // The version is world-wide, so a real rename outdates the cached path of every
            // object; setting the same name must not.
            if (_name == value) return;
            _name = value;
            World.HierarchyChanged();
        }
    }

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene of this object's root.</summary>
    public Scene Scene => Transform.Root.SceneObject.OwnScene;
    /// <summary>
    /// Kept current for a root only: World.KeepAlive moves the root's value and leaves its
    /// children's alone, so read Scene for a child.
    /// </summary>
    internal Scene OwnScene;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal long CreationOrder;

    public bool IsAlive => !Destroyed;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Worked out up the parent chain on each read, so one inactive ancestor makes it false; a root
    /// has no parent to ask and counts that as true.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !Destroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The path of names from the root, joined by '/'. Made again only after a rename or re-parenting
    /// somewhere in the world, so reading it every frame allocates nothing.</summary>
    public string Path
    {
        get
        {
            if (_path is not null && _pathVersion == World.HierarchyVersion) return _path;
            var names = new Stack<string>();
            // Pushed from leaf to root and enumerated in reverse: Leaf, Child, Root gives
            // "Root/Child/Leaf".
            for (var t = Transform; t is not null; t = t.Parent) names.Push(t.Name);
            _path = string.Join('/', names);
            _pathVersion = World.HierarchyVersion;
            return _path;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        // Attaching comes first because RegisterComponent reads the component's object. Listing
        // comes before registering because that call may run the create and enable hooks at once,
        // and those can already find the component through GetComponent.
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        return component;
    }

    internal void AddComponentFromClone(Component copy) => AddComponent(copy);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends in the order the components were added and does not clear the list, which
        // CollectInChildren relies on to gather a whole tree into one.
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first: own components, then each child's whole subtree in turn. An inactive object
        // ends the search of its branch, and an inactive ancestor above the starting object gives
        // null at once.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activity, so a component on an inactive
        // ancestor is found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        // Must be read before the flag changes, since World runs hooks only when the effective
        // state differs. Under an inactive parent, SetActive(true) goes from false to false and no
        // hook runs.
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Transform.Parent?.ChildrenChanged();
        World.OnActivityChanged(this, was);
    }

    /// <summary>
    /// Runs no hooks; World uses it on a clone's new shell, before that has any component to
    /// notify.
    /// </summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>
    /// The caller passes the earlier activity because it can't be worked out once the parent has
    /// changed. The version rises first, so hooks run by the activity change read a fresh Path.
    /// </summary>
    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        World.HierarchyChanged();
        World.OnActivityChanged(this, wasActiveInHierarchy);
    }

    internal int RootIndex() => OwnScene.RootIndexOf(this);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Calls the named method on every component of this object (components that have a method of that
    /// name taking no argument, or one argument when a value is given). Not delivered to an inactive object.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        if (!ActiveInHierarchy) return;
        // By index, since a called method may add components, which would break a foreach; those
        // added are reached in this same pass.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed) continue;
            // Without a value only methods taking no argument match. With one, a method taking
            // none still matches and the value is dropped.
            var method = MethodCache.Find(c.GetType(), methodName, value is not null);
            if (method is null) continue;
            // Caught per component, so one that throws is logged and the rest still get the
            // message.
            try { method.Call(c, value); }
            catch (Exception ex) { World.LogException(c, methodName, ex); }
        }
    }

    public override string ToString() => $"SceneObject({Name})";
}
