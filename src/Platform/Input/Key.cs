namespace Platform.Input;

/// <summary>Keyboard keys the game and its tools read. Values are dense so that key state fits in flat arrays.</summary>
public enum Key
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    LeftArrow, RightArrow, UpArrow, DownArrow,

    Escape, Enter, Space, Backspace, Tab,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Names of keys as they appear in content files: "Escape" in scripts, "escape" in control paths.</summary>
public static class KeyNames
{
    /// <summary>One past the highest key value: the length of per-key arrays.</summary>
    public const int Count = (int)Key.RightAlt + 1;

    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>The key named <paramref name="name"/> ("Escape", "escape", "LeftArrow", "digit1"), ignoring case.
    /// Numbers are not names: "1" is not a key.</summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    /// <summary>The key's name in a control path: the enum name with a lower-case first letter ("leftArrow").</summary>
    public static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>Every key but <see cref="Key.None"/>.</summary>
    public static IEnumerable<Key> All
    {
        get
        {
            for (var k = 1; k < Count; k++) yield return (Key)k;
        }
    }

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (var k = 1; k < Count; k++) map[((Key)k).ToString()] = (Key)k;
        return map;
    }
}
