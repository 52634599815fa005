using Engine.Backend;
using Engine.Core;
using Engine.Ui;
using Xunit;

namespace Engine.Tests.Ui;

/// <summary>A hidden window made ready before it opens: what it will draw, as it will draw it, and nothing of it shown or woken.</summary>
[Collection("Global")]
public sealed class UiPreparationTests
{
    private sealed class Waker : Behaviour
    {
        public bool Woken;
        protected override void Awake() => Woken = true;
    }

    [Fact]
    public void A_hidden_window_has_its_pictures_and_text_sizes_made_ready_and_stays_hidden()
    {
        using var game = new HeadlessGame();
        var canvas = UiKit.Canvas("Canvas").transform;
        var sheet = new Picture("sheet", 200, 100);
        var closer = new Picture("closer", 8, 8);
        var window = UiKit.Image(canvas, "Window", sheet, 0, 0, 100, 50).gameObject;
        UiKit.Label(window.transform, "Title", "HELLO", 0, 0, 100, 40, 30, Color.White);
        // Its own hidden part (a close control that comes later) stays out.
        UiKit.Image(window.transform, "Closer", closer, 0, 0, 8, 8).gameObject.SetActive(false);
        var waker = window.AddComponent<Waker>();
        window.SetActive(false);
        game.Frame();

        var ready = new UiPreparation(window);
        for (int i = 0; i < 10 && !ready.Step(); i++) game.Frame();

        Assert.True(ready.Done);
        var prepared = game.Renderer.Prepared;
        // Drawn at half its size: the command says so, so its mipmaps are made too.
        Assert.Equal(100, Assert.Single(prepared, c => c.Picture == sheet).Dest.Width, 1);
        Assert.Single(prepared, c => c.Kind == DrawKind.Text && c.FontSize == 30);
        Assert.DoesNotContain(prepared, c => c.Picture == closer);
        Assert.False(window.activeSelf);
        Assert.False(waker.Woken);
        game.Frame();
        Assert.DoesNotContain(game.Renderer.Commands, c => c.Picture == sheet);
    }
}
