/*
 * Runs one Reel without a machine around it: Bench builds the picture lists and the reel,
 * StartSpin sends it to an offset, and frames are advanced until it is idle. The tests then
 * compare the sprites in symbolsList with the still pictures by reference. A higher index in that
 * list sits higher on the screen and shows an earlier stop.
 */
using Engine.Backend;
using Engine.Core;
using Game.Tests.profile;
using slot.visual;
using Xunit;

namespace Game.Tests.reels;

/// <summary>One reel on its own: the painting rule, the cursor's wrap, the early stop and the moves.</summary>
[Collection("Global")]
public class ReelTests
{
    /// <summary>
    /// Owns the headless game and the log world. World is created by its field initializer, before
    /// the constructor body makes Game, and they are disposed in the reverse order.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly HeadlessGame Game;
        public readonly Reel Reel;
        public readonly Picture[] Still, Moving;

        public Bench(int id, int length, int width = 1280)
        {
            Game = new HeadlessGame(width, 720);
            Still = Enumerable.Range(0, length).Select(k => new Picture($"still {k}", 4, 4)).ToArray();
            Moving = Enumerable.Range(0, length).Select(k => new Picture($"moving {k}", 4, 4)).ToArray();
            var swich = new GameObject("SwichSprite").AddComponent<SwichSprite>();
            swich.sprites.AddRange(Still);
            swich.movedSprites.AddRange(Moving);
            Reel = new GameObject("Reel").AddComponent<Reel>();
            Reel.id = id;
            Reel.reelLenth = length;
            Reel.fakeReel = (Picture[])Moving.Clone();
            Reel.speed = 0.05f;
            Reel.spinLength = 0.5f;
            // The ids, length, pictures and speeds are all set before the first frames run, so the
            // reel's start-up code sees them.
            Game.Frames(2);
        }

        public bool Idle => Reel.curentState == Reel.State.Idle;

        /// <summary>The still picture of editor stop k, wrapping.</summary>
        public Picture StillAt(int k) => Still[((k % Still.Length) + Still.Length) % Still.Length];

        public void Dispose()
        {
            Game.Dispose();
            World.Dispose();
        }
    }

    public static TheoryData<int, int, int, bool> Cases()
    {
        var data = new TheoryData<int, int, int, bool>();
        // For a strip of 22 the last offset, 25, means stop 23, which wraps to stop 1.
        foreach (int o in new[] { 2, 3, 13, 22, 24, 25 }) data.Add(0, 22, o, o % 2 == 0); // every offset 2 … L + 3; some stopped by a second press
        data.Add(3, 8, 2, false);   // the multiplier reel: objects one unit higher, pay line on renderer 2
        data.Add(3, 8, 5, true);
        data.Add(3, 8, 11, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reel_comes_to_rest_with_stop_offset_minus_two_on_the_line(int id, int length, int offset, bool secondPress)
    {
        using var b = new Bench(id, length);
        b.Reel.StartSpin(offset);
        b.Game.Frames(3);
        Assert.Equal(Reel.State.Spining, b.Reel.curentState);
        // The second press passes a different offset on purpose: if it replaced the first one, the
        // sprites below would be seven stops off. The tighter limit in the next wait shows that
        // the reel really stops early.
        if (secondPress) b.Reel.StartSpin(offset + 7); // stops now, on the first offset
        Assert.True(b.Game.RunUntil(() => b.Idle, secondPress ? 20 : 90));
        int line = id == 3 ? 2 : 3;
        Assert.Same(b.StillAt(offset - 2), b.Reel.symbolsList[line].sprite);
        Assert.Same(b.StillAt(offset - 3), b.Reel.symbolsList[line + 1].sprite); // the row above is the stop before
        Assert.Same(b.StillAt(offset - 1), b.Reel.symbolsList[line - 1].sprite);
        Assert.Equal(2f, b.Reel.symbolsList[line].transform.localPosition.Y); // the same height on every reel
        Assert.Equal(0f, b.Reel.transform.localPosition.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_a_resting_reel_one_stop_brings_the_neighbour_onto_the_line(bool up)
    {
        using var b = new Bench(0, 22);
        // Offset 10 rests with stop 8 on the line, so up must bring stop 9 and down stop 7.
        b.Reel.StartSpin(10);
        Assert.True(b.Game.RunUntil(() => b.Idle, 90));
        if (up) b.Reel.SymbolUp(); else b.Reel.SymbolDown();
        b.Game.Seconds(0.3f);
        Assert.Same(b.StillAt(up ? 9 : 7), b.Reel.symbolsList[3].sprite);
        // The reel's own object must be back at height 0, so the new stop comes from repainted
        // symbols and not from a shifted reel.
        Assert.Equal(0f, b.Reel.transform.localPosition.Y);
    }

    [Theory]
    [InlineData(1280, 0.85f)]
    [InlineData(1000, 0.85f * 0.85f)] // narrower than 3 : 2
    public void Symbols_are_smaller_on_narrow_screens(int width, float scale)
    {
        // The height is 720, so 1280 gives a ratio of about 1.78 and 1000 about 1.39, below the
        // 1.5 limit; the second factor of 0.85 makes the scale 0.7225.
        using var b = new Bench(0, 22, width);
        Assert.Equal(scale, b.Reel.symbolsList[0].transform.localScale.X, 4);
    }
}
