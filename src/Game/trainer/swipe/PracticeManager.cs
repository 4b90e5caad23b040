using Platform.Core;
using VimoHelpSequence;
using ZEL_Games.Data;

/// <summary>The row of tick boxes of a run: box i stands for step i and is ticked once the step is passed.</summary>
public class PracticeManager : Component
{
    public TickBox?[] Tickboxes = Array.Empty<TickBox?>();

    private SequenceManager.SequenceAdvance? m_success;
    private SequenceManager.SequenceStart? m_start;

    protected override void OnStart()
    {
        m_success ??= SequenceSuccess;
        m_start ??= SequenceStart;
        SequenceManager.onSequenceAdvance += m_success;
        SequenceManager.onSequenceStart += m_start;
    }

    protected override void OnDestroy()
    {
        if (m_success is not null) SequenceManager.onSequenceAdvance -= m_success;
        if (m_start is not null) SequenceManager.onSequenceStart -= m_start;
    }

    protected override void OnEnable()
    {
        var runner = SequenceManager.instance;
        int steps = runner is not null && runner.IsAlive ? runner.currentSequenceModel?.SequenceSteps?.Length ?? 0 : 0;
        EnableTickboxes(steps);
        RefreshTickBoxes(0);
    }

    /// <summary>Box i is shown exactly when i is below n.</summary>
    public void EnableTickboxes(int n)
    {
        for (int i = 0; i < Tickboxes.Length; i++) Tickboxes[i]?.SetEnable(i < n);
    }

    /// <summary>Box i is ticked exactly when step i has been passed; no failure mark shows.</summary>
    public void RefreshTickBoxes(int step)
    {
        for (int i = 0; i < Tickboxes.Length; i++)
        {
            var box = Tickboxes[i];
            if (box is null || !box.IsAlive) continue;
            box.ActivateSuccess(i < step);
            box.ActivateFailure(false);
        }
    }

    public void SequenceStart(ThrowSequenceData record)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        EnableTickboxes(record?.SequenceSteps?.Length ?? 0);
    }

    public void SequenceSuccess(int step)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        RefreshTickBoxes(step);
    }
}
