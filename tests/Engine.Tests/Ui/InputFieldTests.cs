/*
 * Checks InputField from focus to submit: typing at the caret, deletions, the length limit, the
 * placeholder and the events raised. Form builds a game with one field, its label and hint, and
 * copies the field's three events into lists, so a test can compare the full history as well as
 * the final text. A test clicks "ServerIP" to focus the field, sends input, runs a frame and reads
 * the result. The Form does not dispose its game; the test that made it does, through its using
 * variable.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class InputFieldTests
{
    private sealed class Form
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the game exists before any
        /// object is created in it.
        /// </summary>
        public readonly HeadlessGame Game = new();
        public readonly InputField Field;
        public readonly Text Label, Hint;
        public readonly List<string> Changes = new(), Ends = new(), Submits = new();

        public Form()
        {
            var canvas = TestUi.Canvas();
            var box = TestUi.Image("ServerIP", canvas, new Vector2(0, 100), new Vector2(400, 40));
            Field = box.gameObject.AddComponent<InputField>();
            Label = TestUi.Text("IPText", box, "", new Vector2(380, 30));
            // Both texts lie over the box and ignore the pointer, so a click there hits the box
            // that carries the field.
            Label.raycastTarget = false;
            Hint = TestUi.Text("IPHint", box, "address", new Vector2(380, 30));
            Hint.raycastTarget = false;
            Field.textComponent = Label;
            Field.placeholder = Hint;
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(Ends.Add);
            Field.onSubmit.AddListener(Submits.Add);
            // Gives the tests something outside the field to click when they want it to lose
            // focus.
            TestUi.Image("Elsewhere", canvas, new Vector2(0, -200), new Vector2(100, 100));
            Game.Frame();
        }

        public void Type(string s) { Game.Input.Type(s); Game.Frame(); }
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_in_any_script_and_enter_submits()
    {
        var f = new Form();
        using var _ = f.Game;
        f.Type("ignored before focus");
        Assert.Equal("", f.Field.text);

        f.Game.Click("ServerIP");
        Assert.True(f.Field.isFocused);
        f.Type("Прив");
        f.Type("ет");
        Assert.Equal("Привет", f.Label.text);
        f.Game.Press(Key.Backspace);
        f.Game.Press(Key.Left);
        f.Type("x\t\u0007");   // control characters are dropped
        // Backspace leaves "Приве", Left puts the caret before "е", and of the three characters
        // typed only "x" goes in.
        Assert.Equal("Привxе", f.Field.text);
        f.Game.Press(Key.Enter);

        Assert.False(f.Field.isFocused);
        // Four changes of text give four entries; moving the caret and pressing Enter add none.
        Assert.Equal(new[] { "Прив", "Привет", "Приве", "Привxе" }, f.Changes);
        Assert.Equal(new[] { "Привxе" }, f.Ends);
        Assert.Equal(new[] { "Привxе" }, f.Submits);
        f.Type("more");
        Assert.Equal("Привxе", f.Field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_unfocused_and_the_caret_only_while_focused()
    {
        var f = new Form();
        using var _ = f.Game;
        Assert.Single(f.Game.Renderer.By("IPHint"));
        f.Game.Click("ServerIP");
        Assert.Empty(f.Game.Renderer.By("IPHint"));
        f.Type("1.2");
        // The caret is a bar after the text: 3 characters of 0.55 × 20 from the left edge.
        var caret = f.Game.Renderer.By("IPText").Single(c => c.Kind == DrawKind.Rect);
        var text = f.Game.Renderer.By("IPText").Single(c => c.Kind == DrawKind.Text);
        // Three characters take 3 × 0.55 × 20 = 33 pixels. The caret is the only Rect drawn under
        // the label's name, so Single finds it.
        Assert.Equal(text.Dest.X + 3 * 0.55f * 20, caret.Dest.X, 2);
        f.Game.Click("Elsewhere");
        Assert.False(f.Field.isFocused);
        Assert.Equal(new[] { "1.2" }, f.Ends);
        Assert.DoesNotContain(f.Game.Renderer.By("IPText"), c => c.Kind == DrawKind.Rect);
        // The field has lost focus but holds "1.2", so the hint stays hidden.
        Assert.Empty(f.Game.Renderer.By("IPHint"));
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_the_limit_cuts_typing()
    {
        var f = new Form();
        using var _ = f.Game;
        f.Field.text = "10.0.0.1";
        f.Field.characterLimit = 10;
        f.Game.Click("ServerIP");
        f.Type("2345");
        // Eight characters are there already and the limit is 10, so only "23" of the typed "2345"
        // fits.
        Assert.Equal("10.0.0.123", f.Field.text);
        f.Game.Press(Key.Escape);
        Assert.Equal(("10.0.0.1", false), (f.Field.text, f.Field.isFocused));
        // Escape still ends the edit, and the event carries the restored text, not the abandoned
        // one.
        Assert.Equal("10.0.0.1", f.Ends.Single());
        f.Field.interactable = false;
        f.Game.Click("ServerIP");
        Assert.False(f.Field.isFocused);
    }

    [Fact]
    public void A_burst_typed_within_one_frame_goes_in_whole_with_its_deletions_where_they_were_typed()
    {
        var f = new Form();
        using var _ = f.Game;
        f.Game.Click("ServerIP");
        var burst = string.Concat(Enumerable.Range(0, 120).Select(i => (char)('a' + i % 26)));
        // Several deliveries before one frame (a typing tool, a slow frame) all reach that frame.
        f.Game.Input.Type(burst[..60]);
        f.Game.Input.Type(burst[60..]);
        f.Game.Frame();
        Assert.Equal(burst, f.Field.text);
        // The 120 characters are reported as one change, not one for each character or delivery.
        Assert.Single(f.Changes);

        // Backspace and Delete typed among the characters edit in their place: "Mira", two back, "xy";
        // then, one to the left, a deletion either side of the caret and "Щ".
        f.Field.text = "";
        f.Type("Mira\b\bxy");
        Assert.Equal("Mixy", f.Field.text);
        f.Game.Input.PressKey(Key.Left);
        f.Game.Frame();
        f.Type("\b\u007fЩ");
        Assert.Equal("MiЩ", f.Field.text);

        // At the limit a character is dropped, but a deletion after it still makes room for the next.
        f.Field.characterLimit = 5;
        // Two z's fill the field to 5 and the third is dropped; \b brings it back to 4, so "q"
        // fits.
        f.Type("zzz\bq");
        Assert.Equal("MiЩzq", f.Field.text);

        // A backend whose text carries the caret keys too: they keep their place, and the keys themselves no longer edit.
        f.Field.characterLimit = 0;
        f.Field.text = "";
        f.Game.Input.TypedEdits = true;
        f.Type($"@home\b\bME{IInput.CaretLeft}{IInput.CaretLeft}\b{IInput.CaretRight}!");
        Assert.Equal("@hM!E", f.Field.text);
        f.Game.Press(Key.Backspace);
        f.Game.Press(Key.Left);
        // With TypedEdits on, the two key presses change neither the text nor the caret, which
        // stays at 4, after "!". Otherwise an edit would happen twice, once from the text and once
        // from the key.
        Assert.Equal(("@hM!E", 4), (f.Field.text, f.Field.caretPosition));
    }
}

