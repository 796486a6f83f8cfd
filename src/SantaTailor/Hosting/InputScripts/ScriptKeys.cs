using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>The keys and gamepad buttons an input script can press, by the names scripts write them with.</summary>
public static class ScriptKeys
{
    private static readonly (string Name, int Code)[] Table =
    [
        ("back", InputState.BackKey),
        ("tab", InputState.TabKey),
        ("shift", InputState.ShiftKey),
        ("enter", InputState.EnterKey),
        ("space", InputState.SpaceKey),
        ("left", InputState.LeftKey),
        ("right", InputState.RightKey),
        ("up", InputState.UpKey),
        ("down", InputState.DownKey),
        ("pad-a", InputState.PadA),
        ("pad-b", InputState.PadB),
        ("pad-left", InputState.PadLeft),
        ("pad-right", InputState.PadRight),
        ("pad-up", InputState.PadUp),
        ("pad-down", InputState.PadDown),
        ("0", InputState.DigitKey), ("1", InputState.DigitKey + 1), ("2", InputState.DigitKey + 2), ("3", InputState.DigitKey + 3),
        ("4", InputState.DigitKey + 4), ("5", InputState.DigitKey + 5), ("6", InputState.DigitKey + 6), ("7", InputState.DigitKey + 7),
        ("8", InputState.DigitKey + 8), ("9", InputState.DigitKey + 9),
    ];

    /// <summary>How many keys there are (their indexes run from 0).</summary>
    public static int Count => Table.Length;

    /// <summary>The names, for messages.</summary>
    public static string Names { get; } = string.Join(", ", Table.Select(k => k.Name));

    /// <summary>The index of a key's name, or -1.</summary>
    public static int IndexOf(string name) => Array.FindIndex(Table, k => k.Name == name);

    /// <summary>The input's key code of the key at an index.</summary>
    public static int Code(int index) => Table[index].Code;
}
