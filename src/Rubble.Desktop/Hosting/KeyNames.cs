/*
 * Builds one fixed table from key codes to lower-case names, which WindowInput uses in two ways
 * each frame: it looks up queued presses and walks the whole table to test which keys are down. A
 * key without an entry is therefore dropped from both lists.
 */
using Raylib_cs;

namespace Rubble.Desktop.Hosting;

/// <summary>The engine's printed key names ("v", "space", "f11", "left shift") for Raylib's keys.</summary>
internal static class KeyNames
{
    /// <summary>
    /// Filled once, when the class is first used, and only read after that.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyboardKey, string> All = Build();

    private static Dictionary<KeyboardKey, string> Build()
    {
        var names = new Dictionary<KeyboardKey, string>();
        // Counts on the enum's letters being consecutive: C lies 2 past A, so 'a' + 2 gives "c".
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) names[k] = ((char)('a' + (k - KeyboardKey.A))).ToString();
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) names[k] = ((char)('0' + (k - KeyboardKey.Zero))).ToString();
        // F11 lies 10 past F1, and the added 1 makes it "f11".
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) names[k] = "f" + (k - KeyboardKey.F1 + 1);
        // Brackets keep keypad digits apart from the top row: "[5]" against "5".
        for (var k = KeyboardKey.Kp0; k <= KeyboardKey.Kp9; k++) names[k] = "[" + (k - KeyboardKey.Kp0) + "]";
        (KeyboardKey Key, string Name)[] named =
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "enter"),
            (KeyboardKey.KpEnter, "enter"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Delete, "delete"), (KeyboardKey.Home, "home"),
            (KeyboardKey.End, "end"), (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.Comma, ","), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Semicolon, ";"), (KeyboardKey.Apostrophe, "'"),
            (KeyboardKey.LeftBracket, "["), (KeyboardKey.RightBracket, "]"), (KeyboardKey.Backslash, "\\"),
            (KeyboardKey.Grave, "`"),
        ];
        // Names may repeat, keys may not: Enter and KpEnter both give "enter", so holding both
        // lists it twice.
        foreach (var (key, name) in named) names[key] = name;
        return names;
    }
}
