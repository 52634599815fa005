using Raylib_cs;
using SkiaSharp;

namespace Engine.Raylib;

/// <summary>
/// Writes a frame as PNG whatever the file is called (raylib would pick the format from the name),
/// opaque, through a temporary file so an interrupted write never leaves half a picture.
/// </summary>
internal static unsafe class PngFile
{
    public static void Write(string path, Image rgba)
    {
        var info = new SKImageInfo(rgba.Width, rgba.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(info, (IntPtr)rgba.Data, info.RowBytes)) throw new IOException("the frame's pixels could not be read");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the frame could not be encoded as PNG");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var f = File.Create(temp)) data.SaveTo(f);
        File.Move(temp, path, overwrite: true);
    }
}
