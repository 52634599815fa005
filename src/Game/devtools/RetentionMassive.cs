using System.Globalization;
using System.Text;
using Engine.Core;

namespace devtools;

/// <summary>
/// A statistics check over a list of values (bound to a developer button): the mean of 1,000 trials,
/// each the mean of 10,000 uniform draws from the list, then the list itself, into the log.
/// </summary>
public class RetentionMassive : Behaviour
{
    public const int Trials = 1000;
    public const int Draws = 10_000;

    public List<int> massive = new();

    public void Try()
    {
        if (massive.Count == 0)
        {
            Log.Warning("RetentionMassive: the list is empty; there is nothing to draw from");
            return;
        }
        double sumOfMeans = 0;
        for (int t = 0; t < Trials; t++)
        {
            long sum = 0;
            for (int d = 0; d < Draws; d++) sum += massive[Engine.Core.Random.Range(0, massive.Count)];
            sumOfMeans += (double)sum / Draws;
        }
        Log.Line("RTP = " + (sumOfMeans / Trials).ToString(CultureInfo.InvariantCulture));
        var all = new StringBuilder();
        foreach (var v in massive) all.Append(v.ToString(CultureInfo.InvariantCulture)).Append(", ");
        Log.Line(all.ToString());
    }
}
