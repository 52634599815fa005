using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using TextLayout = Engine.Ui.TextLayout;

namespace Engine.Raylib;

/// <summary>
/// Executes the engine's draw commands with raylib. A frame is drawn into an off-screen target and
/// then shown; two targets take turns, so <see cref="SaveScreenshot"/> always has the last finished
/// frame, whenever it is called.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // GL blend factors: colour blends as usual, alpha accumulates towards opaque, so the off-screen
    // frame stays opaque where translucent things were drawn over the background.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int SweepEveryFrames = 120;

    private readonly RaylibWindow _window;
    private readonly FontAtlas _fonts;
    private readonly TextureCache<Texture2D> _textures = new(new RaylibTextureUploader());
    private readonly ClipStack _clips = new();
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private int _drawing;
    private int _finished = -1;
    private bool _inFrame;
    private int _frame;
    private bool _disposed;

    public RaylibRenderer(RaylibWindow window, string fontPath)
    {
        _window = window;
        _fonts = new FontAtlas(fontPath);
        Log.Line($"renderer: font {fontPath}");
    }

    public int CachedTextures => _textures.Count;

    public void BeginFrame(int width, int height, Engine.Core.Color clear)
    {
        if (_inFrame) EndFrame();
        EnsureTargets(Math.Max(1, width), Math.Max(1, height));
        Rl.BeginTextureMode(_targets[_drawing]);
        Rl.ClearBackground(ToRaylib(clear with { A = 1f }));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        _clips.Clear();
        _inFrame = true;
    }

    public void Submit(in DrawCommand c)
    {
        if (!_inFrame) return;
        switch (c.Kind)
        {
            case DrawKind.Picture when c.Picture != null:
                DrawPicture(c);
                break;
            case DrawKind.Rect:
                Rl.DrawRectangleRec(ToRaylib(c.Dest), ToRaylib(c.Tint));
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                DrawText(c.Text!, c.Dest.X, c.Dest.Y, c.FontSize, c.Tint);
                break;
            case DrawKind.PushClip:
                Scissor(_clips.Push(c.Dest));
                break;
            case DrawKind.PopClip:
                _clips.Pop();
                if (_clips.Current is { } r) Scissor(r);
                else Rl.EndScissorMode();
                break;
        }
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (_clips.Depth > 0) Rl.EndScissorMode();
        _clips.Clear();
        Rl.EndBlendMode();
        Rl.EndTextureMode();

        var frame = _targets[_drawing].Texture;
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        // Render targets are stored bottom-up: a negative source height turns them the right way.
        var picture = _window.Picture;
        Rl.DrawTexturePro(frame, new Rectangle(0, 0, frame.Width, -frame.Height),
            new Rectangle(picture.X, picture.Y, picture.Width, picture.Height), Vector2.Zero, 0f, RlColor.White);
        Rl.EndDrawing();
        _window.PresentedThisFrame = true;

        _finished = _drawing;
        _drawing ^= 1;
        if (++_frame % SweepEveryFrames == 0) _textures.Sweep();
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        var font = _fonts.For(fontSize);
        return TextLayout.Measure(text, fontSize, line => Rl.MeasureTextEx(font, line, fontSize, 0f).X);
    }

    public bool SaveScreenshot(string path)
    {
        if (_finished < 0)
        {
            Log.Warning($"screenshot {path} not taken: no frame has been drawn yet");
            return false;
        }
        var image = Rl.LoadImageFromTexture(_targets[_finished].Texture);
        string full = path;
        try
        {
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            full = Path.GetFullPath(path);
            PngFile.Write(full, image);
            Log.Line($"screenshot {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void DrawPicture(in DrawCommand c)
    {
        var texture = _textures.Get(c.Picture!);
        var src = c.Source.Width == 0 ? new Rectangle(0, 0, texture.Width, texture.Height) : ToRaylib(c.Source);
        Rl.DrawTexturePro(texture, src, ToRaylib(c.Dest), Vector2.Zero, 0f, ToRaylib(c.Tint));
    }

    private void DrawText(string text, float x, float y, float fontSize, Engine.Core.Color tint)
    {
        if (fontSize <= 0) return;
        var font = _fonts.For(fontSize);
        var color = ToRaylib(tint);
        var lines = text.Contains('\n') ? TextLayout.SplitLines(text) : null;
        if (lines == null)
        {
            DrawLine(font, text, x, y + TextLayout.GlyphTop(fontSize, 0), fontSize, color);
            return;
        }
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length > 0) DrawLine(font, lines[i], x, y + TextLayout.GlyphTop(fontSize, i), fontSize, color);
    }

    // Whole-pixel positions keep glyphs from being smeared across two pixels.
    private static void DrawLine(Font font, string line, float x, float y, float fontSize, RlColor color) =>
        Rl.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, 0f, color);

    private static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
    }

    private void EnsureTargets(int width, int height)
    {
        if (_targets[0].Id != 0 && _targets[0].Texture.Width == width && _targets[0].Texture.Height == height) return;
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].Id != 0) Rl.UnloadRenderTexture(_targets[i]);
            _targets[i] = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(_targets[i].Texture, TextureFilter.Bilinear);
        }
        _finished = -1;
    }

    internal static RlColor ToRaylib(Engine.Core.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Clear();
        _fonts.Dispose();
        foreach (var t in _targets) if (t.Id != 0) Rl.UnloadRenderTexture(t);
    }
}

/// <summary>Pictures as raylib textures: straight RGBA8, mipmapped, smoothly filtered.</summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader<Texture2D>
{
    public Texture2D Upload(Picture picture)
    {
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        Finish(ref texture);
        return texture;
    }

    public void Update(Texture2D texture, Picture picture)
    {
        fixed (byte* pixels = picture.Rgba) Rl.UpdateTexture(texture, pixels);
        Finish(ref texture);
    }

    public void Unload(Texture2D texture) => Rl.UnloadTexture(texture);

    // Mipmaps keep pictures drawn much smaller than their size from shimmering.
    private static void Finish(ref Texture2D texture)
    {
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
    }
}
