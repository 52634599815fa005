using System.Numerics;
using Engine.Backend;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Puts the UI into a fresh engine host: the canvas draw layer, the debug GUI layer, pointer event
/// processing in frame step 1 and, for the headless backend, finding objects by name.
/// </summary>
public static class UiSystem
{
    public static void Install(EngineHost host)
    {
        UiLayout.Reset();
        EventSystem.Reset();
        DebugGui.Reset();
        Focus.Reset();
        // A host has the UI once: a second install would draw every canvas and debug control twice.
        foreach (var layer in host.DrawLayers)
            if (layer is CanvasLayer) return;
        host.AddDrawLayer(new CanvasLayer());
        host.AddDrawLayer(new FocusLayer());
        host.AddDrawLayer(new DebugGuiLayer());
        host.AddInputHandler(EventSystem.Process);
        host.AddInputHandler(Focus.Process);
        if (host.Input is HeadlessInput headless)
        {
            // UI objects first; what the backend resolved before (world sprites) as the fallback.
            var fallback = headless.ResolveObjectPoint;
            headless.ResolveObjectPoint = name => UiNames.ScreenPointOf(name) ?? fallback?.Invoke(name);
        }
    }
}

/// <summary>
/// What an inactive part of the UI will draw once it is shown, made ready ahead (textures with their
/// mipmaps when drawn smaller, text sizes) by the renderer, a few each <see cref="Step"/>, so the
/// frame that shows it uploads nothing: a window that opens on its own (an advertisement on arrival)
/// then opens without a hitch. The part is rehearsed as if active once, at the first step; its own
/// inactive children stay out.
/// </summary>
public sealed class UiPreparation
{
    private readonly GameObject _hidden;
    private Queue<DrawCommand>? _needed;

    public UiPreparation(GameObject hidden) => _hidden = hidden;

    public bool Done { get; private set; }

    /// <summary>Does some of the work, within the engine's preparation budget; true once all is ready.</summary>
    public bool Step()
    {
        if (Done) return true;
        var host = EngineHost.Current;
        var layer = host?.DrawLayers.OfType<CanvasLayer>().FirstOrDefault();
        if (host == null || layer == null) return Done = true;
        if (_needed == null)
        {
            var notes = new FrameNotes();
            UiLayout.ShownAnyway = _hidden;
            try { layer.Rehearse(notes, host.Window.Width, host.Window.Height); }
            finally { UiLayout.ShownAnyway = null; }
            _needed = new Queue<DrawCommand>(notes.Needed);
            return Done = _needed.Count == 0;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A picture still being drawn on a worker waits for a later step.
        for (int waiting = 0; _needed.Count > 0 && waiting < _needed.Count;)
        {
            var c = _needed.Dequeue();
            if (c.Picture is { Ready: false })
            {
                _needed.Enqueue(c);
                waiting++;
                continue;
            }
            try { host.Renderer.Prepare(c); }
            catch (Exception e) { Log.Exception(e, $"making '{c.Picture?.Name ?? c.Text}' ready for '{_hidden.name}'"); }
            if (clock.Elapsed.TotalSeconds >= SceneManager.PreparationBudgetSeconds) break;
        }
        return Done = _needed.Count == 0;
    }
}

/// <summary>Frame step 6, after the world: every root canvas in order, each in hierarchy order.</summary>
internal sealed class CanvasLayer : IDrawLayer
{
    private readonly UiPainter _painter = new();
    private readonly List<UiEntry> _shown = new(256);

    public int Order => DrawOrder.Canvas;

    // The pointer finds its graphic among the last frame's entries: they stay those of the scene shown.
    public void Rehearse(IRenderer renderer, int width, int height)
    {
        _shown.Clear();
        _shown.AddRange(UiLayout.Entries);
        _painter.Rehearsing = true;
        try { Draw(renderer, width, height); }
        finally
        {
            _painter.Rehearsing = false;
            UiLayout.Entries.Clear();
            UiLayout.Entries.AddRange(_shown);
            _shown.Clear();
        }
    }

    public void Draw(IRenderer renderer, int width, int height)
    {
        UiLayout.Collect();
        _painter.Begin(renderer);
        var entries = UiLayout.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            switch (e.Kind)
            {
                case UiEntryKind.PushClip: _painter.Clip(DrawKind.PushClip, e.Clip); break;
                case UiEntryKind.PopClip: _painter.Clip(DrawKind.PopClip, e.Clip); break;
                default:
                    var g = e.Graphic!;
                    try
                    {
                        _painter.For(g, in e);
                        g.Populate(_painter, in e);
                    }
                    catch (Exception ex) { Log.Exception(ex, $"drawing {g.GetType().Name} on '{g.name}'"); }
                    break;
            }
        }
    }
}

/// <summary>Finds where a named object is on screen, so scripts and tests can press it by name.</summary>
public static class UiNames
{
    /// <summary>
    /// The centre of the visible part of the first active UI object with this name that shows on
    /// screen; else null.
    /// </summary>
    public static Vector2? ScreenPointOf(string name)
    {
        var all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Transform t || t.IsDestroyed || t.gameObject.name != name) continue;
            if (UiLayout.TryVisibleRect(t, out var r)) return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        return null;
    }
}
