using System.Globalization;
using System.Reflection;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.UI.DebugPanel;

/// <summary>
/// One entry of a debug-options object: a bool, int or float property, or an action. Every read
/// and write goes to the object at that moment (nothing is cached), through delegates bound once,
/// so reading a value allocates nothing. A getter or setter that throws is logged and the value
/// reads as its default; a getter that keeps throwing (the panel reads every frame) is logged once
/// until it works again.
/// </summary>
public sealed class DebugOption
{
    private readonly Func<bool>? _getBool;
    private readonly Action<bool>? _setBool;
    private readonly Func<int>? _getInt;
    private readonly Action<int>? _setInt;
    private readonly Func<float>? _getFloat;
    private readonly Action<float>? _setFloat;
    private readonly Action? _action;
    private bool _readFailing;

    private DebugOption(string name, string category, DebugOptionKind kind, int order)
    {
        Name = name;
        Category = category;
        Kind = kind;
        Depth = order;
    }

    private DebugOption(string name, string category, int order, Func<bool>? get, Action<bool>? set) : this(name, category, DebugOptionKind.Toggle, order)
    {
        _getBool = get;
        _setBool = set;
    }

    private DebugOption(string name, string category, int order, Func<int>? get, Action<int>? set) : this(name, category, DebugOptionKind.Integer, order)
    {
        _getInt = get;
        _setInt = set;
    }

    private DebugOption(string name, string category, int order, Func<float>? get, Action<float>? set) : this(name, category, DebugOptionKind.Number, order)
    {
        _getFloat = get;
        _setFloat = set;
    }

    private DebugOption(string name, string category, int order, Action action) : this(name, category, DebugOptionKind.Action, order) => _action = action;

    /// <summary>The member's name, as the panel shows it.</summary>
    public string Name { get; }

    /// <summary>The category it is listed under.</summary>
    public string Category { get; }

    /// <summary>What it edits.</summary>
    public DebugOptionKind Kind { get; }

    /// <summary>The number of classes above the declaring class; members of base classes sort first.</summary>
    internal int Depth { get; }

    /// <summary>False for a property without a public setter: the panel shows it but cannot change it.</summary>
    public bool CanWrite => _setBool != null || _setInt != null || _setFloat != null || _action != null;

    /// <summary>The bool property's value now (false for other kinds).</summary>
    public bool GetBool() => _getBool != null && Read(_getBool, false);

    /// <summary>The int property's value now (0 for other kinds).</summary>
    public int GetInt() => _getInt != null ? Read(_getInt, 0) : 0;

    /// <summary>The float property's value now (0 for other kinds).</summary>
    public float GetFloat() => _getFloat != null ? Read(_getFloat, 0f) : 0f;

    /// <summary>Writes a bool property; false when this entry is not a writable bool or the setter threw.</summary>
    public bool SetBool(bool value) => _setBool != null && Write(_setBool, value);

    /// <summary>Writes an int property; false when this entry is not a writable int or the setter threw.</summary>
    public bool SetInt(int value) => _setInt != null && Write(_setInt, value);

    /// <summary>Writes a float property; false when this entry is not a writable float or the setter threw.</summary>
    public bool SetFloat(float value) => _setFloat != null && Write(_setFloat, value);

    /// <summary>
    /// Writes a number property from text (invariant culture: "12", "-3", "0.25"). Text that is not
    /// a number of the property's type (or not finite) changes nothing and gives false.
    /// </summary>
    public bool TrySetFromText(string? text)
    {
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return false;
        switch (Kind)
        {
            case DebugOptionKind.Integer:
                return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) && SetInt(i);
            case DebugOptionKind.Number:
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && SetFloat(f);
            default:
                return false;
        }
    }

    /// <summary>The number property's value now as invariant text ("" for other kinds).</summary>
    public string FormatValue() => Kind switch
    {
        DebugOptionKind.Integer => GetInt().ToString(CultureInfo.InvariantCulture),
        DebugOptionKind.Number => GetFloat().ToString(CultureInfo.InvariantCulture),
        DebugOptionKind.Toggle => GetBool() ? "on" : "off",
        _ => "",
    };

    /// <summary>Runs the action; false when this is no action or it threw (the exception is logged).</summary>
    public bool Invoke()
    {
        if (_action == null) return false;
        try
        {
            _action();
            return true;
        }
        catch (Exception ex)
        {
            Logs.Error($"Debug action '{Name}' threw: {ex}");
            return false;
        }
    }

    /// <summary>The entry for a property of the target, or null when its type is not bool, int or float or it cannot be read.</summary>
    internal static DebugOption? ForProperty(object target, PropertyInfo property, string category, int order)
    {
        var getter = property.GetGetMethod();
        if (getter == null || getter.IsStatic || property.GetIndexParameters().Length > 0) return null;
        var setter = property.GetSetMethod();
        var type = property.PropertyType;
        if (type == typeof(bool))
            return new DebugOption(property.Name, category, order, Bind<Func<bool>>(target, getter), Bind<Action<bool>>(target, setter));
        if (type == typeof(int))
            return new DebugOption(property.Name, category, order, Bind<Func<int>>(target, getter), Bind<Action<int>>(target, setter));
        if (type == typeof(float))
            return new DebugOption(property.Name, category, order, Bind<Func<float>>(target, getter), Bind<Action<float>>(target, setter));
        return null;
    }

    /// <summary>The entry for a public method without parameters of the target.</summary>
    internal static DebugOption? ForMethod(object target, MethodInfo method, string category, int order)
    {
        if (method.IsStatic || method.GetParameters().Length > 0 || method.ContainsGenericParameters) return null;
        Action action = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), target, method)
            : () => method.Invoke(target, null);
        return new DebugOption(method.Name, category, order, action);
    }

    private static T? Bind<T>(object target, MethodInfo? method) where T : Delegate =>
        method == null ? null : (T)Delegate.CreateDelegate(typeof(T), target, method);

    private T Read<T>(Func<T> get, T fallback)
    {
        try
        {
            var value = get();
            _readFailing = false;
            return value;
        }
        catch (Exception ex)
        {
            if (!_readFailing) Logs.Error($"Reading debug option '{Name}' threw: {ex}");
            _readFailing = true;
            return fallback;
        }
    }

    private bool Write<T>(Action<T> set, T value)
    {
        try
        {
            set(value);
            return true;
        }
        catch (Exception ex)
        {
            Logs.Error($"Writing debug option '{Name}' threw: {ex}");
            return false;
        }
    }
}
