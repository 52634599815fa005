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
