namespace slotMachine;

// The live spin's draws from the machine's own generator, worked out ahead and kept across spins.
public partial class SlotMachine
{
    /// <summary>
    /// The machine's own draws worked out a block ahead of the spins that take them (a generator
    /// step and its row from the walk over the generator's states each), with the generator's state
    /// after each, so the state handed back is that of the last draw taken and a stored seed never
    /// runs ahead of the spins.
    /// </summary>
    private struct DrawsAhead : IRowDraws
    {
        private const int Block = 256;
        // Null until the first Restart (a machine's field starts as the default value).
        private ResultWalk? walk;
        private StateWalk? byState;
        private int[]? rows, states;
        private int taken, blockStart, last;

        /// <summary>Whether the draws ahead are those of this walk and total from <paramref name="state"/> on.</summary>
        public readonly bool Follows(ResultWalk walk, int total, int state) =>
            ReferenceEquals(this.walk, walk) && byState!.Total == total && State == state;

        /// <summary>Draws ahead from <paramref name="state"/> on, in the blocks already made (made once when none are).</summary>
        public void Restart(ResultWalk walk, int total, int state)
        {
            rows ??= new int[Block];
            states ??= new int[Block];
            this.walk = walk;
            byState = walk.States(total);
            blockStart = last = state;
            taken = Block;
        }

        /// <summary>The generator's state after the last draw taken.</summary>
        public readonly int State => taken == 0 ? blockStart : taken == Block ? last : states![taken - 1];

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public int Next()
        {
            if (taken == Block) Fill();
            return rows![taken++];
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private void Fill()
        {
            var r = rows!;
            var st = states!;
            var find = byState!.Lookup;
            blockStart = last;
            int s = last;
            for (int k = 0; k < Block; k++)
            {
                s = ParkMiller.Step(s);
                st[k] = s;
                r[k] = find.Find(s);
            }
            last = s;
            taken = 0;
        }
    }
}
