using Platform.Core;
using Platform.UI;
using R3;

namespace Quillbrook.UI;

/// <summary>
/// An animated item of a screen: while it reports <see cref="Animating"/>, the screen's content counts as moving.
/// It joins the nearest screen above it, found at creation; without one it tries again every 0.1 s of real time.
/// Its own animations are expected to set <see cref="Animating"/> while they run.
/// </summary>
public class MenuItemView : UiBehaviour
{
    public SubMenu? parentMenu;
    public string Identifier = "";
    private ReactiveProperty<bool> _animating = new(false);
    public bool debug;
    private IDisposable? _retry;

    public ReactiveProperty<bool> AnimatingProperty
    {
        get
        {
            EnsureOwnState();
            return _animating;
        }
    }

    public bool Animating
    {
        get => AnimatingProperty.Value;
        set => AnimatingProperty.Value = value;
    }

    protected override void OnCopied()
    {
        _animating = new ReactiveProperty<bool>(false);
        _retry = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        parentMenu = SceneObject.GetComponentInParent<SubMenu>();
        RegisterMenuItem();
    }

    protected override void OnDisable() => Animating = false;

    protected override void OnDestroy() => _retry?.Dispose();

    public void RegisterMenuItem()
    {
        if (parentMenu is null || !parentMenu.IsAlive)
        {
            _retry ??= Observable.Interval(TimeSpan.FromSeconds(0.1), World.RealTimeProvider)
                .Subscribe(this, static (_, item) => item.RegisterMenuItem());
            return;
        }
        _retry?.Dispose();
        _retry = null;
        if (debug) Log.Info("Adding to parent menu animated item list");
        parentMenu.AddAnimatedItem(this);
    }
}
