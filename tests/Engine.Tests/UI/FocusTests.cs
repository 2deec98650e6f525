using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// The device is handed to the loop through its options and also returned, so that a test can
    /// set keys between ticks. The caller owns the loop and disposes it.
    /// </summary>
    private static (GameLoop Loop, ScriptedInputDevice Keys) Create()
    {
        var keys = new ScriptedInputDevice();
        return (TestLoop.Create(new EngineOptions { InputDevice = keys }), keys);
    }

    /// <summary>
    /// Takes two ticks, one with the key down and one with it up. Without the release tick, a
    /// second Press of the same key would look like a key still held.
    /// </summary>
    private static void Press(GameLoop loop, ScriptedInputDevice keys, Key key)
    {
        keys.SetKey(key, true);
        loop.Tick(TestLoop.Frame);
        keys.SetKey(key, false);
        loop.Tick(TestLoop.Frame);
    }

    /// <summary>a scope on its own canvas with a grid of buttons named "r{row}c{column}", 100 apart.</summary>
    private static (FocusScope Scope, Dictionary<string, Button> Buttons) Grid(int rows, int columns, List<string> clicks, int order = 0)
    {
        var canvas = UIFixture.Canvas("grid", order);
        var scope = canvas.AddComponent<FocusScope>();
        var buttons = new Dictionary<string, Button>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var name = $"r{r}c{c}";
                // Buttons are 80 wide and 100 apart, which leaves gaps of 20. The name is also
                // what a click adds to the list, so clicks can be compared by name.
                buttons[name] = UIFixture.Button(canvas, 20 + c * 100, 20 + r * 100, 80, 80, clicks, name);
            }
        return (scope, buttons);
    }

    /// <summary>
    /// Gives null when nothing has the focus, and also when the focused object is not a Component.
    /// </summary>
    private static string? FocusedName() => (UIFocus.Current.Focused as Component)?.Name;

    [Fact]
    public void Directions_walk_a_grid_to_the_nearest_button_that_way_and_confirm_presses_it()
    {
        var (loop, keys) = Create();
        using var _ = loop;
        var clicks = new List<string>();
        var edges = new List<MoveDirection>();
        var (scope, buttons) = Grid(2, 3, clicks);
        scope.OnEdge = edges.Add;
        buttons["r1c1"].Interactable = false;
        // No key is down: this tick alone lets the scope focus its first button.
        loop.Tick(TestLoop.Frame);
        Assert.Equal("r0c0", FocusedName());
        Assert.True(buttons["r0c0"].IsFocused);

        Press(loop, keys, Key.Right);
        Press(loop, keys, Key.Down);      // straight below is not interactable: the nearest ones beside it tie, the first made wins
        Assert.Equal("r1c0", FocusedName());
        // The way round the disabled button: up to r0c0, right to r0c1 and r0c2, then down to
        // r1c2.
        Press(loop, keys, Key.Up);
        Press(loop, keys, Key.Right);
        Press(loop, keys, Key.Right);
        Press(loop, keys, Key.Down);
        Assert.Equal("r1c2", FocusedName());
        Press(loop, keys, Key.Right);     // nothing further right: the scope hears of the edge
        Press(loop, keys, Key.Left);      // skips the disabled one
        Assert.Equal("r1c0", FocusedName());
        Press(loop, keys, Key.Enter);
        Assert.Equal([MoveDirection.Right], edges);
        Assert.Equal(["r1c0"], clicks);
        Assert.False(buttons["r0c0"].IsFocused);
    }

    [Fact]
    public void The_interface_tells_of_each_move_press_and_back_for_its_sounds_but_not_of_a_move_that_went_nowhere()
    {
        var (loop, keys) = Create();
        using var _ = loop;
        var clicks = new List<string>();
        var (scope, _) = Grid(1, 2, clicks);
        var heard = new List<string>();
        UIFocus.Current.Moved += () => heard.Add("move");
        UIFocus.Current.Pressed += b => heard.Add("press " + b.Name);
        UIFocus.Current.WentBack += () => heard.Add("back");
        scope.OnBack.AddListener(() => { });
        // The scope gives its first focus here with the handlers already attached, yet "move" is
        // heard just once below: the initial focus does not count as a move.
        loop.Tick(TestLoop.Frame);

        Press(loop, keys, Key.Right);
        Press(loop, keys, Key.Right);     // the edge: nothing moved
        Press(loop, keys, Key.Enter);
        Press(loop, keys, Key.Escape);
        Assert.Equal(["move", "press r0c1", "back"], heard);
    }

    [Fact]
    public void A_held_direction_repeats_after_its_delay_on_real_time()
    {
        var (loop, keys) = Create();
        using var _ = loop;
        var clicks = new List<string>();
        // Six columns leave room for the repeats, so the focus cannot stop early at the edge of
        // the row.
        Grid(1, 6, clicks);
        loop.Tick(TestLoop.Frame);
        loop.Time.TimeScale = 0; // a paused game still moves through its menus
        keys.SetKey(Key.Right, true);
        loop.Tick(TestLoop.Frame);
        Assert.Equal("r0c1", FocusedName());
        // The press itself moved once. Two frames short of the delay, counted at 60 frames a
        // second, no repeat may have come yet.
        loop.RunFrames((int)(UIFocus.RepeatDelay * 60) - 2);
        Assert.Equal("r0c1", FocusedName());
        // This passes the end of the delay and one whole interval, so two repeats follow: r0c2,
        // then r0c3.
        loop.RunFrames(3 + (int)(UIFocus.RepeatInterval * 60));
        Assert.Equal("r0c3", FocusedName());
    }

    [Fact]
    public void A_direction_does_not_jump_to_an_element_far_off_to_the_side()
    {
        var (loop, keys) = Create();
        using var _ = loop;
        var clicks = new List<string>();
        var canvas = UIFixture.Canvas("rows", 0);
        canvas.AddComponent<FocusScope>();
        // a list's buy buttons down the right, and a close button high up beyond them
        var close = UIFixture.Button(canvas, 1000, 20, 60, 60, clicks, "close");
        var buy = UIFixture.Button(canvas, 900, 300, 120, 60, clicks, "buy");
        var below = UIFixture.Button(canvas, 800, 420, 120, 60, clicks, "below");
        loop.Tick(TestLoop.Frame);
        UIFocus.Current.Focus(buy);
        Press(loop, keys, Key.Right);   // nothing to the right on its row: it stays
        Assert.Equal("buy", FocusedName());
        Press(loop, keys, Key.Up);      // up and a little aside is still up
        Assert.Equal("close", FocusedName());
        Press(loop, keys, Key.Down);
        Press(loop, keys, Key.Down);    // down and as far aside as down counts too
        Assert.Equal("below", FocusedName());
    }

    [Fact]
    public void The_newest_scope_holds_the_keys_and_back_until_it_closes()
    {
        var (loop, keys) = Create();
        using var _ = loop;
        var clicks = new List<string>();
        var (home, homeButtons) = Grid(1, 2, clicks);
        var backs = new List<string>();
        home.OnBack.AddListener(() => backs.Add("home"));
        var popupCanvas = UIFixture.Canvas("popup", order: 5);
        popupCanvas.GameObject.SetActive(false);
        var popup = popupCanvas.AddComponent<FocusScope>();
        popup.OnBack.AddListener(() => backs.Add("popup"));
        var no = UIFixture.Button(popupCanvas, 300, 300, 80, 80, clicks, "no");
        var yes = UIFixture.Button(popupCanvas, 400, 300, 80, 80, clicks, "yes");
        popup.DefaultFocus = yes;
        homeButtons["r0c1"].OnClick.AddListener(() => popupCanvas.GameObject.SetActive(true));
        loop.Tick(TestLoop.Frame);

        Press(loop, keys, Key.Right);
        Press(loop, keys, Key.Enter);     // opens the popup: the same press does not reach its default
        Assert.Equal("yes", FocusedName());
        Assert.Equal(["r0c1"], clicks);
        Press(loop, keys, Key.Left);
        Press(loop, keys, Key.Left);      // the home buttons are out of reach
        Assert.Equal("no", FocusedName());
        Press(loop, keys, Key.Escape);
        Assert.Equal(["popup"], backs);

        popupCanvas.GameObject.SetActive(false);
        loop.Tick(TestLoop.Frame);
        Assert.Equal("r0c1", FocusedName());   // back on the button that opened it
        Press(loop, keys, Key.Backspace);
        Assert.Equal(["popup", "home"], backs);

        // the button that opened it has gone meanwhile: the scope's default or first element, as before
        popupCanvas.GameObject.SetActive(true);
        loop.Tick(TestLoop.Frame);
        homeButtons["r0c1"].Interactable = false;
        popupCanvas.GameObject.SetActive(false);
        loop.Tick(TestLoop.Frame);
        Assert.Equal("r0c0", FocusedName());
    }

    [Fact]
    public void The_pointer_moves_the_focus_and_buttons_without_a_scope_wait_for_a_direction()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = UIFixture.Canvas();
        var pause = UIFixture.Button(canvas, 0, 0, 50, 50, clicks, "pause");
        UIFixture.Button(canvas, 100, 0, 50, 50, clicks, "menu");
        ui.Draw();
        Assert.Null(UIFocus.Current.Focused);   // a level's buttons show no focus of their own

        ui.PointerAt(120, 20, false);
        Assert.Equal("menu", FocusedName());
        pause.Focusable = false;
        // Pointing at a button that is not focusable leaves the focus where it was. It is also the
        // only button to the left, so Move finds no target and returns false.
        ui.PointerAt(20, 20, false);
        Assert.Equal("menu", FocusedName());
        Assert.False(UIFocus.Current.Move(MoveDirection.Left));

        // a button that appears under a resting pointer does not take the focus from the keys
        UIFixture.Button(canvas, 200, 0, 50, 50, clicks, "new");
        ui.PointerAt(20, 20, false);
        ui.PointerAt(220, 20, false);
        Assert.Equal("new", FocusedName());
        // Made at x 300, then moved over "new" so that it lies on top, right under the pointer at
        // 220. The next step repeats the same position, and a pointer that has not moved must not
        // shift the focus.
        UIFixture.Button(canvas, 300, 0, 50, 50, clicks, "appearing").GetComponent<UIRect>()!.AnchoredPosition = new System.Numerics.Vector2(200, 0);
        ui.PointerAt(220, 20, false);
        Assert.Equal("new", FocusedName());
    }
}
