/*
 * Checks modal windows: which one is on top, which one a close request reaches, and how the
 * backdrop treats the pointer. Window puts a modal with a sheet and a close button on a canvas of
 * its own, so the canvas order decides the stacking. The close callback belongs to the caller, and
 * the modal only invokes it: a window goes away only if the callback hides it. Modal's lookups are
 * static, so the tests share the "Global" collection.
 */
using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

[Collection("Global")]
public sealed class ModalTests
{
    private static readonly Picture Sheet = new("sheet", 4, 4);

    private static Modal Window(string name, int order, Action? close)
    {
        var canvas = UiKit.Canvas(name + "Canvas", order).transform;
        var modal = UiKit.ModalWindow(canvas, name, close);
        modal.Panel(name + "Sheet", Sheet, UiKit.Middle, Vector2.Zero, new Vector2(400, 300));
        modal.CloseButton(name + "Close", Sheet, 360, -20, 60);
        return modal;
    }

    /// <summary>
    /// Escape's order: the window on the higher canvas first, one Escape cannot close is passed over,
    /// and a closed window (its root or its panel hidden) no longer counts.
    /// </summary>
    [Fact]
    public void The_top_most_closable_window_closes_first()
    {
        using var game = new HeadlessGame();
        var log = new List<string>();
        // Declared before the windows are made because the close callbacks refer to them; they are
        // assigned by the time a callback runs.
        Modal? low = null, high = null;
        low = Window("Low", 10, () => { log.Add("low"); low!.gameObject.SetActive(false); });
        // High hides only its panel and Low its root, so both ways of being closed are covered.
        high = Window("High", 20, () => { log.Add("high"); high!.panel!.SetActive(false); });
        var notice = Window("Notice", 5, null);
        game.Frame();

        Assert.Same(high, Modal.TopMost());
        Assert.True(Modal.CloseTopMost());
        Assert.True(Modal.CloseTopMost());
        Assert.Equal(new[] { "high", "low" }, log);
        // Only Notice is left, and its close callback is null: there is nothing to close, though
        // it still counts as the top-most window.
        Assert.False(Modal.CloseTopMost());
        Assert.False(Modal.AnyClosable);
        Assert.Same(notice, Modal.TopMost());
    }

    [Fact]
    public void The_backdrop_takes_the_pointer_and_the_close_button_closes()
    {
        using var game = new HeadlessGame();
        int under = 0, closed = 0;
        var screen = UiKit.Canvas("Screen").transform;
        UiKit.Button(screen, "Under", 0, 0, 200, 200, Sheet, () => under++);
        var modal = Window("Dialog", 10, () => closed++);
        game.Frame();

        game.Click("Under");
        // The button lies in the corner, clear of the centred sheet, so it is the backdrop that
        // stops this click.
        Assert.Equal(0, under);
        Assert.Equal(Modal.DimColor, modal.dim!.color);
        game.Click("DialogClose");
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_drop_down_closes_on_a_press_outside_it()
    {
        using var game = new HeadlessGame();
        int closed = 0;
        var canvas = UiKit.Canvas("Canvas").transform;
        // The backdrop is fully transparent here but still receives the press that closes the
        // menu.
        var modal = UiKit.ModalWindow(canvas, "Menu", () => closed++, dimName: "Outside", dimColor: Color.Clear, outsideCloses: true);
        modal.Panel("MenuSheet", Sheet, UiKit.TopRight, Vector2.Zero, new Vector2(300, 200));
        game.Frame();

        game.Click("MenuSheet");
        Assert.Equal(0, closed);
        // The sheet is 300 × 200 in the top right corner, so this point at the lower left is
        // outside it.
        game.Click(new Vector2(100, 600));
        Assert.Equal(1, closed);
    }
}
