/*
 * Checks the pieces between the window library and the engine without opening a window: viewport
 * and pointer conversion, focus and minimise notices, the key table, gamepad input and the reader
 * of native symbols. Each test builds its own input and shares no state with the others. The
 * symbol test alone reads files, from the build output.
 */
using Nestfall.Engine.Input;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Raylib.Input;

namespace Nestfall.Desktop.Tests;

public class ViewportAndInputTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 720, 1280, 720)] // landscape: the game draws its own backdrop where it once left bars
    [InlineData(400, 1000, 400, 1000)]
    [InlineData(0, 0, 1, 1)]           // a window with no area still gets a drawable screen
    public void The_game_screen_is_the_whole_window(int windowWidth, int windowHeight, int width, int height)
    {
        // The viewport starts at 0,0 and takes the window's size unchanged, except that 0 by 0
        // becomes 1 by 1.
        Assert.Equal(new GameViewport(0, 0, width, height), GameViewport.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Window_points_become_game_screen_points_from_the_bottom_left()
    {
        var viewport = GameViewport.Fit(1280, 1024);

        // Window y runs down and game y runs up, so y becomes height minus y: 1024 - 100 = 924 in
        // the last case. With no offset or scaling, x stays as it is.
        Assert.Equal(new Vector2(0f, 1024f), viewport.ToGameScreen(new Vector2(0f, 0f)));
        Assert.Equal(new Vector2(928f, 0f), viewport.ToGameScreen(new Vector2(928f, 1024f)));
        Assert.Equal(new Vector2(300f, 924f), viewport.ToGameScreen(new Vector2(300f, 100f)));
    }

    [Fact]
    public void Focus_and_minimise_changes_are_each_reported_once_in_order()
    {
        var notices = new List<string>();
        var watcher = new WindowStateWatcher(focus => notices.Add($"focus {focus}"), pause => notices.Add($"pause {pause}"));

        // This matches the state the watcher starts from, so it adds no notice; neither does the
        // repeated unfocused call below.
        watcher.Observe(nowFocused: true, nowMinimised: false);
        watcher.Observe(nowFocused: false, nowMinimised: false);
        watcher.Observe(nowFocused: false, nowMinimised: false);
        watcher.Observe(nowFocused: false, nowMinimised: true);
        // Both states change in this one call, and the expected list fixes the order: focus is
        // reported before pause.
        watcher.Observe(nowFocused: true, nowMinimised: false);

        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], notices);
    }

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_distinct_window_key()
    {
        var keys = KeyMap.Pairs.Select(pair => pair.Key).ToList();
        var codes = KeyMap.Pairs.Select(pair => pair.Code).ToList();

        // Sorting both sides makes the table's order irrelevant, while a missing or doubled key
        // still fails. None is left out because no window key stands for it.
        Assert.Equal(Enum.GetValues<Key>().Where(key => key != Key.None).OrderBy(key => key), keys.OrderBy(key => key));
        // Two entries with the same code would leave KeyOf with one answer for two keys.
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), KeyMap.Pairs);
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), KeyMap.Pairs);
        Assert.Contains((Key.Q, Raylib_cs.KeyboardKey.Q), KeyMap.Pairs);
        // Pressed keys arrive as window codes and are read back through the same table.
        Assert.All(KeyMap.Pairs, pair => Assert.Equal(pair.Key, KeyMap.KeyOf((int)pair.Code)));
        // Codes outside the table, whether a real key, zero or a number far out of range, come
        // back as None and do not throw.
        Assert.Equal(Key.None, KeyMap.KeyOf((int)Raylib_cs.KeyboardKey.LeftShift));
        Assert.Equal(Key.None, KeyMap.KeyOf(0));
        Assert.Equal(Key.None, KeyMap.KeyOf(100_000));
    }

    [Theory]
    [InlineData(0f, false, false, false, false, "")]
    [InlineData(-0.3f, false, false, false, false, "")]      // a resting stick drifts
    [InlineData(0.49f, false, false, false, false, "")]
    [InlineData(-0.5f, false, false, false, false, "Left")]
    [InlineData(0.9f, false, false, false, false, "Right")]
    [InlineData(0f, true, false, false, false, "Left")]       // d-pad
    [InlineData(0f, false, true, false, false, "Right")]
    [InlineData(0.8f, true, false, false, false, "Left Right")]
    [InlineData(0f, false, false, true, false, "Space")]      // south face button drops
    [InlineData(0f, false, false, false, true, "Escape")]     // start opens settings
    public void A_gamepad_holds_the_keys_it_stands_in_for(float stickX, bool padLeft, bool padRight, bool south, bool start, string held)
    {
        var gamepad = new GamepadSample(stickX, padLeft, padRight, south, start);

        // Each Key value is tried, so an unexpected extra key fails too. Names come out in enum
        // order, which is why stick right with d-pad left reads "Left Right". The stick counts
        // from 0.5 inclusive: -0.5 holds Left, 0.49 holds nothing.
        var keys = Enum.GetValues<Key>().Where(gamepad.Holds).Select(key => key.ToString());

        Assert.Equal(held, string.Join(' ', keys));
    }

    [Fact]
    public void The_window_library_s_symbol_table_names_the_mouse_button_setter_and_an_export_that_checks_it()
    {
        // The path is that of the Linux x64 build of the library, so the test needs that file
        // beside the test assembly.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var table = ElfSymbolTable.Read(File.ReadAllBytes(library));

        Assert.NotNull(table);
        Assert.NotNull(table.Find("glfwSetMouseButtonCallback"));
        Assert.NotNull(table.Find("InitWindow"));
        Assert.NotEqual(table.Find("InitWindow"), table.Find("glfwSetMouseButtonCallback"));
        Assert.Null(table.Find("NoSuchFunction"));
        // A .NET assembly is a PE file, not ELF, and the reader answers such input with null.
        Assert.Null(ElfSymbolTable.Read(File.ReadAllBytes(typeof(ViewportAndInputTests).Assembly.Location)));
    }
}
