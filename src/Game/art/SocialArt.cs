using System.Security.Cryptography;
using System.Text;
using Engine.Backend;
using Engine.Localisation;
using SkiaSharp;
using static Game.Art.ArtKit;

namespace Game.Art;

/// <summary>
/// The social account's pictures: the portrait the local graph server serves (one per name, 50 × 50
/// like a network's small profile picture), the picture shown before it arrives, the gold frame
/// round it, and the badge that invites a player to connect.
/// </summary>
public static class SocialArt
{
    public const int PortraitSize = 50;

    private static readonly PictureCache Cache = new();

    // Every tournament brings a field of new names, each with its face: only the latest few are kept.
    private static readonly PictureCache Portraits = new(keep: 32);

    private static readonly SKColor[] Backdrops =
        { new(0xFF2A6FE8), new(0xFF9B35E0), new(0xFF18B8B0), new(0xFFE8202A), new(0xFFFF8A1E), new(0xFF2FBF3A), new(0xFFFF70B8) };
    private static readonly SKColor[] Hair =
        { new(0xFF2A1A10), new(0xFF6A3A18), new(0xFFE0B050), new(0xFFB03C10), new(0xFF202020), new(0xFFD8D8E0) };
    private static readonly SKColor[] Skin = { new(0xFFFFD8B8), new(0xFFE8B088), new(0xFFB07850), new(0xFF7A4A2A) };

