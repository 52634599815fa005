using Engine.Backend;
using Game.Art;

using slot.visual;

namespace Game;

/// <summary>
/// The machine's backdrop with the ivory strips behind the reels already painted in: one
/// full-screen picture instead of several layers, which a software renderer fills far faster.
/// </summary>
public static class MachineBackdrop
{
    private static readonly PictureCache Made = new();

    public static Picture For(MachineLayout l) => Made.Get(l.Name, () =>
    {
        var back = MachineArt.Background(l.Name);
        // Made again from its parts whenever its pixels are wanted after a backend let them go.
        return new Picture("backdrop/" + l.Name, back.Width, back.Height, Compose(l), () => Compose(l));
    });

    private static byte[] Compose(MachineLayout l)
    {
        var back = MachineArt.Background(l.Name);
        var result = new Picture("backdrop", back.Width, back.Height, (byte[])back.Rgba.Clone());
        foreach (var (x, y, picture) in MachineSceneBuilder.ReelBacks(l))
        {
            Over(result, picture, x, y);
            picture.Pack();
        }
        // The parts are only ever shown through this picture: they wait packed.
        back.Pack();
        return result.Rgba;
    }

    /// <summary>Paints <paramref name="top"/> over <paramref name="target"/> at (x, y), straight alpha.</summary>
    public static void Over(Picture target, Picture top, int x, int y)
    {
        var dst = target.Rgba;
        var src = top.Rgba;
        for (int row = 0; row < top.Height; row++)
        {
            int ty = y + row;
            if (ty < 0 || ty >= target.Height) continue;
            for (int col = 0; col < top.Width; col++)
            {
                int tx = x + col;
                if (tx < 0 || tx >= target.Width) continue;
                int s = (row * top.Width + col) * 4, d = (ty * target.Width + tx) * 4;
                float a = src[s + 3] / 255f, da = dst[d + 3] / 255f;
                float oa = a + da * (1 - a);
                for (int k = 0; k < 3; k++)
                    dst[d + k] = oa <= 0 ? (byte)0 : (byte)Math.Round((src[s + k] * a + dst[d + k] * da * (1 - a)) / oa);
                dst[d + 3] = (byte)Math.Round(oa * 255);
            }
        }
        target.Touch();
    }
}
