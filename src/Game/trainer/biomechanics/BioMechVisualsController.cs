using System.Globalization;
using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.Transforms;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

/// <summary>
/// The throw-analysis panel: it replays the animation's time on a slider, lets two force bars rise and
/// fall inside the forces' windows, keeps a label on each force's point on the character, and states
/// three figures from the player's own timing, height and weight (rotation speed, fall speed, throw
/// power). It sets up each time it is shown and follows the throw every frame while shown.
/// </summary>
public class BioMechVisualsController : Component
{
    public const string NumberFormat = "0.00";
    /// <summary>Metres per second to feet per second.</summary>
    public const double FeetPerMetre = 3.2808399;
    /// <summary>A bar loses this much a frame past its peak and outside its window.</summary>
    public const float BarDecay = 0.01f;
    public const float BarAlpha = 0.8f;
    private const float QuarterCircle = 1.5707964f;

    public BioMecanicsThrowDataObject? BioMecData;
    public Slider? TimeSlider;
    public Slider? ForceIndicator1;
    public Slider? ForceIndicator2;
    public Image? ForceIndicator1Image;
    public Image? ForceIndicator2Image;
    public RichLabel? f1Text;
    public RichLabel? f2Text;
    public RichLabel? RotationSpeed;
    public RichLabel? FallSpeed;
    public RichLabel? ThrowPower;
    public RichLabel? DEBUG_text;
    public RichLabel? ToriHeader;
    public RichLabel? UkeHeader;
    public float currentTimeCode;
    /// <summary>0 male, 1 female, from the profile.</summary>
    public int Gender;
    /// <summary>Gives the bar area's width.</summary>
    public UiRect? VisualRect;
    /// <summary>Not read.</summary>
    public UiRect? SilderRect;
    public UiRect? F1Rect;
    public UiRect? F1FillRect;
    public UiRect? f2Rect;
    public UiRect? F2FillRect;
    public Camera? mainCamera;
    public float f1Start, f1End, f2Start, f2End;
    public float f1amplitude, f2amplitude;
    /// <summary>The height of the centre of mass in metres.</summary>
    public float comValue;
    public float f1Max, f1Duration, f2Max, f2Duration;
    public int f1SyncSlot, f2SyncSlot = 1;

    /// <summary>The figures of the last set-up, in metric units (NaN when they could not be worked out).</summary>
    public float TrajectoryLength { get; private set; }
    public float RotationSpeedValue { get; private set; } = float.NaN;
    public float FallSpeedValue { get; private set; } = float.NaN;
    public float ThrowPowerValue { get; private set; } = float.NaN;

    private bool m_setUp;

    /// <summary>The last set-up went through, so the panel follows the throw.</summary>
    public bool IsSetUp => m_setUp;

    protected override void OnEnable() => SetUp();

    protected override void OnUpdate()
    {
        if (!m_setUp) return;
        if (mainCamera is null || !mainCamera.IsAlive) mainCamera = Camera.Main;
        var runner = Runner;
        var animator = runner?.CurrentCharAnimator;
        if (animator is not null && animator.IsAlive && animator.LayerCount > 0)
            currentTimeCode = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        TimeSlider?.SetValueWithoutNotify(currentTimeCode);

        FollowForce(f1Text, f1SyncSlot, runner);
        FollowForce(f2Text, f2SyncSlot, runner);
        UpdateBar(ForceIndicator1, F1Rect, F1FillRect, f1Start, f1End, f1Max, f1Duration, f1amplitude);
        UpdateBar(ForceIndicator2, f2Rect, F2FillRect, f2Start, f2End, f2Max, f2Duration, f2amplitude);
    }

    // ---------- set-up ----------

