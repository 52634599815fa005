using System.Numerics;
using Engine.Backend;
using Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using TextLayout = Engine.Ui.TextLayout;

namespace Engine.Raylib;

/// <summary>
/// Executes the engine's draw commands with raylib. A frame's commands are collected first and
/// compared with the last drawn frame's (<see cref="FrameRecord"/>): only the part of the screen
/// where they differ is drawn again, into an off-screen target that keeps the whole picture, and
/// only that part is shown in the window where the display can (<see cref="SubBufferPresent"/>),
/// else the whole target is. A frame that repeats the last one draws and shows nothing (the window keeps its
/// picture) until the display says the window needs it again. The target always holds the last
/// finished frame, so <see cref="SaveScreenshot"/> works whenever it is called.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // GL blend factors: colour blends as usual, alpha accumulates towards opaque, so the off-screen
    // frame stays opaque where translucent things were drawn over the background.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int SweepEveryFrames = 120;
    // A still screen is shown again now and then all the same, for displays that do not say when
    // the window lost its picture.
    private const double ReshowStillSeconds = 1.0;
    // Changes over more of the screen than this are shown with one whole swap.
    private const float PartsAtMost = 0.5f;
    private const int WholeShowsAfterResize = 3;

    private readonly RaylibWindow _window;
    private readonly FontAtlas _fonts;
    private readonly RaylibTextureUploader _uploader = new();
    private readonly TextureCache<Texture2D> _textures;
    private readonly ClipStack _clips = new();
    private readonly FrameRecord _record = new();
    private readonly SubBufferPresent? _subBuffer = SubBufferPresent.TryOpen();
    private readonly SubBufferPresent.Area[] _shownParts = new SubBufferPresent.Area[FrameRecord.MaxAreas];
    private readonly System.Diagnostics.Stopwatch _sinceShown = System.Diagnostics.Stopwatch.StartNew();
    private RenderTexture2D _target;
    private bool _hasFrame;
    private Letterbox _shownIn;
    private int _wholeShowsLeft;
    private RectF _changed;
    private bool _inFrame;
    private int _frame;
    private int _sweptAt;
    private bool _disposed;

    public RaylibRenderer(RaylibWindow window, string fontPath)
    {
        _window = window;
        _textures = new TextureCache<Texture2D>(_uploader);
        _fonts = new FontAtlas(fontPath);
        Log.Line($"renderer: font {fontPath}");
    }

    public int CachedTextures => _textures.Count;
    /// <summary>Frames drawn (wholly or in part), and frames that repeated the last one and drew nothing.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesRepeated { get; private set; }
    /// <summary>Frames shown by their changed parts alone, without a swap of the whole window.</summary>
    public long FramesShownInParts { get; private set; }

    public void BeginFrame(int width, int height, Engine.Core.Color clear)
    {
        if (_inFrame) EndFrame();
        _record.Begin(Math.Max(1, width), Math.Max(1, height), clear with { A = 1f });
        _inFrame = true;
    }

    public void Submit(in DrawCommand c)
    {
        if (_inFrame) _record.Add(c);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (_sweptAt != Engine.Content.Resources.unloadCount)
        {
            // Unused assets were just collected: their textures go too, before this frame uploads new ones.
            _sweptAt = Engine.Content.Resources.unloadCount;
            _textures.Sweep();
            _fonts.ReleaseUnused();
            NativeMemory.GiveBack();
        }
        else NativeMemory.GiveBackNowAndThen();
        if (EnsureTarget(_record.Width, _record.Height)) _record.Forget();
        var changed = _record.Changed();
        var picture = _window.Picture;
        // The swap right after a resize may still show the window's old buffer size, so a few whole
        // swaps follow it before changes are shown in parts again, which would leave that picture up.
        if (picture != _shownIn) _wholeShowsLeft = WholeShowsAfterResize;
        bool repaint = _window.TakeRepaintRequest() || _wholeShowsLeft > 0 || _sinceShown.Elapsed.TotalSeconds >= ReshowStillSeconds;
        if (changed.Count > 0)
        {
            DrawRecorded(changed);
            _hasFrame = true;
            FramesDrawn++;
            if (++_frame % SweepEveryFrames == 0) _textures.Sweep();
        }
        _record.Keep();
        if (changed.Count == 0 && !repaint)
        {
            FramesRepeated++;
            return;
        }
        if (repaint || !ShowParts(picture, changed)) Show(picture);
    }

    /// <summary>Draws again, into the target, each changed area: the recorded commands that reach it, clipped to it.</summary>
    private void DrawRecorded(IReadOnlyList<RectF> areas)
    {
        var commands = _record.Commands;
        Rl.BeginTextureMode(_target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        for (int a = 0; a < areas.Count; a++)
        {
            var area = _changed = areas[a];
            Scissor(area);
            Rl.ClearBackground(ToRaylib(_record.Clear));
            _clips.Clear();
            for (int i = 0; i < commands.Count; i++)
            {
                var c = commands[i];
                if (c.Kind is DrawKind.PushClip or DrawKind.PopClip || Overlaps(FrameRecord.Bounds(c), area)) Execute(c);
            }
        }
        _clips.Clear();
        Rl.EndScissorMode();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    /// <summary>Puts the target's picture in the window, inside its bars.</summary>
    private void Show(Letterbox picture)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        DrawFrame(picture);
        Rl.EndDrawing();
        _window.PresentedThisFrame = true;
        _shownIn = picture;
        _sinceShown.Restart();
        if (_wholeShowsLeft > 0) _wholeShowsLeft--;
    }

    /// <summary>
    /// Shows only the changed parts, when they are a small part of the screen and the display can:
    /// the rest of the window keeps its picture. False when the whole window has to be swapped.
    /// </summary>
    private bool ShowParts(Letterbox picture, IReadOnlyList<RectF> parts)
    {
        if (_subBuffer == null) return false;
        float area = 0;
        for (int i = 0; i < parts.Count; i++) area += parts[i].Width * parts[i].Height;
        if (area > PartsAtMost * _record.Width * _record.Height) return false;
        // The window's back buffer gets the frame in the changed parts only; each is then shown by itself.
        int count = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var a = SubBufferPresent.InWindow(parts[i], _target.Texture.Width, _target.Texture.Height, picture);
            if (a.Width > 0 && a.Height > 0) _shownParts[count++] = a;
        }
        for (int i = 0; i < count; i++)
        {
            var a = _shownParts[i];
            Rl.BeginScissorMode(a.X, a.Y, a.Width, a.Height);
            DrawFrame(picture);
            Rl.EndScissorMode();
        }
        int windowHeight = Rl.GetRenderHeight();
        for (int i = 0; i < count; i++) _subBuffer.Show(_shownParts[i], windowHeight);
        // Raylib's end of frame (a whole swap) is not run: the window waits and polls by itself.
        _sinceShown.Restart();
        FramesShownInParts++;
        return true;
    }

    private void DrawFrame(Letterbox picture)
    {
        var frame = _target.Texture;
        // The frame is opaque: copied rather than blended, texel for pixel when shown at its own size.
        Rl.SetTextureFilter(frame, picture.Width == frame.Width && picture.Height == frame.Height ? TextureFilter.Point : TextureFilter.Bilinear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: a negative source height turns them the right way.
        Rl.DrawTexturePro(frame, new Rectangle(0, 0, frame.Width, -frame.Height),
            new Rectangle(picture.X, picture.Y, picture.Width, picture.Height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Execute(in DrawCommand c)
    {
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
                Scissor(_clips.Push(c.Dest).Intersect(_changed));
                break;
            case DrawKind.PopClip:
                _clips.Pop();
                Scissor(_clips.Current is { } r ? r.Intersect(_changed) : _changed);
                break;
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public Vector2 MeasureText(string text, float fontSize)
    {
        var font = _fonts.For(fontSize);
        return TextLayout.Measure(text, fontSize, line => Rl.MeasureTextEx(font, Spaced(line), fontSize, 0f).X);
    }

    /// <summary>
    /// A no-break space (grouping digits in Russian) as a plain space: raylib draws a glyph without a
    /// picture at no width, the plain space alone excepted.
    /// </summary>
    private static string Spaced(string line) => line.Contains('\u00A0') ? line.Replace('\u00A0', ' ') : line;

    public bool SaveScreenshot(string path)
    {
        if (!_hasFrame)
        {
            Log.Warning($"screenshot {path} not taken: no frame has been drawn yet");
            return false;
        }
        var image = Rl.LoadImageFromTexture(_target.Texture);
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
        var (texture, src) = TextureFor(c);
        Rl.DrawTexturePro(texture, src, ToRaylib(c.Dest), Vector2.Zero, 0f, ToRaylib(c.Tint));
    }

    private (Texture2D Texture, Rectangle Source) TextureFor(in DrawCommand c)
    {
        var texture = _textures.Get(c.Picture!);
        var src = c.Source.Width == 0 ? new Rectangle(0, 0, texture.Width, texture.Height) : ToRaylib(c.Source);
        // Drawn smaller than it is, a picture needs its mipmaps; at its size or larger it never reads them.
        if (c.Dest.Width < src.Width - 0.5f || c.Dest.Height < MathF.Abs(src.Height) - 0.5f) _uploader.NeedMipmaps(texture);
        return (texture, src);
    }

    public void Prepare(in DrawCommand command)
    {
        if (command.Kind == DrawKind.Picture && command.Picture != null) TextureFor(command);
        else if (command.Kind == DrawKind.Text && command.FontSize > 0) _fonts.For(command.FontSize);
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
        Rl.DrawTextEx(font, Spaced(line), new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, 0f, color);

    private static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
    }

    /// <summary>A target of the frame's size; true when it had to be made (its picture is then empty).</summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return false;
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = LoadColourTarget(width, height);
        _hasFrame = false;
        return true;
    }

    /// <summary>
    /// A render target of a colour texture alone: raylib's own adds a depth buffer, which a flat
    /// frame never reads and the software renderer would keep (and clear) all the same.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Rl.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rl.UnloadRenderTexture(target);
        return Rl.LoadRenderTexture(width, height);
    }

    internal static RlColor ToRaylib(Engine.Core.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (FramesDrawn + FramesRepeated > 0)
            Log.Line($"renderer: {FramesDrawn} frames drawn ({FramesShownInParts} shown in parts), {FramesRepeated} still frames not drawn");
        _textures.Clear();
        _fonts.Dispose();
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
    }
}

/// <summary>
/// Pictures as raylib textures: straight RGBA8, smoothly filtered, with mipmaps made the first time
/// a picture is drawn smaller than it is (a picture only ever drawn at its size or larger does not
/// need their third more memory). The pictures' own pixels are let go once uploaded.
/// </summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader<Texture2D>
{
    private readonly HashSet<uint> _mipmapped = new();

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
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        // The texture has the pixels now; a picture that can be made again need not keep them too.
        picture.ReleasePixels();
        return texture;
    }

    public void Update(Texture2D texture, Picture picture)
    {
        fixed (byte* pixels = picture.Rgba) Rl.UpdateTexture(texture, pixels);
        if (_mipmapped.Remove(texture.Id)) NeedMipmaps(texture);
        picture.ReleasePixels();
    }

    /// <summary>Mipmaps keep pictures drawn much smaller than their size from shimmering.</summary>
    public void NeedMipmaps(Texture2D texture)
    {
        if (!_mipmapped.Add(texture.Id)) return;
        if (texture.Format == PixelFormat.UncompressedR8G8B8A8 && TextureMipmaps.Generate(texture.Id, texture.Width, texture.Height))
            texture.Mipmaps = TextureMipmaps.Levels(texture.Width, texture.Height);
        else Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    public void Unload(Texture2D texture)
    {
        _mipmapped.Remove(texture.Id);
        Rl.UnloadTexture(texture);
    }
}
