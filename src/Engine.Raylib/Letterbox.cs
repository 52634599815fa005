namespace Engine.Raylib;

/// <summary>
/// The picture area of the window: the largest rectangle of the game's aspect centred in it, black
/// bars around. Layouts are made for one aspect; a window of another shape (maximised, dragged
/// narrow) would otherwise push controls off its edges.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        int sw = Math.Max(1, windowWidth), sh = Math.Max(1, windowHeight);
        // Whole pixels: the side that is too long is cut to the aspect, which rounds to at most its length.
        long wide = (long)sw * aspectHeight, tall = (long)sh * aspectWidth;
        int w = sw, h = sh;
        if (wide > tall) w = (int)Math.Max(1, Math.Round((double)sh * aspectWidth / aspectHeight));
        else if (wide < tall) h = (int)Math.Max(1, Math.Round((double)sw * aspectHeight / aspectWidth));
        return new Letterbox((sw - w) / 2, (sh - h) / 2, w, h);
    }
}