    /// <summary>Sets the panel up for the monitor's current throw: windows, colours, the centre of mass and the figures.</summary>
    public void SetUp()
    {
        m_setUp = false;
        var runner = Runner;
        if (runner is not null && SequenceNumbers.IsFall(runner.CurrentSequenceNumber)) return;
        currentTimeCode = 0f;
        SetBar(ForceIndicator1, 0f);
        SetBar(ForceIndicator2, 0f);

        var monitor = ZEL_BioMecanicsMonitor.Instance;
        if (monitor is null || !monitor.IsAlive)
        {
            Log.Error("BioMechVisualsController | no biomechanics monitor; the panel is not set up");
            return;
        }
        var throwName = monitor.CurrentThrow;
        if (BioMecData is null)
        {
            Log.Error("BioMechVisualsController | no biomechanics table; the panel is not set up");
            return;
        }
        var record = BioMecData.GetThrowData(throwName);
        if (record is null) return;
        f1SyncSlot = record.f1ArrowToSync;
        f2SyncSlot = record.f2ArrowToSync;

        var settings = ZEL_ThrowForceVisuals.Instance is { IsAlive: true } visuals ? visuals.Settings : null;
        settings ??= new ThrowSequenceSettings();
        Tint(ForceIndicator1Image, settings.Force1_Color);
        Tint(ForceIndicator2Image, settings.Force2_Color);
        if (f1Text is not null) f1Text.FontSize = settings.ForceTextSize;
        if (f2Text is not null) f2Text.FontSize = settings.ForceTextSize;

        TakeForceWindows(runner?.GetSequenceData(throwName), settings);
        SetAlpha(f1Text, 0f);
        SetAlpha(f2Text, 0f);

        var profile = ProfileManager.Instance is { IsAlive: true } p ? p : null;
        if (profile is null) Log.Warning("BioMechVisualsController | no profile manager; the figures use a height of 0");
        Gender = profile?.Gender ?? 0;
        SetShown(ToriHeader, true);
        var debug = DEBUG_text;
        if (debug is not null) debug.Text = "DEBUG:";
        bool female = Gender == 1;
        comValue = (profile?.MetricHeight ?? 0) / 100f * (female ? BioMecData.ComFemale : BioMecData.ComMale);
        AppendDebug((female ? "\n _female comValue: " : "\n _male comValue: ") + comValue.ToString(CultureInfo.InvariantCulture));
        ShowToriHeaderFor(throwName);

        WriteFigures(throwName, monitor, profile);
        m_setUp = true;
    }

