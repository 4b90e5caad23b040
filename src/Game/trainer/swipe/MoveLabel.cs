/*
 * Waits for the first non-null sequence runner, then follows that runner's current record and
 * writes its name key to the label until the component is destroyed.
 */
using Platform.Core;
using Platform.UI;
using R3;
using VimoHelpSequence;
using ZEL_Games.Data;

/// <summary>Shows the current record's DisplayName as it stands (the text key, not a translated text).</summary>
public class MoveLabel : Component
{
    public TextGraphic? nameLabel;

    private IDisposable? m_waitForRunner;
    private IDisposable? m_recordSubscription;

    protected override void OnStart()
    {
        // Take(1) ends the wait at the first runner, so a later replacement is not followed.
        m_waitForRunner = SequenceManager.instanceProperty
            .Where(static runner => runner is not null)
            .Take(1)
            .Subscribe(this, static (runner, label) => label.Follow(runner!));
    }

    private void Follow(SequenceManager runner)
    {
        // A subscription made after OnDestroy would have nothing left to dispose it.
        if (!IsAlive) return;
        m_recordSubscription?.Dispose();
        m_recordSubscription = runner.currentSequenceProperty.Subscribe(this, static (record, label) => label.Show(record));
    }

    private void Show(ThrowSequenceData? record)
    {
        // A null record leaves the previous name standing.
        if (record is null || nameLabel is null || !nameLabel.IsAlive) return;
        nameLabel.Text = record.DisplayName;
    }

    protected override void OnDestroy()
    {
        m_waitForRunner?.Dispose();
        m_recordSubscription?.Dispose();
    }
}
