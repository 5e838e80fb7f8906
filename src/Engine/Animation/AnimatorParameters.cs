namespace Ledgerun.Engine.Animation;

/// <summary>
/// The live parameter values of one animator. Reads answer at once after writes. A name that was never
/// declared reads false or 0 and ignores writes; the first use of each such name is reported once.
/// Floats and ints convert into each other, as do bools and triggers; a write across the two families
/// is ignored and reported once.
/// </summary>
public sealed class AnimatorParameters
{
    private readonly Dictionary<string, int> _index = new();
    private const int RecentNames = 16;
    private readonly string?[] _recentNames = new string?[RecentNames];
    private readonly int[] _recentIndex = new int[RecentNames];
    private int _nextRecent;
    private readonly List<AnimatorParameter> _declared = new();
    private float[] _values = [];
    private readonly HashSet<string> _reported = new();
    private readonly Action<string>? _warn;

    internal AnimatorParameters(IReadOnlyList<AnimatorParameter>? declared, Action<string>? warn)
    {
        _warn = warn;
        if (declared == null) return;
        foreach (var p in declared)
        {
            if (string.IsNullOrEmpty(p.Name)) continue;
            if (!_index.TryAdd(p.Name, _declared.Count))
            {
                Report("dup:" + p.Name, $"parameter \"{p.Name}\" is declared twice; the first one is kept");
                continue;
            }
            _declared.Add(p);
        }
        _values = new float[_declared.Count];
        ResetToDefaults();
    }

    public int Count => _declared.Count;

    public bool Has(string name) => name != null && _index.ContainsKey(name);

    public AnimatorParameterType? TypeOf(string name) => name != null && _index.TryGetValue(name, out var i) ? _declared[i].Type : null;

    public IReadOnlyList<AnimatorParameter> Declared => _declared;

    public void ResetToDefaults()
    {
        for (var i = 0; i < _declared.Count; i++)
        {
            var p = _declared[i];
            _values[i] = p.Type switch
            {
                AnimatorParameterType.Float => float.IsFinite(p.DefaultFloat) ? p.DefaultFloat : 0,
                AnimatorParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1 : 0,
            };
        }
    }

    public float GetFloat(string name) => Read(name);

    public int GetInt(string name)
    {
        var v = Read(name);
        return IsFlag(name) ? (int)v : (int)MathF.Round(v);
    }

    /// <summary>For a trigger, whether it is set and not yet consumed.</summary>
    public bool GetBool(string name) => Read(name) != 0;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Report("nan:" + name, $"float parameter \"{name}\" was given {value}; the old value is kept");
            return;
        }
        Write(name, value, numeric: true);
    }

    public void SetInt(string name, int value) => Write(name, value, numeric: true);

    public void SetBool(string name, bool value) => Write(name, value ? 1 : 0, numeric: false);

    public void SetTrigger(string name) => Write(name, 1, numeric: false);

    public void ResetTrigger(string name) => Write(name, 0, numeric: false);

    internal int IndexOf(string? name)
    {
        if (name == null) return -1;
        // Callers pass the same few string objects every frame (literals, the controller's own names), so a
        // reference match answers before any hashing; the declared set never changes, misses included.
        for (var k = 0; k < RecentNames; k++)
            if (ReferenceEquals(_recentNames[k], name)) return _recentIndex[k];
        var i = _index.TryGetValue(name, out var found) ? found : -1;
        _recentNames[_nextRecent] = name;
        _recentIndex[_nextRecent] = i;
        _nextRecent = (_nextRecent + 1) % RecentNames;
        return i;
    }

    internal float ValueAt(int index) => _values[index];

    internal AnimatorParameterType TypeAt(int index) => _declared[index].Type;

    internal void ClearAt(int index) => _values[index] = 0;

    /// <summary>Numeric value without any report, for blend trees and speed parameters.</summary>
    internal float GetNumber(string? name)
    {
        var i = IndexOf(name);
        return i >= 0 ? _values[i] : 0;
    }

    private float Read(string name)
    {
        var i = IndexOf(name);
        if (i >= 0) return _values[i];
        ReportUndeclared(name);
        return 0;
    }

    private void Write(string name, float value, bool numeric)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            ReportUndeclared(name);
            return;
        }
        var type = _declared[i].Type;
        var isNumeric = type is AnimatorParameterType.Float or AnimatorParameterType.Int;
        if (isNumeric != numeric)
        {
            Report("type:" + name, $"parameter \"{name}\" is a {type.ToString().ToLowerInvariant()}; a write of another kind was ignored");
            return;
        }
        _values[i] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private bool IsFlag(string name) => TypeOf(name) is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    private void ReportUndeclared(string? name) =>
        Report("undeclared:" + name, $"no parameter \"{name}\" is declared; it reads false or 0 and writes to it are ignored");

    private void Report(string key, string message)
    {
        if (_warn != null && _reported.Add(key)) _warn(message);
    }
}
