namespace Quillbrook.UI;

/// <summary>
/// Waits for a known number of reports of closed screens and calls back once: at the last report, or when the
/// set-up is done and none was expected. Reports beyond those expected are ignored.
/// </summary>
internal sealed class ReportCounter
{
    private readonly Action<SubMenu?>? _callback;
    private int _remaining;
    private bool _done;

    public ReportCounter(Action<SubMenu?>? callback)
    {
        _callback = callback;
        Report = OnReport;
    }

    /// <summary>The callback to hand to the operations that report.</summary>
    public Action<SubMenu?> Report { get; }

    public void Expect(int reports) => _remaining += Math.Max(0, reports);

    /// <summary>Call after every reporting operation has been started.</summary>
    public void SetUpDone()
    {
        if (_remaining == 0) Finish(null);
    }

    private void OnReport(SubMenu? screen)
    {
        if (_done || _remaining == 0) return;
        if (--_remaining == 0) Finish(screen);
    }

    private void Finish(SubMenu? screen)
    {
        if (_done) return;
        _done = true;
        _callback?.Invoke(screen);
    }
}
