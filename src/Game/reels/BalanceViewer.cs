/*
 * Writes a balance as a whole number with comma grouping in any system culture: 1234567 shows as
 * 1,234,567.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace slot.visual;

/// <summary>Shows the player's coin count.</summary>
public class BalanceViewer : Behaviour
{
    public Text? view;

    public void SetBalance(double b)
    {
        if (view != null) view.text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", b);
    }
}