    /// <summary>A portrait made from the name: the same name always gets the same face.</summary>
    public static Picture Portrait(string name)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(name ?? ""));
        var key = Convert.ToHexString(h, 0, 8);
        return Portraits.Get($"social/portrait/{key}", PortraitSize, PortraitSize, c => DrawPortrait(c, PortraitSize, h));
    }

    /// <summary>Draws the face of <paramref name="name"/> into <paramref name="target"/>, a picture of the portrait's size.</summary>
    public static void PortraitInto(Picture target, string name)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(name ?? ""));
        Redraw(target, c => DrawPortrait(c, PortraitSize, h));
    }

    /// <summary>Portraits held now (the latest asked for, and those still shown).</summary>
    internal static int PortraitsHeld => Portraits.Count;

    /// <summary>The portrait as a PNG file's bytes.</summary>
    public static byte[] PortraitPng(string name)
    {
        var p = Portrait(name);
        using var image = ToImage(p);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The silhouette shown while no portrait is there.</summary>
    public static Picture DefaultAvatar(int size = 64) => Cache.Get($"social/default/{size}", size, size, c =>
    {
        var r = new SKRect(0, 0, size, size);
        using (var bg = Fill(SKColors.White))
        {
            bg.Shader = Vertical(r, new SKColor(0xFF5A5470), new SKColor(0xFF2A2438));
            c.DrawRoundRect(r, size * 0.16f, size * 0.16f, bg);
        }
        Bust(c, size, new SKColor(0xFFB8B2CC), new SKColor(0xFFB8B2CC), new SKColor(0xFF8A84A0));
    });

    /// <summary>A gold frame with a transparent window for a square picture of <paramref name="size"/> × 0.8.</summary>
    public static Picture AvatarFrame(int size = 72) => Cache.Get($"social/frame/{size}", size, size, c =>
    {
        float inset = size * 0.1f;
        using var outer = RoundRect(new SKRect(2, 2, size - 2, size - 2), size * 0.2f);
        using var inner = RoundRect(new SKRect(inset, inset, size - inset, size - inset), size * 0.12f);
        using var ring = Minus(outer, inner);
        Glossy(c, ring, Shade.Gold, outline: 1.5f, shine: true);
    });

    /// <summary>The badge shown while not connected: a friends glyph and the connection gift (or, once paid, the account).</summary>
    public static Picture ConnectBadge(int width = 200, int height = 64, bool gift = true) =>
        UiArt.Localised(() => ConnectBadgeIn(width, height, gift));

    private static Picture ConnectBadgeIn(int width, int height, bool gift) => Cache.Get($"social/connect/{width}x{height}/{gift}/{Strings.Language}", width, height, c =>
    {
        float d = height - 6;
        using (var disc = Circle(3 + d / 2, height / 2f, d / 2))
            Glossy(c, disc, Shade.Blue, outline: 2f);
        c.Save();
        c.Translate(3, 3);
        Friends(c, d);
        c.Restore();
        float textX = d + 10 + (width - d - 10) / 2f;
        Lettering(c, Strings.T("social.connect"), textX, height * 0.3f, height * 0.3f, Shade.Cream, outline: 3, maxWidth: width - d - 16, outlineColor: Shade.Blue.Rim);
        Lettering(c, gift ? Strings.T("social.connect_gift") : Strings.T("social.your_account"), textX, height * 0.72f, height * 0.3f, Shade.Gold, outline: 3, maxWidth: width - d - 16, outlineColor: new SKColor(0xFF4A2000));
    });

    private static void DrawPortrait(SKCanvas c, int size, byte[] h)
    {
        var r = new SKRect(0, 0, size, size);
        var back = Backdrops[h[0] % Backdrops.Length];
        using (var bg = Fill(SKColors.White))
        {
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(size * 0.5f, size * 0.35f), size * 0.8f,
                new[] { Mix(back, SKColors.White, 0.35f), back, Scale(back, 0.45f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(r, bg);
        }
        // A few soft rings behind the head, turned by the name.
        using (var ring = Stroke(SKColors.White.WithAlpha(40), size * 0.04f))
            for (int i = 0; i < 3; i++)
                c.DrawCircle(size * (0.2f + h[4 + i] / 255f * 0.6f), size * (0.15f + h[7 + i] / 255f * 0.3f), size * (0.12f + i * 0.08f), ring);
        var shirt = Backdrops[(h[1] + 3) % Backdrops.Length];
        Bust(c, size, Skin[h[2] % Skin.Length], Hair[h[3] % Hair.Length], Mix(shirt, SKColors.White, 0.15f));
    }

    /// <summary>Head, hair and shoulders in a square of <paramref name="size"/>.</summary>
    private static void Bust(SKCanvas c, float size, SKColor skin, SKColor hair, SKColor shirt)
    {
        using (var shoulders = new SKPath())
        {
            shoulders.AddOval(new SKRect(size * 0.12f, size * 0.66f, size * 0.88f, size * 1.3f));
            using var p = Fill(shirt);
            p.Shader = Vertical(new SKRect(0, size * 0.66f, size, size), Mix(shirt, SKColors.White, 0.25f), Scale(shirt, 0.7f));
            c.DrawPath(shoulders, p);
        }
        using (var neck = Fill(Scale(skin, 0.85f)))
            c.DrawRect(size * 0.42f, size * 0.52f, size * 0.16f, size * 0.18f, neck);
        using (var hairBack = Fill(hair))
            c.DrawOval(new SKRect(size * 0.28f, size * 0.16f, size * 0.72f, size * 0.62f), hairBack);
        using (var face = Fill(skin))
        {
            face.Shader = Vertical(new SKRect(0, size * 0.2f, size, size * 0.6f), Mix(skin, SKColors.White, 0.2f), Scale(skin, 0.88f));
            c.DrawOval(new SKRect(size * 0.32f, size * 0.22f, size * 0.68f, size * 0.6f), face);
        }
        using (var fringe = new SKPath())
        {
            fringe.AddArc(new SKRect(size * 0.3f, size * 0.15f, size * 0.7f, size * 0.5f), 180, 180);
            fringe.Close();
            using var p = Fill(hair);
            c.DrawPath(fringe, p);
        }
    }

    /// <summary>Two figures, the friends glyph, in a square of <paramref name="d"/>.</summary>
    private static void Friends(SKCanvas c, float d)
    {
        using var back = Fill(new SKColor(0xFFA8D8FF));
        c.DrawCircle(d * 0.62f, d * 0.36f, d * 0.12f, back);
        c.DrawOval(new SKRect(d * 0.44f, d * 0.52f, d * 0.8f, d * 0.84f), back);
        using var front = Fill(SKColors.White);
        c.DrawCircle(d * 0.4f, d * 0.4f, d * 0.14f, front);
        c.DrawOval(new SKRect(d * 0.2f, d * 0.58f, d * 0.6f, d * 0.9f), front);
    }
}
