/*
 * Turns an authored controller record into arrays that refer to each other by index. FromData
 * takes clips first, then parameters, then layers, because a state needs the clip and parameter
 * tables and a transition needs the parameter types. CompileLayer handles one layer: its states
 * first, then the transitions that point at them. Names are resolved once here; the Compiled types
 * hold int positions into the controller's clip, parameter and state arrays, with -1 for none, so
 * the order of those arrays must not change after compilation.
 */
using System.Globalization;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// All three defaults are carried whatever the Type; FromData makes DefaultFloat finite even for a
/// parameter that is not a float.
/// </summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat, int DefaultInt, bool DefaultBool);

/// <summary>
/// A validated controller, shared by every animator that plays it. Built once from its record: bad entries are
/// logged and skipped, so what remains always runs.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// CompileLayer joins layer and state names with a dot, so state Run of layer 0 has the full
    /// path "Base Layer.Run" whatever name the record gave the layer.
    /// </summary>
    public const string BaseLayerName = "Base Layer";
    /// <summary>
    /// Reserved as a transition's source name. CompileLayer refuses a state of this name, so a From
    /// of "*" can't mean two things.
    /// </summary>
    public const string AnyState = "*";

    /// <summary>
    /// A layer's position here equals its Index. There is at least one entry, since FromData adds
    /// an empty base layer when none was accepted.
    /// </summary>
    internal readonly CompiledLayer[] LayerList;
    internal readonly AnimatorParameter[] ParameterList;
    /// <summary>
    /// Gives the same positions that CompiledCondition.Parameter and
    /// CompiledState.MotionTimeParameter hold; matching is ordinal, so case counts.
    /// </summary>
    internal readonly Dictionary<string, int> ParameterIndex;
    private readonly AnimationClip[] _clips;

    /// <summary>
    /// Does no checking of its own: FromData is the caller and has already removed duplicate
    /// parameter names, so no entry of the index built here overwrites another.
    /// </summary>
    private AnimatorController(string name, CompiledLayer[] layers, AnimatorParameter[] parameters, AnimationClip[] clips)
    {
        Name = name;
        LayerList = layers;
        ParameterList = parameters;
        _clips = clips;
        ParameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) ParameterIndex[parameters[i].Name] = i;
        foreach (var l in layers)
            foreach (var s in l.States)
                if (s.Relay) HasRelay = true;
    }

    public string Name { get; }

    /// <summary>The clip list in authored order.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterList;
    public int LayerCount => LayerList.Length;
    /// <summary>
    /// An index outside the layers, negative ones included, gives an empty string instead of
    /// throwing.
    /// </summary>
    public string GetLayerName(int layer) => layer >= 0 && layer < LayerList.Length ? LayerList[layer].Name : "";

    /// <summary>True when any state carries the state-change relay.</summary>
    public bool HasRelay { get; }

    /// <summary>True when the layer (or, for -1, any layer) has a state of that short name or full path.</summary>
    public bool HasState(string nameOrPath, int layer = -1)
    {
        // Must come before the indexing below. Negative values pass this test and the next, so any
        // negative layer, not just -1, searches all layers. The name must not be null, as the
        // dictionary lookup throws on it.
        if (layer >= LayerList.Length) return false;
        if (layer >= 0) return LayerList[layer].Lookup.ContainsKey(nameOrPath);
        foreach (var l in LayerList) if (l.Lookup.ContainsKey(nameOrPath)) return true;
        return false;
    }

    public override string ToString() => $"AnimatorController({Name})";

    /// <summary>Validates and compiles a controller record; <paramref name="source"/> (its file) names it in log lines. Null data gives null with an error in the log.</summary>
    public static AnimatorController? FromData(AnimatorControllerData? data, string source = "")
    {
        if (data is null)
        {
            Log.Error("Animation | controller record is missing");
            return null;
        }
        string name = data.Name ?? "";
        string where = AnimationClip.Where(source, $"controller '{name}'");

        // clips
        var clips = new List<AnimationClip>();
        // Holds positions in the clips list, which count accepted clips and not record entries: a
        // clip that fails to load leaves no gap.
        var clipByName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var cd in data.Clips ?? new List<AnimationClipData>())
        {
            if (cd is null) { Log.Warning($"{where}: empty clip entry skipped"); continue; }
            var clip = AnimationClip.FromData(cd, source);
            if (clip is null) continue;
            // A duplicate is still added to the list, but its name keeps pointing at the first.
            // Clips A, B, A give a list of three, with A at 0 and B at 1.
            if (clipByName.ContainsKey(clip.Name))
                Log.Warning($"{where}: second clip named '{clip.Name}'; states use the first");
            else clipByName[clip.Name] = clips.Count;
            clips.Add(clip);
        }

        // parameters
        var parameters = new List<AnimatorParameter>();
        var paramByName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in data.Parameters ?? new List<AnimatorParameterData>())
        {
            if (p is null || string.IsNullOrEmpty(p.Name)) { Log.Warning($"{where}: parameter without a name skipped"); continue; }
            if (paramByName.ContainsKey(p.Name)) { Log.Warning($"{where}: second parameter '{p.Name}' skipped"); continue; }
            // A number cast to the enum can be a value with no name; dropping it here means the
            // type checks in CompileLayer meet defined types only.
            if (!Enum.IsDefined(p.Type)) { Log.Warning($"{where}: parameter '{p.Name}' has unknown type {(int)p.Type}; skipped"); continue; }
            float df = p.DefaultFloat;
            // Infinity is caught as well as NaN. The parameter stays, because conditions and
            // motion times may refer to it by name.
            if (!float.IsFinite(df)) { Log.Warning($"{where}: parameter '{p.Name}' has a default that is not a number; using 0"); df = 0f; }
            // The count before the add is the position the parameter is about to take, so these
            // two lines must keep their order.
            paramByName[p.Name] = parameters.Count;
            parameters.Add(new AnimatorParameter(p.Name, p.Type, df, p.DefaultInt, p.DefaultBool));
        }

        // layers
        var layers = new List<CompiledLayer>();
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var ld in data.Layers ?? new List<AnimatorLayerData>())
        {
            if (ld is null) { Log.Warning($"{where}: empty layer entry skipped"); continue; }
            string layerName = ld.Name ?? "";
            // Tests accepted layers, not the record's position, so the first non-null entry
            // becomes the base layer even when null entries precede it.
            if (layers.Count == 0)
            {
                if (layerName.Length > 0 && layerName != BaseLayerName)
                    Log.Warning($"{where}: layer 0 is named '{layerName}'; it is '{BaseLayerName}'");
                layerName = BaseLayerName;
            }
            else if (layerName.Length == 0)
            {
                Log.Warning($"{where}: layer {layers.Count} has no name; skipped");
                continue;
            }
            // The base name is already in the set by the time later layers arrive, so a later
            // layer called "Base Layer" is dropped. Each dropped layer moves those after it down
            // by one index.
            if (!layerNames.Add(layerName)) { Log.Warning($"{where}: second layer named '{layerName}' skipped"); continue; }
            layers.Add(CompileLayer(where, layers.Count, layerName, ld, clips, clipByName, parameters, paramByName));
        }
        // Keeps layer 0 present for every controller, so code may index it without a check.
        if (layers.Count == 0)
        {
            Log.Warning($"{where}: no layers; it gets an empty '{BaseLayerName}'");
            layers.Add(CompileLayer(where, 0, BaseLayerName, new AnimatorLayerData(), clips, clipByName, parameters, paramByName));
        }
        return new AnimatorController(name, layers.ToArray(), parameters.ToArray(), clips.ToArray());
    }

    /// <summary>
    /// Expects complete clip and parameter tables. It works in passes: all states get their index
    /// first, so a transition may name a state that stands later in the record. The index given
    /// must be the position the caller then adds the layer at.
    /// </summary>
    private static CompiledLayer CompileLayer(string where, int index, string layerName, AnimatorLayerData ld,
        List<AnimationClip> clips, Dictionary<string, int> clipByName, List<AnimatorParameter> parameters, Dictionary<string, int> paramByName)
    {
        string at = $"{where}, layer '{layerName}'";
        var states = new List<CompiledState>();
        // Transitions and the default state are resolved through this map, so they must use short
        // names; full paths only enter the lookup built at the end.
        var byShort = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var sd in ld.States ?? new List<AnimatorStateData>())
        {
            if (sd is null || string.IsNullOrEmpty(sd.Name)) { Log.Warning($"{at}: state without a name skipped"); continue; }
            if (sd.Name == AnyState) { Log.Warning($"{at}: a state cannot be named '{AnyState}'; skipped"); continue; }
            if (byShort.ContainsKey(sd.Name)) { Log.Warning($"{at}: second state '{sd.Name}' skipped"); continue; }

            AnimationClip? clip = null;
            int clipIndex = -1;
            if (!string.IsNullOrEmpty(sd.Clip))
            {
                // A failed TryGetValue sets clipIndex to 0, which would be the first clip, so the
                // else branch has to put -1 back. The state itself is kept without a clip.
                if (clipByName.TryGetValue(sd.Clip, out clipIndex)) clip = clips[clipIndex];
                else { Log.Warning($"{at}: state '{sd.Name}' names clip '{sd.Clip}', which is not in the clip list"); clipIndex = -1; }
            }
            float length = sd.Length;
            if (!float.IsFinite(length) || length < 0f)
            {
                Log.Warning($"{at}: state '{sd.Name}' has length {sd.Length.ToString(CultureInfo.InvariantCulture)}; using its clip's");
                length = 0f;
            }
            // Zero means "take the clip's length", and rejected lengths were set to zero above to
            // end up here. With no clip, or one without a positive length, it becomes 1, so a
            // compiled length is always above zero: 0 with a 2.5 second clip gives 2.5, 0 without
            // a clip gives 1.
            if (length == 0f) length = clip is not null && clip.length > 0f ? clip.length : 1f;
            float speed = sd.Speed;
            // Zero and negative speeds are finite and pass unchanged.
            if (!float.IsFinite(speed)) { Log.Warning($"{at}: state '{sd.Name}' has a speed that is not a number; using 1"); speed = 1f; }
            int motion = -1;
            if (!string.IsNullOrEmpty(sd.MotionTime))
            {
                // Only a Float parameter is accepted; otherwise motion stays -1 and the state is
                // kept without a motion time.
                if (paramByName.TryGetValue(sd.MotionTime, out int pi) && parameters[pi].Type == AnimatorParameterType.Float) motion = pi;
                else Log.Warning($"{at}: state '{sd.Name}' motion time '{sd.MotionTime}' is not a float parameter; ignored");
            }
            byShort[sd.Name] = states.Count;
            states.Add(new CompiledState(states.Count, sd.Name, layerName + "." + sd.Name, sd.Tag ?? "", clipIndex, length, sd.Loop, speed, motion, sd.Relay));
        }

        // The first accepted state is the fallback, and -1 marks a layer without states. The
        // warning below checks the count because it reads states[0].
        int defaultState = states.Count > 0 ? 0 : -1;
        if (!string.IsNullOrEmpty(ld.DefaultState))
        {
            if (byShort.TryGetValue(ld.DefaultState, out int d)) defaultState = d;
            else if (states.Count > 0) Log.Warning($"{at}: default state '{ld.DefaultState}' not found; using '{states[0].ShortName}'");
        }

        // One list per state, at the state's own index, so each keeps its transitions in the
        // record's order.
        var fromState = new List<CompiledTransition>[states.Count];
        for (int i = 0; i < fromState.Length; i++) fromState[i] = new List<CompiledTransition>();
        var any = new List<CompiledTransition>();
        foreach (var td in ld.Transitions ?? new List<AnimatorTransitionData>())
        {
            if (td is null) { Log.Warning($"{at}: empty transition entry skipped"); continue; }
            string label = $"{at}: transition '{td.From}' -> '{td.To}'";
            int from = -1;
            bool isAny = td.From == AnyState;
            // For "*" the lookup is short-circuited and from stays -1; that value is never used as
            // an index, since isAny sends the transition to the other list.
            if (!isAny && !byShort.TryGetValue(td.From ?? "", out from)) { Log.Warning($"{label}: no source state; skipped"); continue; }
            if (!byShort.TryGetValue(td.To ?? "", out int to)) { Log.Warning($"{label}: no destination state; skipped"); continue; }
            // Checked only when the flag is set, so an ExitTime stored with HasExitTime false may
            // hold any value.
            if (td.HasExitTime && (!float.IsFinite(td.ExitTime) || td.ExitTime < 0f)) { Log.Warning($"{label}: exit time is not valid; skipped"); continue; }
            var conds = new List<CompiledCondition>();
            // The breaks below leave only the condition loop; this flag carries the result out, so
            // one bad condition drops the whole transition instead of keeping it with fewer
            // conditions.
            bool bad = false;
            foreach (var cd in td.Conditions ?? new List<AnimatorConditionData>())
            {
                if (cd is null || !paramByName.TryGetValue(cd.Parameter ?? "", out int pi))
                {
                    Log.Warning($"{label}: condition on unknown parameter '{cd?.Parameter}'; skipped");
                    bad = true; break;
                }
                var type = parameters[pi].Type;
                // Int equality needs an Int, while Greater and Less also take a Float. If, IfNot
                // and Trigger each accept both Bool and Trigger parameters. An unknown mode fits
                // nothing.
                bool fits = cd.Mode switch
                {
                    AnimatorConditionMode.IntEquals or AnimatorConditionMode.IntNotEquals => type == AnimatorParameterType.Int,
                    AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                    AnimatorConditionMode.Trigger => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                    _ => false,
                };
                // The threshold must be finite for every mode, so a NaN on an If condition also
                // drops the transition.
                if (!fits || !float.IsFinite(cd.Threshold))
                {
                    Log.Warning($"{label}: condition {cd.Mode} does not fit {type} parameter '{cd.Parameter}'; skipped");
                    bad = true; break;
                }
                conds.Add(new CompiledCondition(pi, cd.Mode, cd.Threshold));
            }
            if (bad) continue;
            // Such a transition would have nothing to decide when it is taken. Exit time alone or
            // conditions alone are enough.
            if (!td.HasExitTime && conds.Count == 0) { Log.Warning($"{label}: neither exit time nor conditions; skipped"); continue; }
            float duration = td.Duration;
            // Unlike a bad exit time, a bad duration or offset is replaced and the transition
            // stays. A negative offset is finite and is kept.
            if (!float.IsFinite(duration) || duration < 0f) { Log.Warning($"{label}: duration is not valid; using 0"); duration = 0f; }
            float offset = td.Offset;
            if (!float.IsFinite(offset)) { Log.Warning($"{label}: offset is not a number; using 0"); offset = 0f; }
            var t = new CompiledTransition(to, td.HasExitTime, td.ExitTime, duration, offset, conds.ToArray());
            if (isAny) any.Add(t); else fromState[from].Add(t);
        }
        // States were built before any transition was read, so their arrays are filled in now,
        // before the layer is handed out.
        for (int i = 0; i < states.Count; i++) states[i].Transitions = fromState[i].ToArray();

        var lookup = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in states)
        {
            lookup[s.ShortName] = s.Index;
            lookup[s.FullPath] = s.Index;
        }
        float weight = 1f;
        // Layer 0 keeps weight 1 and its recorded value is ignored without a warning. Higher
        // layers are clamped: 1.5 becomes 1 and -0.2 becomes 0.
        if (index > 0 && float.IsFinite(ld.DefaultWeight)) weight = Math.Clamp(ld.DefaultWeight, 0f, 1f);
        else if (index > 0) Log.Warning($"{at}: default weight is not a number; using 1");
        return new CompiledLayer(index, layerName, weight, ld.IkPass, defaultState, states.ToArray(), any.ToArray(), lookup);
    }
}

