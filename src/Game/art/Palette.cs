using Engine.Core;

namespace Game.Art;

/// <summary>The colours of the game's live texts and dimmers; the pictures' own colours are in <see cref="ArtKit"/>.</summary>
public static class Palette
{
    /// <summary>Amounts, titles and the balance.</summary>
    public static readonly Color Gold = Color.FromRgba(255, 214, 96);

    /// <summary>Captions and body text.</summary>
    public static readonly Color Cream = Color.FromRgba(255, 244, 214);

    /// <summary>A short notice beside a control (a bet that wrapped round).</summary>
    public static readonly Color Orange = Color.FromRgba(255, 150, 40);

    /// <summary>The outline of large gold numbers.</summary>
    public static readonly Color Brown = new(0.35f, 0.12f, 0, 1);

    /// <summary>Outlines of light text over blue and green pictures.</summary>
    public static readonly Color Navy = Color.FromRgba(16, 24, 72);
    public static readonly Color Forest = Color.FromRgba(8, 64, 24);

    /// <summary>The developer screens' flat look: panel, button face and text.</summary>
    public static readonly Color DevBack = new(0.06f, 0.07f, 0.1f, 0.92f);
    public static readonly Color DevButton = new(0.2f, 0.24f, 0.32f, 1f);
    public static readonly Color DevText = new(0.92f, 0.94f, 0.97f);
}
