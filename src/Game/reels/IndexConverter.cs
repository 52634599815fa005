using System.Globalization;
using Engine.Core;

namespace slot.visual;

/// <summary>Developer tool: turns reel stops into a layout number and back, into the log.</summary>
public class IndexConverter : Behaviour
{
    public int index;
    public int[] indexReel = new int[3];

    public void ConvertReelPos()
    {
        if (indexReel == null || indexReel.Length < 3)
        {
            Log.Error($"index converter: three reel stops are needed, {indexReel?.Length ?? 0} given");
            return;
        }
        Log.Line(ReelPositions.Compose(indexReel[0], indexReel[1], indexReel[2]).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Logs the layout number and its three stops, most significant first; the division uses <see cref="index"/> up.</summary>
    public void IndexToReelPosition()
    {
        const int l = ReelPositions.ThreeReelLength;
        Log.Line(index.ToString(CultureInfo.InvariantCulture));
        int p2 = index % l;
        index /= l;
        int p1 = index % l;
        index /= l;
        int p0 = index % l;
        index /= l;
        Log.Line(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", p0, p1, p2));
    }
}
