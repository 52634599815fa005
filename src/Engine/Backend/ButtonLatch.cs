namespace Engine.Backend;

/// <summary>
/// One button (the pointer's, or a key) as the game reads it: at most one change a frame. A quick
/// click, a touchpad tap or a synthetic click can press and release between two polls; read as a
/// bare state that is no change at all, so the changes are queued and handed out one a frame: a
/// press in this frame, the release in the next. Backends report what each poll saw with
/// <see cref="Observe"/>.
/// </summary>
public sealed class ButtonLatch
{
    // A burst of clicks faster than the frames is still counted, but not without bound.
    private const int MaxQueued = 8;

    private readonly Queue<bool> _changes = new(MaxQueued);
    private bool _physical;

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }

    /// <summary>
    /// One poll: the button's state now and how many presses began since the last poll (a press
    /// that also ended counts). Then advances the game's view by at most one change.
    /// </summary>
    public void Observe(bool heldNow, int presses = 0)
    {
        bool state = _physical;
        int downs = Math.Max(presses, !state && heldNow ? 1 : 0);
        for (int i = 0; i < downs; i++)
        {
            if (state) Enqueue(false);
            Enqueue(true);
            state = true;
        }
        if (state && !heldNow) Enqueue(false);
        _physical = heldNow;

        Pressed = Released = false;
        if (_changes.Count == 0) return;
        bool down = _changes.Dequeue();
        Pressed = down;
        Released = !down;
        Held = down;
    }

    /// <summary>Forgets everything: the button is up and nothing is pending.</summary>
    public void Reset()
    {
        _changes.Clear();
        _physical = Held = Pressed = Released = false;
    }

    private void Enqueue(bool down)
    {
        // Dropping the oldest press-release pair keeps the queue in step with the button.
        if (_changes.Count >= MaxQueued)
        {
            _changes.Dequeue();
            _changes.Dequeue();
        }
        _changes.Enqueue(down);
    }
}
