/*
 * Checks how a line of three symbols turns into a multiple, a win mask and respins by way of
 * payout sequences. PayoutEvaluation.Evaluate finds the sequences each reel's symbol belongs to,
 * and a line pays by the highest index that all the reels share. CheckPayout does the same for
 * result rows and also carries the flag that lets respins be granted once. The first class tests
 * these rules on small hand-built tables, and the second tests RespinSeries and ReelGroup, which
 * apply them in play.
 */
using SaveSystem;
using slot.visual;
using slotMachine;
using Xunit;

namespace Game.Tests.reels;

public class PayoutEvaluationTests
{
    private static SymbolData Plain(string id) => new() { _symbol_id = id };
    /// <summary>
    /// The multiplier scales a paying line, and it can also pay on a line that has no sequence.
    /// </summary>
    private static SymbolData Wild(string id, int multiplier) => new() { _symbol_id = id, _wild = true, _winningMultiplier = multiplier };

    /// <summary>
    /// Builds a sequence with the same symbols on all three reels and adds the three wilds to each.
    /// The wilds therefore belong to every sequence and never narrow down which one a line can
    /// match.
    /// </summary>
    private static PayoutSequence Sequence(int bet, params SymbolData[] extra)
    {
        // Makes a new array for each reel, so a test can replace one reel's symbols without
        // touching the others.
        SymbolData[] Reel() => extra.Concat(new[] { Wild("Wild", 1), Wild("X2", 2), Wild("X3", 3) }).ToArray();
        return new PayoutSequence
        {
            _betMultiplier = bet,
            _reelSymbols = new[] { new ReelSymbols { _symbols = Reel() }, new ReelSymbols { _symbols = Reel() }, new ReelSymbols { _symbols = Reel() } },
        };
    }

    // 0 respins, 1 any fruit, 2 Lotus, 3 Sun, 4 Lotus again at a lower pay: a higher index wins over a bigger pay.
    private static readonly PayoutSequence[] Payouts =
    {
        Sequence(5, new SymbolData { _symbol_id = "Respin", _respinCount = 3 }),
        Sequence(2, Plain("Sun"), Plain("Lotus")),
        Sequence(10, Plain("Lotus")),
        Sequence(8, Plain("Sun")),
        Sequence(3, Plain("Lotus")),
    };

    [Theory]
    [InlineData("Sun", "Sun", "Sun", 8f, 111)]          // three plain symbols of one sequence
    [InlineData("Lotus", "Lotus", "Lotus", 3f, 111)]    // highest common index, not the largest pay
    [InlineData("Sun", "Lotus", "Sun", 2f, 111)]
    [InlineData("Sun", "Wild", "Sun", 8f, 111)]         // a wild's own sequences play no part
    [InlineData("Sun", "X2", "Lotus", 4f, 111)]
    [InlineData("X2", "Sun", "X3", 48f, 111)]           // 2x and 3x on a paying line
    [InlineData("Wild", "X2", "Wild", 3f, 111)]         // three wilds: the middle reel's highest sequence, no multipliers
    [InlineData("X2", "X3", "X2", 3f, 111)]             // three multiplier symbols: the sequence's multiple alone
    [InlineData("blank", "X2", "blank", 2f, 10)]        // no sequence, a 2x symbol still pays its product
    [InlineData("X3", "blank", "X2", 6f, 101)]
    [InlineData("blank", "Wild", "blank", 0f, 10)]      // no pay: the mask shows the wild reels only
    [InlineData("blank", "blank", "blank", 0f, 0)]
    [InlineData("Sun", "Lotus", "Respin", 0f, 0)]
    [InlineData("Respin", "Respin", "Respin", 5f, 111)]
    public void A_line_pays_what_the_sequences_give(string s0, string s1, string s2, float multiple, int mask)
    {
        // For X2, Sun, X3 the highest shared index is Sun's 3, which pays 8, and 8 times 2 times 3
        // gives 48. Sun, Lotus, Respin share no index and pay nothing. The mask has one decimal
        // digit per reel, so 10 marks the middle one.
        var outcome = PayoutEvaluation.Evaluate(Payouts, new[] { s0, s1, s2 }, grantRespins: false);
        Assert.Equal((multiple, mask), (outcome.Multiple, outcome.WinMask));
    }

    [Fact]
    public void Respins_are_granted_once_per_fresh_spin()
    {
        // The three symbols share no sequence, so the row pays 0, yet the respin symbol on the
        // middle reel still grants its 3.
        var rows = new List<SlotResult> { new(4, "Sun", 1), new(9, "Respin", 1), new(2, "Lotus", 1) };
        bool setNew = true;
        int respins = 0;
        Assert.Equal(0f, PayoutEvaluation.CheckPayout(Payouts, rows, ref setNew, ref respins, out var mask));
        // Granting also clears the flag, and that is what keeps the next call from granting again.
        Assert.Equal((false, 3, 0), (setNew, respins, mask));

        respins = 1; // a respin of the series: the respin symbol still on the middle reel grants nothing more
        PayoutEvaluation.CheckPayout(Payouts, rows, ref setNew, ref respins, out _);
        Assert.Equal((false, 1), (setNew, respins));
    }

