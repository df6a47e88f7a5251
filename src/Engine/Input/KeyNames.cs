/*
 * Turns the key names written in scenes and behaviours into KeyCode values through one table,
 * built when the class is initialised and only read afterwards. TryParse does the lookup and
 * reports a miss by its result; Parse builds on it and throws instead. InputFrame.Named calls
 * Parse for the string overloads of PlayerInput, so a misspelt name there surfaces as an exception
 * in the behaviour that asked.
 */
namespace Marbleway.Engine.Input;

/// <summary>
/// Key names as scenes write them: "a" to "z", "0" to "9", "space", "return", "escape", "tab",
/// "backspace", "up", "down", "left", "right", "f1" to "f12", "left shift", "right ctrl", "[0]" to
/// "[9]" for the keypad, and punctuation as itself ("-", "=", "[", ...). Case does not matter.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();

    /// <summary>
    /// Outer spaces are trimmed but inner ones must match: " Left Shift " is found, "leftshift" is
    /// not. A null name gives false.
    /// </summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        // Set first because a null name skips the lookup, which would leave the out parameter
        // unassigned.
        key = KeyCode.None;
        return name is not null && ByName.TryGetValue(name.Trim(), out key);
    }

    /// <summary>The key named <paramref name="name"/>; an unknown name is an error that says so.</summary>
    public static KeyCode Parse(string? name) =>
        TryParse(name, out var key) ? key : throw new ArgumentException($"Input key named \"{name}\" is unknown.", nameof(name));

    public static IEnumerable<string> All => ByName.Keys;

    private static Dictionary<string, KeyCode> Build()
    {
        // Ordinal, so matching ignores case the same way under every culture.
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        // Relies on KeyCode numbering A to Z without gaps: 'c' is 2 past 'a', so it becomes
        // KeyCode.A + 2.
        for (var c = 'a'; c <= 'z'; c++) names[c.ToString()] = KeyCode.A + (c - 'a');
        for (var d = 0; d <= 9; d++)
        {
            names[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
            // Brackets keep the keypad apart from the digit row: "7" is Alpha0 + 7, "[7]" is
            // Keypad0 + 7.
            names[$"[{d}]"] = KeyCode.Keypad0 + d;
        }
        // Names count from 1 but offsets from 0, so "f12" is F1 + 11.
        for (var f = 1; f <= 12; f++) names[$"f{f}"] = KeyCode.F1 + (f - 1);
        (string, KeyCode)[] others =
        [
            ("space", KeyCode.Space), ("return", KeyCode.Return), ("enter", KeyCode.KeypadEnter), ("escape", KeyCode.Escape),
            ("tab", KeyCode.Tab), ("backspace", KeyCode.Backspace), ("delete", KeyCode.Delete), ("insert", KeyCode.Insert),
            ("home", KeyCode.Home), ("end", KeyCode.End), ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift), ("left ctrl", KeyCode.LeftControl),
            ("right ctrl", KeyCode.RightControl), ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("left cmd", KeyCode.LeftCommand), ("right cmd", KeyCode.RightCommand), ("caps lock", KeyCode.CapsLock),
            ("pause", KeyCode.Pause), ("print screen", KeyCode.Print), ("menu", KeyCode.Menu),
            ("[.]", KeyCode.KeypadPeriod), ("[/]", KeyCode.KeypadDivide), ("[*]", KeyCode.KeypadMultiply),
            ("[-]", KeyCode.KeypadMinus), ("[+]", KeyCode.KeypadPlus), ("equals", KeyCode.KeypadEquals),
            ("-", KeyCode.Minus), ("=", KeyCode.Equals), ("[", KeyCode.LeftBracket), ("]", KeyCode.RightBracket),
            (";", KeyCode.Semicolon), ("'", KeyCode.Apostrophe), (",", KeyCode.Comma), (".", KeyCode.Period),
            ("/", KeyCode.Slash), ("\\", KeyCode.Backslash), ("`", KeyCode.BackQuote),
        ];
        // Assigning by index lets a repeated name silently replace the earlier entry; Add would
        // throw and make the class unusable.
        foreach (var (name, key) in others) names[name] = key;
        return names;
    }
}
