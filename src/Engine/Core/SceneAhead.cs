using System.Collections;
using Engine.Backend;

namespace Engine.Core;

/// <summary>
/// A scene built ahead of its switch (<see cref="SceneManager.BuildAhead"/>), piece by piece: the
/// builder's steps into a hidden scene, then a rehearsal of its first frame, then what that frame
/// will need made ready by the renderer (textures with their mipmaps, text sizes), a few a frame.
/// </summary>
internal sealed class SceneAhead
{
    // Until a scene has been built ahead once, its pieces are guessed.
    private const int GuessedPieces = 16;
    // Uploads counted as one piece of the progress.
    private const int UploadsAPiece = 4;

    private readonly SceneRegistration _reg;
    private IEnumerator? _builder;
    private bool _built;
    private readonly Queue<DrawCommand> _uploads = new();
    private int _rehearsals;
    // Text sizes noted by either rehearsal (made once).
    private readonly HashSet<float> _sizes = new();
    private Task? _warmUp;
    private int _uploaded;

    public SceneAhead(SceneRegistration reg)
    {
        _reg = reg;
        Scene = new Scene(reg.Name) { isLoaded = false, Hidden = true };
    }

    public Scene Scene { get; }

    public bool Done { get; private set; }

    /// <summary>Pieces done: builder steps, the rehearsal, groups of uploads.</summary>
    public int PiecesDone { get; private set; }

    /// <summary>Pieces in all, as far as known (what the last build ahead of this scene took).</summary>
    public int Pieces => Done ? PiecesDone : Math.Max(_reg.PiecesAhead > 0 ? _reg.PiecesAhead : GuessedPieces, PiecesDone + 1);

    /// <summary>Runs the next piece; false when what is left waits for pictures drawn on worker threads.</summary>
    public bool Step()
    {
        if (!_built) Build();
        else if (_rehearsals == 0 || (_rehearsals == 1 && _uploads.Count == 0)) Rehearse();
        else return Upload();
        return true;
    }

    private void Build()
    {
        try
        {
            SceneManager.InBuilt(Scene, builder: true, () =>
            {
                _builder ??= _reg.Builder(Scene).GetEnumerator();
                _built = !_builder.MoveNext();
                PiecesDone++;
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{_reg.Name}'");
            _built = true;
        }
    }

    /// <summary>
    /// Draws the scene's first frame into a renderer that only takes note of what it will need: first
    /// with text measured roughly, for the text sizes alone (each made as a piece of its own), then,
    /// with those made, measured by the real renderer, as the frame will lay it out, for the rest.
    /// </summary>
    private void Rehearse()
    {
        bool exact = _rehearsals++ > 0;
        if (!exact && SceneManager.WorkerThreads) _warmUp = Task.Run(WarmUp(Scene));
        var notes = new FrameNotes(exact ? EngineHost.Current?.Renderer : null, textOnly: !exact, _sizes);
        if (EngineHost.Current is { } host)
            SceneManager.InBuilt(Scene, builder: false, () =>
            {
                World.Camera.Rehearsing = FirstCamera();
                try { host.Rehearse(notes); }
                finally { World.Camera.Rehearsing = null; }
            });
        foreach (var c in notes.Needed) _uploads.Enqueue(c);
        PiecesDone++;
        Finish();
    }

    private World.Camera? FirstCamera()
    {
        foreach (var b in Runtime.Behaviours)
            if (b is World.Camera cam && ReferenceEquals(b.BuiltInto, Scene) && cam.enabled && !cam.IsDestroyed && cam.gameObject.activeInHierarchy) return cam;
        return null;
    }

    /// <summary>
    /// Compiles ahead, on a worker thread, the methods of every kind of behaviour the scene holds,
    /// so that their first Awake, OnEnable, Start and Update in the switch and the frames after it
    /// do not wait for the JIT.
    /// </summary>
    private static Action WarmUp(Scene scene)
    {
        var kinds = new HashSet<Type>();
        foreach (var b in Runtime.Behaviours)
            if (ReferenceEquals(b.BuiltInto, scene)) kinds.Add(b.GetType());
        return () =>
        {
            foreach (var kind in kinds)
                for (var t = kind; t != null && t != typeof(Behaviour) && t.Assembly == kind.Assembly; t = t.BaseType)
                    JitAhead.CompileMethods(t);
        };
    }

    private bool Upload()
    {
        // Only the warm-up left: the frames go on until it is done.
        if (_uploads.Count == 0)
        {
            Finish();
            return Done;
        }
        var renderer = EngineHost.Current?.Renderer;
        // A picture still being drawn goes to the back; when every one left is, the frame goes on without them.
        for (int waiting = 0; waiting < _uploads.Count;)
        {
            var c = _uploads.Dequeue();
            if (c.Picture is { Ready: false })
            {
                _uploads.Enqueue(c);
                waiting++;
                continue;
            }
            try { renderer?.Prepare(c); }
            catch (Exception e) { Log.Exception(e, $"making '{c.Picture?.Name ?? c.Text}' ready for scene '{_reg.Name}'"); }
            if (++_uploaded % UploadsAPiece == 0) PiecesDone++;
            Finish();
            return true;
        }
        return false;
    }

    private void Finish()
    {
        if (_rehearsals < 2 || _uploads.Count > 0 || _warmUp is { IsCompleted: false }) return;
        // What the scene before showed alone leaves memory now, in a frame of its own, not in the switch.
        if (Application.unloadUnusedAssetsOnSceneLoad)
        {
            Content.Resources.UnloadUnusedAssets();
            UnloadedAhead = true;
        }
        Done = true;
        _reg.PiecesAhead = PiecesDone;
    }

    /// <summary>Unused assets were unloaded at the end of the build: the switch need not do it again.</summary>
    public bool UnloadedAhead { get; private set; }
}
