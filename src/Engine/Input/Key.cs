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
    /// <summary>Parses a key-map name ("W", "PageDown", "LeftShift", "0"); case-insensitive.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.D0 + (text[0] - '0');
            return true;
        }
        if (text.Equals("Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        if (text.Equals("Esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (!Enum.TryParse(text, true, out key) || key is Key.None or Key.Count || int.TryParse(text, out _))
        {
            key = Key.None;
            return false;
        }
        // "D1" is the digit key's internal name; scripts write "1". A bare "D" stays the letter.
        return true;
    }

    public static string Name(Key key) => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();
}
