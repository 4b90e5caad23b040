/*
 * Turns JSON files into checked ThrowSequenceData and ThrowSequenceSettings objects. A record goes
 * from LoadRecord to FromJson, which parses it and has Validate mend it in place. LoadRecords then
 * attaches the controller through ResolveController, which has to follow Validate because the
 * controller check reads the step array. Settings go from LoadSettings to SettingsFromJson, where
 * bad values fall back to those of a fresh settings object. File and parse failures reach the
 * caller as null or defaults with a log line, not as exceptions.
 */
using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Json;
using Platform.Numerics;

namespace ZEL_Games.Data;

/// <summary>
/// Reads the authored throw-sequence records and the trainer settings from their JSON files and
/// validates them. Problems are logged and mended where that is safe; a record that cannot be read
/// at all is left out (in a list of records, its place stays empty).
/// </summary>
public static class ThrowSequenceAssets
{
    private const string Prefix = "ThrowSequenceAssets | ";

    /// <summary>Reads one record file; null (logged) when it cannot be read.</summary>
    public static ThrowSequenceData? LoadRecord(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(Prefix + $"cannot read '{path}': {ex.Message}");
            return null;
        }
        return FromJson(text, Path.GetFileName(path));
    }

    /// <summary>Reads and validates a record from its JSON text; the source names it in log lines.</summary>
    public static ThrowSequenceData? FromJson(string? text, string source)
    {
        if (!PlainJson.TryFromJson(text, out ThrowSequenceData record))
        {
            Log.Error(Prefix + $"{source}: not a throw-sequence record; left out");
            return null;
        }
        // The result is ignored on purpose of the contract: a record with problems is still
        // returned, in its mended form, and null is kept for text that cannot be parsed.
        Validate(record, source);
        return record;
    }

    /// <summary>
    /// Reads the named records of a folder ("name" reads "name.json"), in the order given, and finds
    /// each record's controller in the library. A record that cannot be read keeps its place as null,
    /// so every other record stays at its sequence number.
    /// </summary>
    public static List<ThrowSequenceData?> LoadRecords(string folder, IReadOnlyList<string> names, AnimationControllerLibrary? controllers)
    {
        var records = new List<ThrowSequenceData?>(names.Count);
        foreach (var name in names)
        {
            var record = LoadRecord(Path.Combine(folder, name + ".json"));
            // A failed controller lookup does not drop the record; it stays in the list with a
            // null AnimationController. Passing no library skips this step and its checks
            // altogether.
            if (record is not null && controllers is not null) ResolveController(record, controllers, name + ".json");
            records.Add(record);
        }
        return records;
    }

    /// <summary>Sets the record's controller from the library and checks that it has what the runner plays; false (logged) when something is missing.</summary>
    public static bool ResolveController(ThrowSequenceData record, AnimationControllerLibrary controllers, string source)
    {
        var at = Prefix + source + ": ";
        if (!controllers.TryGet(record.animation, out var controller))
        {
            Log.Error(at + $"no animation controller named '{record.animation}'");
            // Clearing the property keeps a controller from an earlier call from outliving a
            // failed lookup.
            record.AnimationController = null;
            return false;
        }
        // Assigned before the check, so a false result has two meanings: the controller is null,
        // or it is set but lacks something the log names.
        record.AnimationController = controller;
        return ValidateController(record, controller, source);
    }

    /// <summary>Checks the states, parameter, clips and relay the runner and the step engine need of a record's controller.</summary>
    public static bool ValidateController(ThrowSequenceData record, AnimatorController controller, string source)
    {
        var at = Prefix + source + $": controller '{controller.Name}' ";
        bool ok = true;
        // Logs and lowers the captured flag instead of returning, so one call reports every
        // shortage of the controller.
        void Missing(string what)
        {
            Log.Warning(at + what);
            ok = false;
        }
        if (!controller.HasState("Static", 0)) Missing("has no state \"Static\"");
        if (!controller.HasState("Repeat", 0)) Missing("has no state \"Repeat\"");
        bool hasTime = false;
        // Name and type must both match; a CurrentTime parameter of another type does not count.
        foreach (var p in controller.Parameters)
            if (p.Name == "CurrentTime" && p.Type == AnimatorParameterType.Float) hasTime = true;
        if (!hasTime) Missing("has no float parameter \"CurrentTime\"");
        if (controller.Clips.Count == 0) Missing("has no clip");
        if (!controller.HasRelay) Missing("carries no state-change relay");
        // Needs a non-null step array, which Validate guarantees by writing one back to the
        // record.
        int steps = record.SequenceSteps.Length;
        if (record.UseNormalizedTime)
        {
            // A positive FinalAnimationClip picks the state; otherwise the step count does. With
            // four steps, 0 asks for "Base Layer.Part4" and 2 asks for "Base Layer.Part2".
            int n = record.FinalAnimationClip > 0 ? record.FinalAnimationClip : steps;
            string state = "Base Layer.Part" + n.ToString(CultureInfo.InvariantCulture);
            if (!controller.HasState(state, 0)) Missing($"has no state \"{state}\" for the whole throw");
        }
        else
        {
            // State names count from 1 while log lines count steps from 0, so step 0 needs "Base
            // Layer.Part1".
            for (int k = 1; k <= steps; k++)
            {
                string state = "Base Layer.Part" + k.ToString(CultureInfo.InvariantCulture);
                if (!controller.HasState(state, 0)) Missing($"has no state \"{state}\" for step {k - 1}");
            }
        }
        return ok;
    }

    /// <summary>
    /// Checks a record and logs each problem. Mends what would otherwise break the runner: missing
    /// entries become defaults, more than ten steps are cut to ten, non-finite numbers become 0,
    /// offsets beyond <see cref="ContentRange.MaxDistance"/> become zero. A step whose guide path
    /// cannot be evaluated, or reaches out of range, is logged; it is drawn without a guide arrow.
    /// Returns true when nothing was wrong.
    /// </summary>
    public static bool Validate(ThrowSequenceData record, string source)
    {
        var at = Prefix + source + ": ";
        bool ok = true;
        // Lowers the result even when the fault is mended straight afterwards, so false means
        // something was logged, not that the record is unusable.
        void Problem(string what)
        {
            Log.Warning(at + what);
            ok = false;
        }

        if (string.IsNullOrEmpty(record.Name)) Problem("the record has no Name");
        // Reported but left as it is, like the missing names around it; there is no default
        // technique to put in its place here.
        if (!EnumValues.IsDefined(record.ThrowType)) Problem($"ThrowType {((int)record.ThrowType).ToString(CultureInfo.InvariantCulture)} is not a technique");
        if (!record.TryGetDisplayNameId(out _))
            Problem($"DisplayName '{record.DisplayName}' is not a text id");
        if (string.IsNullOrEmpty(record.animation)) Problem("the record names no animation controller");
        if (!float.IsFinite(record.AngleOffset)) { Problem("AngleOffset is not a number; using 0"); record.AngleOffset = 0f; }
        if (record.FinalAnimationClip < 0) { Problem("FinalAnimationClip is negative; using 0"); record.FinalAnimationClip = 0; }

        // Steps.
        var steps = record.SequenceSteps ?? Array.Empty<ThrowSequenceStep>();
        if (steps.Length == 0) Problem("the record has no steps");
        if (steps.Length > ThrowSequenceData.MaxSteps)
        {
            Problem($"{steps.Length} steps; only the first {ThrowSequenceData.MaxSteps} are kept");
            // Resize points the local variable at a new, shorter array. The record keeps its old
            // array until the assignment after the loop. Twelve steps, for example, leave indices
            // 0 to 9.
            Array.Resize(ref steps, ThrowSequenceData.MaxSteps);
        }
        if (record.UseBlueArrows && steps.Length > 3)
            Problem($"guide arrows serve three steps; the record has {steps.Length}");
        // Starting at 0 means a first step with a negative end is also reported as ending too
        // early.
        float previousEnd = 0f;
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            string s = $"step {i}: ";
            if (step is null)
            {
                Problem(s + "missing; an empty step stands in");
                steps[i] = step = new ThrowSequenceStep();
            }
            // JSON can set these lists to null despite their initialisers, and the FindIndex calls
            // below would throw on that.
            step.stepTimes ??= new List<float>();
            step.stepPositions ??= new List<Vector3>();
            // Mended before the marker check that follows, so an undefined bone turned into None
            // must also have a target position to pass.
            if (!EnumValues.IsDefined(step.BoneType)) { Problem(s + $"BoneType {(int)step.BoneType} is not a bone; using None"); step.BoneType = BoneEnum.None; }
            if (!EnumValues.IsDefined(step.Orientation)) { Problem(s + $"Orientation {(int)step.Orientation} is not a direction; using Up"); step.Orientation = VimoHelpSequence.ArrowOrientation.Up; }
            if (step.BoneType == BoneEnum.None && string.IsNullOrEmpty(step.TargetPosition))
                Problem(s + "neither a bone nor a target position; its marker sits at the origin");
            if (!float.IsFinite(step.startTime)) { Problem(s + "startTime is not a number; using 0"); step.startTime = 0f; }
            // Relies on startTime having been made finite just above. If both are non-finite, the
            // step becomes 0..0; if startTime is 0.4, it becomes 0.4..0.4, a portion of zero
            // length.
            if (!float.IsFinite(step.endTime)) { Problem(s + "endTime is not a number; using startTime"); step.endTime = step.startTime; }
            // Logged without swapping or clamping, so Length can still be negative after
            // validation.
            if (step.endTime < step.startTime) Problem(s + $"ends ({F(step.endTime)}) before it starts ({F(step.startTime)})");
            if (record.UseNormalizedTime)
            {
                if (step.startTime < 0f || step.endTime > 1f) Problem(s + $"times {F(step.startTime)}..{F(step.endTime)} leave the normalised range 0..1");
                // Compares with the step directly before, not with the latest end so far. Ends of
                // 0.3, 0.6, 0.5, 0.55 report the third step, while the fourth passes against 0.5.
                // Equal ends pass too. Records timed in seconds skip this check.
                if (step.endTime < previousEnd) Problem(s + $"ends at {F(step.endTime)}, before the previous step's end {F(previousEnd)}");
                previousEnd = step.endTime;
            }
            if (!ContentRange.IsPosition(step.arrowOffset)) { Problem(s + $"arrowOffset {V(step.arrowOffset)} {NotWithin}; using zero"); step.arrowOffset = Vector3.Zero; }
            if (!ContentRange.IsPosition(step.arrowOutwardVector)) { Problem(s + $"arrowOutwardVector {V(step.arrowOutwardVector)} {NotWithin}; using zero"); step.arrowOutwardVector = Vector3.Zero; }
            // One bad point discards the whole list, since removing it alone would leave a
            // differently shaped path. A new list is assigned instead of clearing the old one, so
            // a list shared with an imported older step stays intact.
            int far = step.stepPositions.FindIndex(p => !ContentRange.IsPosition(p));
            if (far >= 0)
            {
                Problem(s + $"stepPositions[{far}] {V(step.stepPositions[far])} {NotWithin}; the step has no guide path");
                step.stepPositions = new List<Vector3>();
            }
            // Knots get the same treatment as points: the first non-finite one empties the list.
            // Their order is not examined here but by GuidePathProblem below.
            int bad = step.stepTimes.FindIndex(t => !float.IsFinite(t));
            if (bad >= 0)
            {
                Problem(s + $"stepTimes[{bad}] is not a number; the step has no guide path");
                step.stepTimes = new List<float>();
            }
            if (record.UseBlueArrows)
            {
                // Runs after the lists have been mended, so a path emptied above is reported again
                // here as one that cannot be drawn. Records without blue arrows skip the check.
                string path = step.GuidePathProblem();
                if (path.Length > 0) Problem(s + "guide path " + path + "; the step is drawn without a guide arrow");
            }
        }
        // From here the record has a non-null array of at most MaxSteps non-null steps, which code
        // such as ValidateController can index without further tests.
        record.SequenceSteps = steps;

        // Forces.
        var forces = record.ForcePoints ?? Array.Empty<ForcePoint>();
        for (int i = 0; i < forces.Length; i++)
        {
            string f = $"force {i}: ";
            if (forces[i] is null)
            {
                Problem(f + "missing; an unused force stands in");
                // Written into the record's own array, since forces are never resized; the count
                // stays the same and other forces keep their slots.
                forces[i] = new ForcePoint();
            }
            var force = forces[i];
            if (!EnumValues.IsDefined(force.Force)) { Problem(f + $"Force {(int)force.Force} is not a force type; using Force1"); force.Force = ForceType.Force1; }
            // A trackpoint of None is what marks a force as skipped, so an undefined bone becomes
            // None rather than some usable bone.
            if (!EnumValues.IsDefined(force.ForceTrackpoint)) { Problem(f + $"ForceTrackpoint {(int)force.ForceTrackpoint} is not a bone; the force is skipped"); force.ForceTrackpoint = BoneEnum.None; }
            // Either end being non-finite spoils the window, so both times go to 0 and the force
            // is switched off through its trackpoint. A window that is finite but reversed is
            // logged and kept.
            if (!float.IsFinite(force.ForceStartTime) || !float.IsFinite(force.ForceEndTime))
            {
                Problem(f + "its window is not a number; the force is skipped");
                force.ForceStartTime = force.ForceEndTime = 0f;
                force.ForceTrackpoint = BoneEnum.None;
            }
            else if (force.ForceEndTime < force.ForceStartTime)
            {
                Problem(f + $"window ends ({F(force.ForceEndTime)}) before it starts ({F(force.ForceStartTime)})");
            }
            // A fresh ForcePoint supplies the fallbacks, so they follow its field initialisers and
            // need no second copy of the numbers here.
            var defaults = new ForcePoint();
            force.BiomechStartTime = Number(force.BiomechStartTime, defaults.BiomechStartTime, f + "BiomechStartTime", at, ref ok);
            force.BiomechEndTime = Number(force.BiomechEndTime, defaults.BiomechEndTime, f + "BiomechEndTime", at, ref ok);
            force.BiomechHeight = Number(force.BiomechHeight, defaults.BiomechHeight, f + "BiomechHeight", at, ref ok);
            force.BiomechMidPosition = Number(force.BiomechMidPosition, defaults.BiomechMidPosition, f + "BiomechMidPosition", at, ref ok);
        }
        record.ForcePoints = forces;
        // Extra forces are reported but, unlike extra steps, not cut. Three passes and four is
        // logged.
        if (record.UseNewForces && forces.Length > 3)
            Problem($"force tracking serves three forces; the record has {forces.Length}");
        if (record.UseNewForces && forces.Length == 0)
            Problem("force tracking is on but the record has no forces");
        return ok;
    }

    // ---------- trainer settings ----------

    /// <summary>Reads the trainer settings; the defaults (logged) when the file cannot be read.</summary>
    public static ThrowSequenceSettings LoadSettings(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The caller gets a usable object here, unlike LoadRecord, which returns null, so
            // settings need no null test.
            Log.Error(Prefix + $"cannot read '{path}': {ex.Message}; using the default trainer settings");
            return new ThrowSequenceSettings();
        }
        return SettingsFromJson(text, Path.GetFileName(path));
    }

    /// <summary>The settings from their JSON text; keys left out keep their defaults, unreadable text gives the defaults (logged).</summary>
    public static ThrowSequenceSettings SettingsFromJson(string? text, string source)
    {
        // Two objects are needed: the JSON is written over one, while the other stays untouched as
        // the source of fallbacks. Returning the untouched one on failure also keeps out anything
        // a failed read may have written.
        var defaults = new ThrowSequenceSettings();
        var read = new ThrowSequenceSettings();
        if (!PlainJson.TryOverwrite(text, read))
        {
            Log.Error(Prefix + $"{source}: not trainer settings; using the defaults");
            return defaults;
        }
        string at = Prefix + source + ": ";
        // Exists to satisfy Number's ref parameter; the outcome of settings checks shows in the
        // log and the mended values, not in a result.
        bool ok = true;
        read.ResetArrowThreshold = Number(read.ResetArrowThreshold, defaults.ResetArrowThreshold, "ResetArrowThreshold", at, ref ok);
        // A second test is needed because Number accepts any finite value: 1.5 gets past it and is
        // replaced here by the default, 0.
        if (!ContentRange.IsNormalisedTime(read.ResetArrowThreshold))
        {
            Log.Warning(at + $"ResetArrowThreshold {F(read.ResetArrowThreshold)} is not a normalised time from 0 to 1; using the default");
            read.ResetArrowThreshold = defaults.ResetArrowThreshold;
        }
        read.Force1_Color = Colour(read.Force1_Color, defaults.Force1_Color, "Force1_Color", at);
        read.Force2_Color = Colour(read.Force2_Color, defaults.Force2_Color, "Force2_Color", at);
        read.ForcePole_Color = Colour(read.ForcePole_Color, defaults.ForcePole_Color, "ForcePole_Color", at);
        read.ColorModifier = Number(read.ColorModifier, defaults.ColorModifier, "ColorModifier", at, ref ok);
        read.Disabled_Force = Colour(read.Disabled_Force, defaults.Disabled_Force, "Disabled_Force", at);
        read.SlowdownSpeed = Number(read.SlowdownSpeed, defaults.SlowdownSpeed, "SlowdownSpeed", at, ref ok);
        read.ForceTextSize = Number(read.ForceTextSize, defaults.ForceTextSize, "ForceTextSize", at, ref ok);
        return read;
    }

    /// <summary>The settings as their JSON text.</summary>
    public static string SettingsToJson(ThrowSequenceSettings settings) => PlainJson.ToJson(settings);

    /// <summary>
    /// Keeps log numbers short and independent of the machine's culture: 0.12345 gives "0.123" and
    /// 2500000 gives "2.5E+06". NaN fails the comparison, takes the G3 branch and prints as "NaN".
    /// </summary>
    private static string F(float v) => v.ToString(MathF.Abs(v) < 1e6f ? "0.###" : "G3", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    /// <summary>
    /// Built once from ContentRange.MaxDistance, so the limit in the messages follows the
    /// constant's value.
    /// </summary>
    private static readonly string NotWithin =
        string.Create(CultureInfo.InvariantCulture, $"is not a position within {ContentRange.MaxDistance} m");

    /// <summary>
    /// A colour is taken or replaced as a whole; one channel out of range discards the other three
    /// as well. It has no ok flag, because its callers are settings checks that return no verdict.
    /// </summary>
    private static Color Colour(Color value, Color fallback, string what, string at)
    {
        if (ContentRange.IsColor(value)) return value;
        Log.Warning(at + $"{what} ({F(value.R)}, {F(value.G)}, {F(value.B)}, {F(value.A)}) is not a colour with channels from 0 to " +
                    ContentRange.MaxColorChannel.ToString(CultureInfo.InvariantCulture) + "; using the default");
        return fallback;
    }

    /// <summary>
    /// Passes any finite value through, whatever its sign or size. The flag is lowered on failure
    /// and never raised, so a run of calls can share it without losing an earlier problem.
    /// </summary>
    private static float Number(float value, float fallback, string what, string at, ref bool ok)
    {
        if (float.IsFinite(value)) return value;
        Log.Warning(at + what + " is not a number; using the default");
        ok = false;
        return fallback;
    }
}
