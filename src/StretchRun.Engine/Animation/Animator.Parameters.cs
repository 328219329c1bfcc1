/*
 * Keeps the live values of the controller's parameters, which scripts set and transitions and
 * state speeds read. The public overloads turn a name into its hash and meet in private accessors,
 * where Find maps the id to an index and checks the type. That index is the parameter's position
 * in the controller's list and is valid in all three value arrays, so the arrays must be replaced
 * together whenever the list changes. A rejected call leaves the values alone, and a rejected read
 * returns 0 or false.
 */
namespace StretchRun.Engine;

/// <summary>Parameter values, by name or by <see cref="StringToHash"/> id; a missing or mistyped parameter is reported once.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Must differ from the other report kinds of this class (1 to 4), since state and function
    /// hashes are used as ids there too.
    /// </summary>
    private const int ReportParameter = 5;

    /// <summary>
    /// Each array has a slot for every parameter, whatever its type; the declared type decides
    /// which array counts. This spends a little memory to need just one index.
    /// </summary>
    [NonCloned] private float[] mFloatValues = [];
    [NonCloned] private int[] mIntValues = [];
    /// <summary>
    /// Holds bools and triggers together, which is why Find lets either type stand for the other.
    /// </summary>
    [NonCloned] private bool[] mBoolValues = [];

    /// <summary>The controller's parameters (none without a controller).</summary>
    public IReadOnlyList<AnimatorParameter> parameters => EnsureRuntime() ? mRuntimeController!.parameters : [];

    public int parameterCount => parameters.Count;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), name, value);

    public void SetFloat(int id, float value) => SetFloat(id, null, value);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), name, value);

    public void SetInteger(int id, int value) => SetInteger(id, null, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), name, value, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => SetFlag(id, null, value, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetFlag(StringToHash(name), name);

    public bool GetBool(int id) => GetFlag(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), name, true, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => SetFlag(id, null, true, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetFlag(StringToHash(name), name, false, AnimatorParameterType.Trigger);

    public void ResetTrigger(int id) => SetFlag(id, null, false, AnimatorParameterType.Trigger);

    /// <summary>True when the controller declares a parameter of this name.</summary>
    public bool HasParameter(string name) => EnsureRuntime() && mRuntimeController!.ParameterIndex(StringToHash(name)) >= 0;

    private void SetFloat(int id, string? name, float value)
    {
        var i = Find(id, name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            // NaN or infinity becomes 0, because the value may multiply a state's speed and would
            // otherwise spoil its playback time for good.
            mFloatValues[i] = float.IsFinite(value) ? value : 0f;
        }
    }

    private float GetFloat(int id, string? name)
    {
        var i = Find(id, name, AnimatorParameterType.Float);
        return i >= 0 ? mFloatValues[i] : 0f;
    }

    private void SetInteger(int id, string? name, int value)
    {
        var i = Find(id, name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            mIntValues[i] = value;
        }
    }

    private int GetInteger(int id, string? name)
    {
        var i = Find(id, name, AnimatorParameterType.Int);
        return i >= 0 ? mIntValues[i] : 0;
    }

    private void SetFlag(int id, string? name, bool value, AnimatorParameterType type)
    {
        var i = Find(id, name, type);
        if (i >= 0)
        {
            mBoolValues[i] = value;
        }
    }

    /// <summary>
    /// Asks for a Bool, yet reads a trigger as well: it returns true while the trigger is set and
    /// doesn't clear it.
    /// </summary>
    private bool GetFlag(int id, string? name)
    {
        var i = Find(id, name, AnimatorParameterType.Bool);
        return i >= 0 && mBoolValues[i];
    }

    /// <summary>Index of a parameter of the wanted type (bool and trigger read alike), or -1 after reporting why.</summary>
    private int Find(int id, string? name, AnimatorParameterType wanted)
    {
        // Has to come first: the controller and the value arrays are used below on the strength of
        // it.
        if (!EnsureRuntime())
        {
            if (FirstReport(ReportParameter, id))
            {
                Log.Warning($"Animator on \"{ObjectPath()}\" has no controller; parameter \"{name ?? "#" + id}\" is ignored.");
            }

            return -1;
        }

        var c = mRuntimeController!;
        var index = c.ParameterIndex(id);
        if (index < 0)
        {
            if (FirstReport(ReportParameter, id))
            {
                Log.Warning($"Animator on \"{ObjectPath()}\": controller \"{c.name}\" has no parameter \"{name ?? "#" + id}\".");
            }

            return -1;
        }

        var type = c.parameters[index].type;
        // Numbers aren't converted: SetInteger on a Float parameter is refused, as the value would
        // land in an array that nobody reads for that type.
        var fits = type == wanted || (wanted == AnimatorParameterType.Bool && type == AnimatorParameterType.Trigger) ||
                   (wanted == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool);
        if (!fits)
        {
            // Mixing the wanted type into the key lets misuse of one parameter as two different
            // types be reported separately.
            if (FirstReport(ReportParameter, id ^ (int)wanted))
            {
                Log.Warning($"Animator on \"{ObjectPath()}\": parameter \"{c.parameters[index].name}\" is a {type}, not a {wanted}; the call is ignored.");
            }

            return -1;
        }

        return index;
    }

    /// <summary>Starts the parameters at the controller's defaults; the same controller (edited) keeps its values.</summary>
    private void ResetParameters(AnimatorController? c, bool keepValues)
    {
        // No controller gives a count of 0 and so empty arrays.
        var count = c?.parameters.Count ?? 0;
        var floats = new float[count];
        var ints = new int[count];
        var bools = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var p = c!.parameters[i];
            // Values are matched by position, not by name. With two old values and three
            // parameters, entries 0 and 1 keep theirs and entry 2 takes its default.
            var keep = keepValues && i < mFloatValues.Length;
            floats[i] = keep ? mFloatValues[i] : p.defaultValue;
            // Halves round to the even number, so a default of 2.5 starts an int at 2 and 3.5
            // starts it at 4.
            ints[i] = keep ? mIntValues[i] : (int)MathF.Round(p.defaultValue);
            bools[i] = keep ? mBoolValues[i] : p.defaultValue != 0f;
        }

        // Swapped in only after the loop, which still reads the old arrays.
        mFloatValues = floats;
        mIntValues = ints;
        mBoolValues = bools;
    }

    /// <summary>
    /// Factor applied on top of the state's own speed: a step of 0.1 s at speed 2 with a parameter
    /// of 0.5 advances 0.1 s. Without a parameter, or when the controller lacks it, the factor is
    /// 1. Callers must have passed EnsureRuntime, as the controller is used unchecked.
    /// </summary>
    private float SpeedMultiplier(AnimatorState state)
    {
        if (state.speedParameter is null)
        {
            return 1f;
        }

        var index = mRuntimeController!.ParameterIndex(state.speedParameterHash);
        return index >= 0 ? mFloatValues[index] : 1f;
    }
}