    /// <summary>The force windows of the sequence's force points, in list order; a point of a force overrides the table's slot.</summary>
    private void TakeForceWindows(ThrowSequenceData? sequence, ThrowSequenceSettings settings)
    {
        var points = sequence?.ForcePoints ?? Array.Empty<ForcePoint>();
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            if (point is null) continue;
            if (point.Force == ForceType.Force1)
            {
                f1Start = point.BiomechStartTime;
                f1End = point.BiomechEndTime;
                f1Duration = (f1End - f1Start) * point.BiomechMidPosition;
                f1Max = f1Start + f1Duration;
                f1amplitude = point.BiomechHeight;
                f1SyncSlot = i;
                if (f1Text is not null) f1Text.Color = settings.Force1_Color;
            }
            else if (point.Force == ForceType.Force2)
            {
                f2Start = point.BiomechStartTime;
                f2End = point.BiomechEndTime;
                f2Duration = (f2End - f2Start) * point.BiomechMidPosition;
                f2Max = f2Start + f2Duration;
                f2amplitude = point.BiomechHeight;
                f2SyncSlot = i;
                if (f2Text is not null) f2Text.Color = settings.Force2_Color;
            }
        }
    }

    private void ShowToriHeaderFor(ThrowNameEnum throwName)
    {
        switch (throwName)
        {
            case ThrowNameEnum.KoshiGuruma:
            case ThrowNameEnum.EriSeoiNage:
            case ThrowNameEnum.TaiOtoshi:
            case ThrowNameEnum.IpponSeoiNage:
            case ThrowNameEnum.MoroteSeoiNage:
            case ThrowNameEnum.HaraiGoshi:
            case ThrowNameEnum.SodeTsuriKomiGoshi:
                SetShown(ToriHeader, true);
                break;
            case ThrowNameEnum.OkuriAshiBarai:
            case ThrowNameEnum.OsotoGari:
            case ThrowNameEnum.KosotoGari:
            case ThrowNameEnum.KouchiGari:
            case ThrowNameEnum.OuchiGari:
            case ThrowNameEnum.UchiMata:
            case ThrowNameEnum.SasaeTsuriKomiAshi:
                SetShown(ToriHeader, false);
                break;
            default:
                Log.Error("Ran into default case!");
                break;
        }
    }

    // ---------- figures ----------

    /// <summary>The length of the centre of mass's path in metres for the throw (c is the centre's height).</summary>
    public static float Trajectory(ThrowNameEnum throwName, float c)
    {
        switch (throwName)
        {
            case ThrowNameEnum.OkuriAshiBarai: return c;
            case ThrowNameEnum.OsotoGari: return (c + c * QuarterCircle) * 0.5f;
            case ThrowNameEnum.KoshiGuruma:
            case ThrowNameEnum.SodeTsuriKomiGoshi: return c * 2.78f;
            case ThrowNameEnum.EriSeoiNage:
            case ThrowNameEnum.IpponSeoiNage: return 2.9f;
            case ThrowNameEnum.TaiOtoshi: return 2.6f;
            case ThrowNameEnum.KosotoGari:
            case ThrowNameEnum.KouchiGari:
            case ThrowNameEnum.OuchiGari: return c * QuarterCircle;
            case ThrowNameEnum.MoroteSeoiNage: return c * 2.9f;
            case ThrowNameEnum.HaraiGoshi: return c * 2.4f;
            case ThrowNameEnum.UchiMata: return c * 2.2f;
            case ThrowNameEnum.SasaeTsuriKomiAshi: return c * 2.6f;
            default:
                Log.Error("trajectory ran into default case!");
                return 0f;
        }
    }

    /// <summary>
    /// Rotation speed over the first two swipes, fall speed over the last three times, and throw power.
    /// Without a complete run of three times or more, or with a time of 0 or less, the figures show "-".
    /// </summary>
    private void WriteFigures(ThrowNameEnum throwName, ZEL_BioMecanicsMonitor monitor, ProfileManager? profile)
    {
        float length = Trajectory(throwName, comValue);
        TrajectoryLength = length;
        var times = monitor.StepTimes;
        bool imperial = profile is not null && profile.UsedUnits == ZEL_UnitConversion.Imperial;
        string speedUnit = Text(LocalizationID.throwanalysis_s);
        string fallUnit = Text(imperial ? LocalizationID.throwanalysis_fts : LocalizationID.throwanalysis_ms);
        string powerUnit = Text(LocalizationID.throwanalysis_W);

        string? missing = !monitor.RunComplete ? "the last timed throw did not reach its end"
            : times.Count < 3 ? $"the last timed throw kept {times.Count} times, fewer than 3"
            : null;
        float rotationTime = 0f, fallTime = 0f;
        if (missing is null)
        {
            rotationTime = times[1] - times[0];
            fallTime = times[^1] - times[^3];
            if (rotationTime <= 0f || fallTime <= 0f) missing = "its rotation or fall time is not above 0";
        }
        if (missing is not null)
        {
            Log.Warning("BioMechVisualsController | no figures: " + missing);
            RotationSpeedValue = FallSpeedValue = ThrowPowerValue = float.NaN;
            SetFigure(RotationSpeed, "-", speedUnit);
            SetFigure(FallSpeed, "-", fallUnit);
            SetFigure(ThrowPower, "-", powerUnit);
            return;
        }

        float weight = profile?.MetricWeight ?? 0;
        float work = 2f * length * length / (fallTime * fallTime) * weight;
        RotationSpeedValue = length / rotationTime;
        FallSpeedValue = length / fallTime;
        ThrowPowerValue = work / fallTime;
        double shownFall = imperial ? FallSpeedValue * FeetPerMetre : FallSpeedValue;
        SetFigure(RotationSpeed, RotationSpeedValue.ToString(NumberFormat, CultureInfo.InvariantCulture), speedUnit);
        SetFigure(FallSpeed, shownFall.ToString(NumberFormat, CultureInfo.InvariantCulture), fallUnit);
        SetFigure(ThrowPower, ThrowPowerValue.ToString(NumberFormat, CultureInfo.InvariantCulture), powerUnit);
        AppendDebug("\n _trajectory: " + length.ToString(CultureInfo.InvariantCulture));
        AppendDebug("\n _fallTime: " + fallTime.ToString(CultureInfo.InvariantCulture));
        AppendDebug("\n _rotationTime: " + rotationTime.ToString(CultureInfo.InvariantCulture));
        AppendDebug("\n _work: " + work.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetFigure(RichLabel? label, string value, string unit)
    {
        if (label is not null && label.IsAlive) label.Text = value + " " + unit;
    }

    private void AppendDebug(string line)
    {
        var debug = DEBUG_text;
        if (debug is not null && debug.IsAlive) debug.Text += line;
    }

    // ---------- every frame ----------

    /// <summary>A label on its force's point while the runner reports the slot active; transparent otherwise.</summary>
    private void FollowForce(RichLabel? label, int slot, SequenceManager? runner)
    {
        if (label is null || !label.IsAlive) return;
        if (runner is not null && runner.GetForceState(slot) && mainCamera is not null && mainCamera.IsAlive)
        {
            var screen = mainCamera.WorldToScreenPoint(runner.GetForcePosition(slot));
            label.Rect.Position = new Vector2(screen.X, screen.Y);
            SetAlpha(label, 1f);
        }
        else
        {
            SetAlpha(label, 0f);
        }
    }

    /// <summary>
    /// Inside its window (start &lt; t &lt; end) a bar rises to the amplitude at the peak and then falls by
    /// 0.01 a frame, and its window is laid on the bar area; outside it falls by 0.01 a frame.
    /// </summary>
    private void UpdateBar(Slider? bar, UiRect? window, UiRect? fill, float start, float end, float max, float duration, float amplitude)
    {
        float t = currentTimeCode;
        float value = BarValue(bar);
        if (start < t && t < end)
        {
            value = t < max && duration > 0f ? Math.Clamp(amplitude * (t - start) / duration, 0f, 1f) : Math.Clamp(value - BarDecay, 0f, 1f);
            float width = VisualRect is not null && VisualRect.IsAlive ? VisualRect.Width : 0f;
            LayFromLeft(window, width * start, (end - start) * width);
            LayFromLeft(fill, 0f, (end - start) * width);
        }
        else
        {
            value = Math.Clamp(value - BarDecay, 0f, 1f);
        }
        SetBar(bar, value);
    }

    /// <summary>Places a rectangle from its parent's left edge at x, with the width.</summary>
    private static void LayFromLeft(UiRect? rect, float x, float width)
    {
        if (rect is null || !rect.IsAlive) return;
        rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(0f, rect.AnchorMax.Y);
        rect.Pivot = new Vector2(0f, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    // ---------- helpers ----------

    private static float BarValue(Slider? bar) => bar is not null && bar.IsAlive ? bar.Value : 0f;

    private static void SetBar(Slider? bar, float value)
    {
        if (bar is not null && bar.IsAlive) bar.SetValueWithoutNotify(value);
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null && image.IsAlive) image.Color = new Color(color.R, color.G, color.B, BarAlpha);
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is null || !graphic.IsAlive) return;
        var c = graphic.Color;
        if (c.A != alpha) graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }

    private static void SetShown(Component? label, bool shown)
    {
        if (label is not null && label.IsAlive && label.SceneObject.ActiveSelf != shown) label.SceneObject.SetActive(shown);
    }

    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    private static SequenceManager? Runner => SequenceManager.instance is { IsAlive: true } runner ? runner : null;
}
