using Engine.Backend;
using Engine.Core;

namespace slot.visual;

/// <summary>Pairs each symbol's still picture with its moving (blurred) picture, by index.</summary>
public class SwichSprite : Behaviour
{
    public List<Picture> sprites = new();
    public List<Picture> movedSprites = new();

    public static SwichSprite? Instance => RunScope.Find<SwichSprite>();

    public SwichSprite() => RunScope.Set(this);

    protected override void OnDestroy() => RunScope.Forget(this);

    /// <summary>The still picture of a moving one; a picture that is not a moving picture is logged and gives null.</summary>
    public Picture? GetIdleSprite(Picture? picture)
    {
        int i = picture == null ? -1 : movedSprites.IndexOf(picture);
        if (i >= 0 && i < sprites.Count) return sprites[i];
        Log.Error($"no still picture for \"{picture?.Name ?? "(none)"}\"");
        return null;
    }

    public Picture? GetMovedSprite(Picture? picture)
    {
        int i = picture == null ? -1 : sprites.IndexOf(picture);
        if (i >= 0 && i < movedSprites.Count) return movedSprites[i];
        Log.Error($"no moving picture for \"{picture?.Name ?? "(none)"}\"");
        return null;
    }
}
