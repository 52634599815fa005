using System.Runtime.InteropServices;
using Engine.Backend;
using SkiaSharp;

namespace App;

/// <summary>Pictures drawn with SkiaSharp for the executable's own screens.</summary>
internal static class Pictures
{
    public static Picture Render(string name, int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        var rgba = new byte[width * height * 4];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Pictures hold straight alpha: reading as unpremultiplied has Skia divide it out.
            surface.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), width * 4, 0, 0);
        }
        finally { pin.Free(); }
        return new Picture(name, width, height, rgba);
    }
}
