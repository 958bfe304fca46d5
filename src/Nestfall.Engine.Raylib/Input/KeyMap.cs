using Raylib_cs;
using Nestfall.Engine.Input;

namespace Nestfall.Engine.Raylib.Input;

/// <summary>The engine's keys and the window library's key codes they are read from.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Code)[] Pairs = Build();

    // Window key code to engine key, for the codes the window reports as pressed.
    private static readonly Key[] ByCode = Index(Pairs);

    /// <summary>The engine key read from <paramref name="code"/>; <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key KeyOf(int code) => code > 0 && code < ByCode.Length ? ByCode[code] : Key.None;

    private static Key[] Index((Key Key, KeyboardKey Code)[] pairs)
    {
        var byCode = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (key, code) in pairs)
            byCode[(int)code] = key;
        return byCode;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
        };
        for (var i = 0; i < 12; i++)
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++)
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return pairs.ToArray();
    }
}
