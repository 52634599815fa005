/*
 * Takes one house advertisement through two shows on a headless game, checking the machine it
 * names, when its close control appears and how often its callback runs.
 */
using Game.Monetisation;
using Xunit;

namespace Game.Tests.monetisation;

/// <summary>The house advertisement: its mark, the machine it shows, and a close control only after a few seconds.</summary>
[Collection("Global")]
public sealed class HouseAdTests
{
    [Fact]
    public void The_close_control_appears_after_the_delay_and_each_show_advertises_the_next_machine()
    {
        using var w = new ShopWorld();
        var ad = HouseAd.Build();
        int closed = 0;
        ad.Show("Chartboost", "Main Menu", () => closed++);
        w.Game.Frame();
        Assert.Equal("VARNIX FIVE", ad.machineName!.text);
        Assert.StartsWith(HouseAd.Mark, ad.network!.text);
        Assert.False(ad.closeButton!.activeSelf);
        ad.Close();
        w.Game.Seconds(HouseAd.CloseDelay - 0.5f);
        // Both early calls, at one frame and half a second short of the delay, must leave the
        // callback uncalled.
        ad.Close();
        Assert.Equal(0, closed);
        Assert.True(ad.IsShowing);
        w.Game.Seconds(0.6f);
        Assert.True(ad.closeButton.activeSelf);
        ad.Close();
        // The second call finds the advertisement already closed, so the count stays at 1.
        ad.Close();
        Assert.Equal(1, closed);
        Assert.False(ad.body!.activeSelf);
        ad.Show("AppLovin", "Interstitial", () => closed++);
        Assert.Equal("RAZOVE RIVOD", ad.machineName.text);
    }
}
