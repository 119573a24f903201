/*
 * Resolves a dotted path to a live value by reflection, and turns such values into log output or
 * the result of a comparison. TryRead finds the component named by the first segment, then steps
 * through one member per remaining segment, each result becoming the target of the next lookup.
 * ScriptPlayer passes what it reads to ForLog for a probe and to Compare for an until condition.
 * No state is kept between calls, so a condition polled each frame searches the world afresh.
 */
using System.Globalization;
using System.Reflection;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Runtime;

/// <summary>Reads "COMPONENT.FIELD[.MEMBER…]" from the first active component of that type, for scripts and probes.</summary>
public static class MemberPath
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Reads the value; false with a reason when the component or a member does not exist.</summary>
    public static bool TryRead(GameWorld world, string path, out object? value, out string error)
    {
        value = null;
        var parts = path.Split('.');
        var component = FindComponent(world, parts[0]);
        if (component == null)
        {
            error = $"no active component {parts[0]} for '{path}'";
            return false;
        }
        object? current = component;
        // A path of one segment skips the loop and yields the component itself. Null is rejected
        // only when another segment must be read from it, so a null last member is still a
        // successful read.
        for (int i = 1; i < parts.Length; i++)
        {
            if (current == null)
            {
                error = $"'{string.Join('.', parts, 0, i)}' is null in '{path}'";
                return false;
            }
            if (!TryMember(current, parts[i], out current))
            {
                error = $"{current?.GetType().Name ?? parts[i - 1]} has no field or property '{parts[i]}' ('{path}')";
                return false;
            }
        }
        value = current;
        error = "";
        return true;
    }

    /// <summary>
    /// A field wins over a property of the same name, and indexers are skipped. On failure the
    /// target itself comes back in value, which lets TryRead name the type that lacks the member.
    /// Private members declared on a base class are not found through the derived type.
    /// </summary>
    static bool TryMember(object target, string name, out object? value)
    {
        var type = target.GetType();
        var field = type.GetField(name, Instance);
        if (field != null) { value = field.GetValue(target); return true; }
        var property = type.GetProperty(name, Instance);
        if (property != null && property.GetIndexParameters().Length == 0) { value = property.GetValue(target); return true; }
        value = target;
        return false;
    }

    /// <summary>
    /// Matches the exact runtime type name without namespace, so a base class name does not find a
    /// derived component.
    /// </summary>
    static Component? FindComponent(GameWorld world, string typeName)
    {
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (!c.IsDestroyed && c.GetType().Name == typeName) return c;
        }
        return null;
    }

    /// <summary>Formats a probed value for the log: numbers invariant, booleans as true/false, others by ToString.</summary>
    public static object? ForLog(object? value) => value switch
    {
        null => null,
        bool or int or long or float or double => value,
        short or byte => Convert.ToInt32(value, CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Compares a probed value with a script's literal: numerically when both are numbers, else as text.</summary>
    public static bool Compare(object? value, string op, string literal)
    {
        // A bool counts as 1 or 0 here, so true equals "1"; against "true" the literal fails to
        // parse and the text comparison decides.
        if (TryNumber(value, out var a) && double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out var b))
        {
            return op switch
            {
                "==" => a == b,
                "!=" => a != b,
                "<" => a < b,
                "<=" => a <= b,
                ">" => a > b,
                ">=" => a >= b,
                _ => false,
            };
        }
        var text = value switch { null => "null", bool v => v ? "true" : "false", _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" };
        // Ordering is by character code: the string "10" is less than "9".
        int cmp = string.CompareOrdinal(text, literal);
        return op switch
        {
            "==" => cmp == 0,
            "!=" => cmp != 0,
            "<" => cmp < 0,
            "<=" => cmp <= 0,
            ">" => cmp > 0,
            ">=" => cmp >= 0,
            _ => false,
        };
    }

    /// <summary>
    /// Types not listed, such as enums and strings, are compared as text, an enum by its name.
    /// </summary>
    static bool TryNumber(object? value, out double number)
    {
        switch (value)
        {
            case bool b: number = b ? 1 : 0; return true;
            case int or long or float or double or short or byte or uint:
                number = Convert.ToDouble(value, CultureInfo.InvariantCulture); return true;
            default: number = 0; return false;
        }
    }
}
