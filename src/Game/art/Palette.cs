using Engine.Core;

namespace Game.Art;

/// <summary>The colours of the game's live texts and dimmers; the pictures' own colours are in <see cref="ArtKit"/>.</summary>
public static class Palette
{
    /// <summary>Amounts, titles and the balance.</summary>
    public static readonly Color Gold = Color.FromRgba(255, 214, 96);

    /// <summary>Captions and body text.</summary>
    public static readonly Color Cream = Color.FromRgba(255, 244, 214);

    /// <summary>The outline of large gold numbers.</summary>
    public static readonly Color Brown = new(0.35f, 0.12f, 0, 1);
}
