/*
 * Checks that a win is paid exactly in 64-bit arithmetic, by forcing a winning table row, spinning
 * and comparing balances. A win too large for the balance must be refused.
 */
using playerData;
using Xunit;

namespace Game.Tests.reels;

[Collection("Global")]
public class CoinCreditTests
{
    [Theory]
    [InlineData(2_000_000_000, 2f, 4_000_000_000)]   // beyond a 32-bit credit
    [InlineData(12_345_679, 5f, 61_728_395)]        // beyond a float's 24 bits
    public void A_win_credits_multiple_times_bet_in_64_bits_and_the_ledger_owes_the_same(int bet, float multiplier, long win)
    {
        using var w = new MachineWorld("Varnix Five", coins: 20_000_000_000);
        // 12,345,679 times 5 is odd and above 2^24, so float arithmetic would round it to
        // 61,728,396.
        w.ForceRow(r => r.winMultipler == multiplier);
        w.Bets.bets = new[] { bet };
        long before = w.Coins;
        w.Game.Click("SpinButton");
        Assert.Equal(win.ToString(System.Globalization.CultureInfo.InvariantCulture), Engine.Storage.PlayerPrefs.GetString(playerData.SpinLedger.PendingCoinsKey));
        w.WaitForRest();
        Assert.Equal(before - bet + win, w.Coins);
        Assert.Equal(before - bet + win, PlayerInfo.Instance.balanceInfo.coinsCount);
    }

    [Fact]
    public void A_credit_that_would_pass_the_64_bit_balance_is_refused_and_logged()
    {
        using var w = new MachineWorld("Varnix Five", coins: long.MaxValue - 10);
        // With a bet of 100, a win of 200 would end 90 above long.MaxValue; nothing is credited
        // and the bet stays spent.
        w.ForceRow(r => r.winMultipler >= 2);
        w.Spin();
        Assert.Equal(long.MaxValue - 10 - w.Bets.GetCurentBet(), w.Coins);
        Assert.NotEmpty(w.World.Problems("spin win", "refused"));
    }
}
