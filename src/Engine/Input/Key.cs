namespace DrivingExam.Engine.Input;

/// <summary>Keys the game knows. Script and key-map names are these names, digits written as "0" to "9".</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    PageUp, PageDown, Home, End, Insert, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Space, Enter, Escape, Tab, Backspace,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public static class KeyNames
{
    /// <summary>
    /// Every name a script or key map may write, matched whole and ignoring case: the key names, digits as "0" to
    /// "9", and "Return" and "Esc". Enum parsing is not used: it also takes numbers and comma lists ("A,Z") and
    /// combines them into values that are no key.
    /// </summary>
    static readonly Dictionary<string, Key> ByName = BuildNames();

    static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (var key = Key.None + 1; key < Key.Count; key++) names.Add(Name(key), key);
        names.Add("Return", Key.Enter);
        names.Add("Esc", Key.Escape);
        return names;
    }

    /// <summary>Parses a key-map name ("W", "PageDown", "LeftShift", "0"); case-insensitive.</summary>
    public static bool TryParse(string text, out Key key) => ByName.TryGetValue(text, out key);

    public static string Name(Key key) => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();
}
