using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.World;

namespace Game.Shell;

/// <summary>Drags a world-space row sideways with the pointer, between two bounds.</summary>
public class SpriteScrool : Behaviour
{
    public float positionMin, positionMax;
    public float sensetive = 1f;
    public float pos;
    public float speed = 30f;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        float pointer = cam.ScreenToWorldPoint(Input.mousePosition).X;
        if (Input.GetMouseButtonDown(0)) pos = pointer;
        if (!Input.GetMouseButton(0) || MathF.Abs(pointer - pos) <= sensetive) return;
        var p = transform.position;
        float target = Math.Clamp(p.X - (pos - pointer), positionMin, positionMax);
        float x = p.X + (target - p.X) * Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        transform.position = new Vector3(x, p.Y, p.Z);
        pos = pointer;
    }
}

/// <summary>A tap on a world-space picture; a press longer than <see cref="spped"/> is a drag and does not count.</summary>
public class SpriteButt : Behaviour
{
    public UiEvent OnClick = new();
    public float spped = 0.3f;
    public float tempClick = 0.3f;
    public bool down;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && PointerOnIt())
        {
            down = true;
            tempClick = spped;
            return;
        }
        if (down && tempClick > 0) tempClick = MathF.Max(0f, tempClick - Time.deltaTime);
        if (!Input.GetMouseButtonUp(0)) return;
        if (PointerOnIt() && down && tempClick > 0) OnClick.Invoke();
        down = false;
        tempClick = spped;
    }

    private bool PointerOnIt()
    {
        var r = GetComponent<SpriteRenderer>()?.ScreenRect();
        if (r == null) return false;
        var p = Input.mousePosition;
        var rect = r.Value;
        return p.X >= rect.X && p.X <= rect.X + rect.Width && p.Y >= rect.Y && p.Y <= rect.Y + rect.Height;
    }
}
