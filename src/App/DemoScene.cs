using System.Numerics;
using Engine.Audio;
using Engine.Backend;
using Engine.Core;
using Engine.Storage;
using Game.Sound;
using SkiaSharp;

namespace App;

/// <summary>
/// The first scene: proves the stack end to end — a picture drawn by code, text in Latin and
/// Cyrillic, a button whose clicks are stored ("DemoClicks") and a sound on each click.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ClicksKey = "DemoClicks";

    public static void Register() => SceneManager.Register(Name, _ => new GameObject("Demo").AddComponent<DemoView>());
}

/// <summary>Draws the demo scene and answers its button (a simple hit test until the game's UI exists).</summary>
public sealed class DemoView : Behaviour, IDrawLayer
{
    public const string Title = "Glimmerdune — Добро пожаловать!";
    public const string ButtonLabel = "Нажми • Click";
    private const int ButtonWidth = 360, ButtonHeight = 110;

    private Picture _background = null!, _button = null!, _buttonPressed = null!;
    private AudioSource _speaker = null!;
    private AudioClip? _click;
    private bool _pressed;
    private RectF _buttonRect;

    public int Order => DrawOrder.World;
    public int Clicks => PlayerPrefs.GetInt(DemoScene.ClicksKey);

    protected override void Awake()
    {
        _background = Pictures.Render("demo/background", 1280, 720, DrawBackground);
        _button = Pictures.Render("demo/button", ButtonWidth, ButtonHeight, c => DrawButton(c, false));
        _buttonPressed = Pictures.Render("demo/button-pressed", ButtonWidth, ButtonHeight, c => DrawButton(c, true));
        _speaker = gameObject.AddComponent<AudioSource>();
        if (SoundBank.Get("click") is { } sound) _click = new AudioClip(sound.Name, sound.Samples, sound.SampleRate);
    }

    protected override void OnEnable() => EngineHost.Current?.AddDrawLayer(this);
    protected override void OnDisable() => EngineHost.Current?.RemoveDrawLayer(this);

    protected override void Update()
    {
        _buttonRect = new RectF((Screen.width - ButtonWidth) / 2f, Screen.height * 0.62f, ButtonWidth, ButtonHeight);
        var p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && _buttonRect.Contains(p.X, p.Y)) _pressed = true;
        if (Input.GetMouseButtonUp(0))
        {
            if (_pressed && _buttonRect.Contains(p.X, p.Y)) Click();
            _pressed = false;
        }
    }

    private void Click()
    {
        PlayerPrefs.SetInt(DemoScene.ClicksKey, Clicks + 1);
        if (_click != null) _speaker.PlayOneShot(_click);
        Log.Line($"demo: button clicked ({Clicks} so far)");
    }

    public void Draw(IRenderer r, int width, int height)
    {
        r.Submit(new DrawCommand { Kind = DrawKind.Picture, Picture = _background, Dest = new RectF(0, 0, width, height), Tint = Color.White, Owner = "Background" });
        // The title shrinks with a narrow window rather than run off its edges.
        Label(r, Title, MathF.Max(24f, 64f * MathF.Min(1f, width / 1280f)), width / 2f, height * 0.22f, Color.FromRgba(255, 236, 170), "Title");
        Label(r, "Социальное казино • A social casino slot game", 24, width / 2f, height * 0.22f + 90, Color.FromRgba(220, 210, 255), "Subtitle");
        Label(r, $"Clicks: {Clicks:N0}  •  Нажатий: {Clicks:N0}", 30, width / 2f, height * 0.5f, Color.White, "ClickCount");
        r.Submit(new DrawCommand { Kind = DrawKind.Picture, Picture = _pressed ? _buttonPressed : _button, Dest = _buttonRect, Tint = Color.White, Owner = "DemoButton" });
        Label(r, ButtonLabel, 34, _buttonRect.X + ButtonWidth / 2f, _buttonRect.Y + ButtonHeight / 2f - 22 + (_pressed ? 3 : 0), Color.FromRgba(74, 34, 0), "DemoButtonLabel");
        Label(r, "1 234 567 ₽ … № 42 — Ёлка, «ёж», Щука", 18, width / 2f, height - 48, Color.FromRgba(180, 170, 220), "Footer");
    }

    private static void Label(IRenderer r, string text, float size, float centreX, float top, Color tint, string owner)
    {
        var m = r.MeasureText(text, size);
        r.Submit(new DrawCommand { Kind = DrawKind.Text, Text = text, FontSize = size, Tint = tint, Owner = owner, Dest = new RectF(centreX - m.X / 2f, top, m.X, m.Y) });
    }

    private static void DrawBackground(SKCanvas c)
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 720),
                new[] { new SKColor(0x3A, 0x10, 0x6E), new SKColor(0x16, 0x08, 0x3A), new SKColor(0x05, 0x02, 0x14) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 1280, 720, sky);
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(640, 250), 520,
                new[] { new SKColor(0xFF, 0xC8, 0x50, 0x70), new SKColor(0xFF, 0x60, 0xB0, 0x20), SKColors.Transparent }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 1280, 720, glow);
        var rng = new System.Random(7);
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 140; i++)
        {
            star.Color = new SKColor(255, 240, 200, (byte)rng.Next(40, 200));
            c.DrawCircle(rng.Next(0, 1280), rng.Next(0, 720), (float)(rng.NextDouble() * 1.8 + 0.4), star);
        }
    }

    private static void DrawButton(SKCanvas c, bool pressed)
    {
        var rect = new SKRoundRect(new SKRect(6, 6, ButtonWidth - 6, ButtonHeight - 6), 46);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x32, 0x00) };
        c.DrawRoundRect(rect, rim);
        rect.Inflate(-5, -5);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, ButtonHeight - 10),
                pressed ? new[] { new SKColor(0xC8, 0x8A, 0x10), new SKColor(0xFF, 0xD2, 0x50) }
                        : new[] { new SKColor(0xFF, 0xE8, 0x8A), new SKColor(0xE0, 0x9A, 0x18) }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(rect, fill);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, pressed ? (byte)30 : (byte)70) };
        c.DrawRoundRect(new SKRoundRect(new SKRect(28, 16, ButtonWidth - 28, ButtonHeight / 2f), 24), shine);
    }
}
