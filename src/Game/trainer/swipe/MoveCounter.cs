using System.Globalization;
using Platform.Core;
using Platform.UI;
using R3;
using VimoHelpSequence;

/// <summary>
/// The series counter: shows the runner's finished throws of the series against the series' length, read with
/// each count, so a random series of ten counts to "10/10" (the runner announces the count at each series' start).
/// </summary>
public class MoveCounter : Component
{
    public IDisposable? _moveCounterDisposable;
    public TextGraphic? counterText;
    public int _counterMax;
    /// <summary>Composite format: {0} the count, {1} the maximum.</summary>
    public string textFormat = "{0}/{1}";

    private IDisposable? m_waitForRunner;
    private SequenceManager? m_runner;

    protected override void OnStart()
    {
        m_waitForRunner = SequenceManager.instanceProperty
            .Where(static runner => runner is not null)
            .Take(1)
            .Subscribe(this, static (runner, counter) => counter.Follow(runner!));
    }

    private void Follow(SequenceManager runner)
    {
        if (!IsAlive) return;
        m_runner = runner;
        _moveCounterDisposable?.Dispose();
        _moveCounterDisposable = runner.MoveCounterProperty.Subscribe(this, static (count, counter) => counter.Show(count));
    }

    private void Show(int count)
    {
        var label = counterText;
        if (label is null || !label.IsAlive) return;
        if (m_runner is { IsAlive: true } runner) _counterMax = runner.moveLimit;
        try
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, textFormat ?? "", count, _counterMax);
        }
        catch (FormatException)
        {
            Log.Warning($"MoveCounter | the text format '{textFormat}' is not a composite format; showing the count alone");
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        m_waitForRunner?.Dispose();
        _moveCounterDisposable?.Dispose();
    }
}
