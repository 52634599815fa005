/*
 * Checks keyboard and gamepad focus: where it starts, how it moves, which control a key presses
 * and when the ring is drawn. The tests build small windows or bare canvases with UiKit, run a
 * frame so the layout exists, send keys through the headless game, and read Focus.current,
 * Focus.ringVisible and the recorded draw commands. Focus is static, so these tests share the
 * "Global" collection and do not run in parallel. Button callbacks append to a list or raise a
 * counter, which shows both that a press arrived and that it arrived once.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class FocusTests
{
    private static readonly Picture Sheet = new("sheet", 4, 4);

    /// <summary>A window with four buttons in a square, made in reading order, the last its default.</summary>
    private static (Modal modal, List<string> pressed) Square()
    {
        var pressed = new List<string>();
        var canvas = UiKit.Canvas("Canvas").transform;
        var modal = UiKit.ModalWindow(canvas, "Window", () => { });
        var p = modal.Panel("Sheet", Sheet, UiKit.Middle, Vector2.Zero, new Vector2(600, 400)).transform;
        foreach (var (name, x, y) in new[] { ("NW", 50f, 50f), ("NE", 350f, 50f), ("SW", 50f, 250f), ("SE", 350f, 250f) })
        {
            var b = UiKit.Button(p, name, x, y, 200, 100, Sheet, () => pressed.Add(name));
            // Overwritten on each pass, so the last button, SE, stays as the default.
            modal.defaultControl = b.gameObject;
        }
        return (modal, pressed);
    }

    /// <summary>
    /// The start is SE. Tab wraps from there to NW, and Shift+Tab steps back to SW. Directions go
    /// by position and do not wrap: Down from SE stays put, while Left, Up, Right passes SW and NW
    /// and ends on NE.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Tab" }, "NW")]
    [InlineData(new[] { "Tab", "Tab" }, "NE")]
    [InlineData(new[] { "ShiftTab" }, "SW")]
    [InlineData(new[] { "Up" }, "NE")]
    [InlineData(new[] { "Left" }, "SW")]
    [InlineData(new[] { "Left", "Up", "Right" }, "NE")]
    [InlineData(new[] { "Down" }, "SE")]
    [InlineData(new[] { "PadUp", "PadLeft" }, "NW")]
    public void The_focus_starts_on_the_default_and_moves_by_tab_and_by_direction(string[] keys, string landsOn)
    {
        using var game = new HeadlessGame();
        var (_, pressed) = Square();
        game.Frame();
        foreach (var k in keys)
        {
            switch (k)
            {
                case "ShiftTab": game.Press(Key.Shift, Key.Tab); break;
                case "PadUp": game.Press(PadButton.DpadUp); break;
                case "PadLeft": game.Press(PadButton.DpadLeft); break;
                // Plain names are parsed as Key members, and an unknown one throws. The cases
                // above are needed for a chord and for pad buttons, which are not single keys.
                default: game.Press(Enum.Parse<Key>(k)); break;
            }
        }
        Assert.Equal(landsOn, Focus.current?.name);
        game.Press(Key.Enter);
        // Comparing the whole list also proves that moving the focus pressed nothing on the way.
        Assert.Equal(new[] { landsOn }, pressed);
    }

    [Fact]
    public void One_press_does_one_thing_and_the_ring_waits_for_a_key()
    {
        using var game = new HeadlessGame();
        var (modal, pressed) = Square();
        bool seenLater = false;
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        // The probe stands for game code that reads the same key. It may see Enter only when no
        // focused control has used it.
        probe.seen = () => seenLater = true;
        game.Frame();
        Assert.False(Focus.ringVisible);

        game.Press(Key.Enter);
        Assert.Equal(new[] { "SE" }, pressed);
        // Enter pressed SE, so the key was used up and GetKeyDown did not report it to the probe.
        Assert.False(seenLater);
        Assert.True(Focus.ringVisible);
        Assert.Contains(game.Renderer.Commands, c => c.Owner == Focus.RingOwner);

        // A pointer click hides the ring again, so it is shown only to someone using keys.
        game.Click("NW");
        Assert.False(Focus.ringVisible);
        Assert.DoesNotContain(game.Renderer.Commands, c => c.Owner == Focus.RingOwner);

        // With the window gone Enter is the screen's again.
        modal.gameObject.SetActive(false);
        game.Press(Key.Enter);
        Assert.True(seenLater);
    }

    private sealed class KeyProbe : Behaviour
    {
        public Action? seen;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Enter)) seen?.Invoke();
        }
    }

    [Fact]
    public void A_text_field_keeps_the_keys_it_edits_with_and_tab_leaves_it()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas("Canvas").transform;
        var modal = UiKit.ModalWindow(canvas, "Login", () => { });
        var p = modal.Panel("Sheet", Sheet, UiKit.Middle, Vector2.Zero, new Vector2(600, 400)).transform;
        var box = UiKit.Image(p, "Box", Sheet, 50, 50, 500, 80, raycast: true);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = UiKit.Label(box.transform, "Typed", "", 20, Color.White, UiKit.Middle, Vector2.Zero, new Vector2(480, 60));
        int cancels = 0;
        UiKit.Button(p, "Cancel", 50, 250, 200, 100, Sheet, () => cancels++);
        modal.defaultControl = box.gameObject;
        game.Frame();

        // Down is not a key the field edits with, so it moves the focus to the button below.
        game.Press(Key.Down);
        Assert.Equal("Cancel", Focus.current?.name);
        game.Press(Key.Shift, Key.Tab);
        Assert.True(field.isFocused);
        game.Input.Type("a b");
        // Characters arrive through Type, and the Space key is a separate event. It must neither
        // press a button nor add a second space.
        game.Press(Key.Space);
        // Left moves within the text here, so the focus stays on Box.
        game.Press(Key.Left);
        game.Frames(2);
        Assert.Equal("a b", field.text);
        Assert.Equal("Box", Focus.current?.name);
        game.Press(Key.Tab);
        Assert.False(field.isFocused);
        game.Press(Key.Space);
        // A count of exactly 1 covers both presses of Space: the one inside the field did not
        // reach Cancel, and the one after Tab did.
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void A_default_that_appears_later_takes_the_focus_from_the_fallback()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas("Canvas").transform;
        var modal = UiKit.ModalWindow(canvas, "Ad", () => { }, dim: false);
        UiKit.Button(modal.transform, "Tile", 100, 100, 300, 300, Sheet, null);
        var close = modal.CloseButton("Close", Sheet, 1100, 20, 60);
        modal.defaultControl = close.gameObject;
        // The default is hidden at first, so the focus has to fall back to Tile, the only other
        // control.
        close.gameObject.SetActive(false);
        game.Frame();

        game.Press(Key.Down);
        Assert.Equal("Tile", Focus.current?.name);
        close.gameObject.SetActive(true);
        // The focus moves without a key press. The test allows 0.2 seconds for it and does not
        // demand the move in the very next frame.
        game.Seconds(0.2f);
        Assert.Equal("Close", Focus.current?.name);
    }

    /// <summary>A show over the focused control (not a window) holds the press; the focus does not jump to another control.</summary>
    [Fact]
    public void A_covered_control_keeps_the_focus_and_a_press_waits()
    {
        using var game = new HeadlessGame();
        var pressed = new List<string>();
        var canvas = UiKit.Canvas("Canvas").transform;
        UiKit.Button(canvas, "Back", 20, 20, 100, 100, Sheet, () => pressed.Add("Back"));
        // In the corner, as the spin button is: its ring stays on screen.
        var spin = UiKit.Button(canvas, "Spin", 1080, 520, 200, 200, Sheet, () => pressed.Add("Spin"));
        // There is no modal window here to name a default, so this component marks where the focus
        // starts.
        spin.gameObject.AddComponent<DefaultFocus>();
        game.Frame();
        game.Press(Key.Enter);
        Assert.Equal(new[] { "Spin" }, pressed);
        var ring = game.Renderer.Commands.Where(c => c.Owner == Focus.RingOwner).Select(c => c.Dest).ToList();
        Assert.NotEmpty(ring);
        // The button ends at 1080 + 200 = 1280 and 520 + 200 = 720, right on the screen's edges. A
        // ring drawn wholly outside it would be cut off, so its pieces must stay within the
        // screen.
        Assert.All(ring, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Bottom <= 720, r.ToString()));

        var show = UiKit.Fill(canvas, "Show", null, new Color(1, 1, 1, 0.5f), blocksPointer: true);
        game.Frame();
        game.Press(Key.Enter);
        game.Press(Key.Enter);
        // Neither press got through the cover, yet the focus stays on Spin and only its ring goes
        // away.
        Assert.Equal(new[] { "Spin" }, pressed);
        Assert.Equal("Spin", Focus.current?.name);
        Assert.DoesNotContain(game.Renderer.Commands, c => c.Owner == Focus.RingOwner);

        show.gameObject.SetActive(false);
        game.Press(Key.Enter);
        // One press before the cover and one after it make two. The two made under it were
        // dropped, not saved up and replayed.
        Assert.Equal(new[] { "Spin", "Spin" }, pressed);
    }
}