internal sealed class CompiledLayer(int index, string name, float defaultWeight, bool ikPass, int defaultState,
    CompiledState[] states, CompiledTransition[] anyState, Dictionary<string, int> lookup)
{
    public readonly int Index = index;
    public readonly string Name = name;
    public readonly float DefaultWeight = defaultWeight;
    public readonly bool IkPass = ikPass;
    public readonly int DefaultState = defaultState;
    public readonly CompiledState[] States = states;
    public readonly CompiledTransition[] AnyState = anyState;
    /// <summary>Short names and full paths to state indices.</summary>
    public readonly Dictionary<string, int> Lookup = lookup;
}

/// <summary>
/// Clip is a position in the controller's clip list and MotionTimeParameter one in its parameter
/// list; either is -1 when there is none. Index is the state's place in its own layer.
/// </summary>
internal sealed class CompiledState(int index, string shortName, string fullPath, string tag, int clip, float length,
    bool loop, float speed, int motionTimeParameter, bool relay)
{
    public readonly int Index = index;
    public readonly string ShortName = shortName;
    public readonly string FullPath = fullPath;
    public readonly string Tag = tag;
    public readonly int Clip = clip;
    public readonly float Length = length;
    public readonly bool Loop = loop;
    public readonly float Speed = speed;
    public readonly int MotionTimeParameter = motionTimeParameter;
    public readonly bool Relay = relay;
    /// <summary>
    /// Not readonly because CompileLayer assigns it after construction. Animators share these
    /// objects, so treat it as fixed from then on.
    /// </summary>
    public CompiledTransition[] Transitions = Array.Empty<CompiledTransition>();
}

internal sealed class CompiledTransition(int to, bool hasExitTime, float exitTime, float duration, float offset, CompiledCondition[] conditions)
{
    /// <summary>
    /// A position in the States of the same layer; a transition can't lead to another layer.
    /// </summary>
    public readonly int To = to;
    public readonly bool HasExitTime = hasExitTime;
    public readonly float ExitTime = exitTime;
    public readonly float Duration = duration;
    public readonly float Offset = offset;
    public readonly CompiledCondition[] Conditions = conditions;
}

/// <summary>
/// Parameter is a position in the controller's ParameterList, and its type has already been checked
/// against Mode.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
