using Engine.Core;
using Game.Monetisation;
using Game.Shell;
using SaveSystem;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>The special-offer window comes on every fifth arrival in the lobby, counted over the life of the install.</summary>
[Collection("Global")]
public sealed class SpecialManagerTests : IDisposable
{
    private readonly ShopWorld _w = new();

    public SpecialManagerTests()
    {
        // The lobby as far as the offers go: the run's manager and the window, hidden.
        SceneManager.Register(SceneNames.Lobby, _ =>
        {
            new GameObject("SpecialManager").AddComponent<SpecialManager>();
            var swich = new GameObject("Special").AddComponent<SpecialSwich>();
            swich.body = new GameObject("SpecialBody", swich.transform);
            swich.body.SetActive(false);
        });
        SceneManager.Register("Elsewhere", _ => { });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Arrives in the lobby; true when the offer window is up.</summary>
    private bool Visit()
    {
        _w.Game.Load(SceneNames.Lobby);
        _w.Game.Frames(2);
        bool shown = GameObject.FindObjectOfType<SpecialSwich>()!.IsShown;
        _w.Game.Load("Elsewhere");
        _w.Game.Frames(2);
        return shown;
    }

    [Fact]
    public void The_fifth_lobby_load_shows_the_offers_and_a_restart_keeps_the_count()
    {
        var seen = new List<bool> { Visit(), Visit(), Visit() };
        Assert.Equal(3, DataSaver.LoadInt(SpecialManager.OfferKey));
        _w.Restart();
        for (int i = 0; i < 7; i++) seen.Add(Visit());
        Assert.Equal(new[] { false, false, false, false, true, false, false, false, false, true }, seen);
        Assert.Single(GameObject.FindObjectsOfType<SpecialManager>());
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    public void A_stored_counter_at_or_past_its_turn_shows_the_window_at_the_next_visit(int stored)
    {
        DataSaver.SaveData(SpecialManager.OfferKey, stored);
        _w.Restart();
        Assert.True(Visit());
        Assert.Equal(0, DataSaver.LoadInt(SpecialManager.OfferKey));
    }
}

/// <summary>What a special offer is worth beside the coin shop, as its window says it.</summary>
[Collection("Global")]
public sealed class OfferValueTests
{
    [Theory]
    [InlineData(400_000, 19.99f, "+43% MORE")]   // the shop's $19.99 pack gives 280,000
    [InlineData(120_000, 7.99f, "+25% MORE")]    // no $7.99 pack: the $4.99 one's rate at $7.99
    [InlineData(40_000, 2.99f, "+21% MORE")]
    [InlineData(280_000, 19.99f, "")]            // no better than the shop: nothing claimed
    [InlineData(290_000, 19.99f, "")]            // +4 %: too little to say
    [InlineData(5_000, 0.5f, "")]                // cheaper than every pack: nothing to compare with
    public void The_offer_badge_compares_with_the_shop_at_the_same_price(int coins, float price, string badge)
    {
        using var w = new ShopWorld();
        Assert.Equal(badge, OfferValue.Badge(coins, price));
    }

    [Fact]
    public void The_window_shows_each_offers_saving_and_why_to_buy_now()
    {
        using var w = new ShopWorld();
        var swich = SpecialOfferWindow.Build();
        w.Game.Frame();
        Assert.Equal(new[] { "+21% MORE", "+25% MORE", "+43% MORE" }, swich.savings.Select(t => t.text));
        swich.Show();
        w.Game.Frame();
        var now = GameObject.Find("SpecialNow")!;
        Assert.Equal(SpecialOfferWindow.NowNote, now.GetComponent<Engine.Ui.Text>()!.text);
        // The notes and the badges are all read together: none lies over another.
        var note = now.GetComponent<Engine.Ui.RectTransform>()!.screenRect;
        foreach (var saving in swich.savings)
        {
            var badge = saving.transform.parent!.gameObject.GetComponent<Engine.Ui.RectTransform>()!.screenRect;
            var both = note.Intersect(badge);
            Assert.True(both.Width * both.Height == 0, $"the note {note} runs under the badge {badge}");
        }
    }
}