    [Fact]
    public void Respins_come_from_the_first_reel_then_the_first_sequence_with_a_count()
    {
        var onlyReel2 = Sequence(1, Plain("Sun"));
        // Only the third reel of the earlier sequence gets the respin symbol, so reel order and
        // sequence order lead to different counts.
        onlyReel2._reelSymbols[2]._symbols = onlyReel2._reelSymbols[2]._symbols.Append(new SymbolData { _symbol_id = "Respin", _respinCount = 2 }).ToArray();
        var everywhere = Sequence(1, new SymbolData { _symbol_id = "Respin", _respinCount = 7 });
        var payouts = new[] { onlyReel2, everywhere };
        // The first two reels carry no respin symbol, so the third decides, and the earlier
        // sequence gives 2 before the later one's 7 is reached.
        Assert.Equal(2, PayoutEvaluation.Evaluate(payouts, new[] { "Sun", "Sun", "Respin" }, true).RespinsGranted);
        // The first reel decides now. Its respin symbol appears only in the second sequence, so
        // the answer is 7 although the third reel would give 2.
        Assert.Equal(7, PayoutEvaluation.Evaluate(payouts, new[] { "Respin", "Sun", "Respin" }, true).RespinsGranted);
    }

    [Fact]
    public void Combinations_list_each_reels_sequences_in_ascending_order()
    {
        // Lotus is in sequences 1, 2 and 4, a wild is in all five, and a symbol that no sequence
        // lists gives an empty list and not an error.
        var reels = PayoutEvaluation.Evaluate(Payouts, new[] { "Lotus", "Wild", "blank" }, false).Reels;
        Assert.Equal(new[] { 1, 2, 4 }, reels[0].Combinations);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reels[1].Combinations);
        Assert.True(reels[1].Wild);
        Assert.Empty(reels[2].Combinations);
    }

    /// <summary>
    /// No table at all, an empty table, a sequence with one reel instead of three, and reels that
    /// are null or have no symbols set.
    /// </summary>
    public static TheoryData<PayoutSequence[]?> BrokenPayouts() => new()
    {
        null,
        Array.Empty<PayoutSequence>(),
        new[] { new PayoutSequence { _reelSymbols = new[] { new ReelSymbols { _symbols = new[] { Plain("Sun") } } } } },
        new[] { new PayoutSequence { _reelSymbols = new ReelSymbols[] { null!, new(), new() } } },
    };

    [Theory]
    [MemberData(nameof(BrokenPayouts))]
    public void Incomplete_sequences_pay_nothing_and_are_reported(PayoutSequence[]? payouts)
    {
        // Incomplete settings must not throw: the line pays 0, and Validate is where the fault is
        // reported.
        var outcome = PayoutEvaluation.Evaluate(payouts, new[] { "Sun", "Sun", "Sun" }, true);
        Assert.Equal(0f, outcome.Multiple);
        Assert.NotEmpty(PayoutEvaluation.Validate(payouts, "test settings"));
    }

    [Fact]
    public void Complete_sequences_validate_clean() => Assert.Empty(PayoutEvaluation.Validate(Payouts, "test settings"));
}

[Collection("Global")]
public class PayoutReelGroupTests
{
    [Fact]
    public void The_series_pays_its_rows_against_the_sequences_and_takes_the_respins_once()
    {
        var payouts = new[]
        {
            new PayoutSequence
            {
                // Go is a wild that also carries respins, so a single row tests the pay and the
                // grant together.
                _betMultiplier = 5,
                _reelSymbols = Enumerable.Range(0, 3).Select(_ => new ReelSymbols
                {
                    _symbols = new[] { new SymbolData { _symbol_id = "Sun" }, new SymbolData { _symbol_id = "Go", _wild = true, _respinCount = 2 } },
                }).ToArray(),
            },
        };
        var rows = new List<SlotResult> { new(3, "Sun", 1), new(7, "Go", 1), new(1, "Sun", 1) };
        var series = new RespinSeries { setNewRespinCount = true };
        // Go stands in for Sun on the middle reel, so all three reels share the one sequence and
        // the row pays its plain 5.
        Assert.Equal(5f, series.CheckPayout(payouts, rows, out var mask));
        Assert.Equal((111, 2, false), (mask, series.respinCount, series.setNewRespinCount));
        // Acts as a series with one respin left. Go is still on the line, but the flag is already
        // cleared, so the count must stay at 1.
        series.respinCount = 1;
        series.CheckPayout(payouts, rows, out _);
        Assert.Equal(1, series.respinCount);
    }

    [Fact]
    public void A_reel_group_without_payout_sequences_says_so_once_and_pays_nothing()
    {
        var errors = new List<string>();
        // The log event is static, so the handler has to be removed in the finally block or it
        // would go on collecting messages from later tests.
        Engine.Core.Log.MessageReceived += Capture;
        try
        {
            var group = new Engine.Core.GameObject("group").AddComponent<ReelGroup>();
            group.NameMashine = "Sunspire Respins";
            Assert.Equal(0f, group.CheckPayout(out _));
            // The second call must pay 0 again without logging a second error, since a group may
            // check its payout on every spin.
            Assert.Equal(0f, group.CheckPayout(out _));
            Assert.Single(errors, e => e.Contains("Sunspire Respins") && e.Contains("no payout sequences"));
        }
        finally { Engine.Core.Log.MessageReceived -= Capture; }

        void Capture(string message, string stack, Engine.Core.LogKind kind) => errors.Add(message);
    }

    /// <summary>
    /// IsType demands the exact class, so a maker that returned a base or derived machine would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(MachineType.NineLine, typeof(SlotMachineNine))]
    [InlineData(MachineType.ZaridType, typeof(SlotMachineZarid))]
    public void Each_machine_type_gets_its_own_mathematics(MachineType type, Type expected) =>
        Assert.IsType(expected, ReelGroup.MachineMakers[type]("Any"));
}
