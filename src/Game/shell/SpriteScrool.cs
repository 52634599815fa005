/*
 * While the button is held, shifts the object along X by the pointer's world-space travel since
 * pos, leaving Y and Z alone. Travel up to sensetive is held back but not lost, since pos moves on
 * only when a step is taken.
 */
using System.Numerics;
using Engine.Core;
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
        // With p.X 2, pos 5 and pointer 3 the target is 0 before clamping. positionMin must not
        // exceed positionMax, or Math.Clamp throws.
        float target = Math.Clamp(p.X - (pos - pointer), positionMin, positionMax);
        // At speed 30, a frame of 1/30 second or longer covers the whole distance.
        float x = p.X + (target - p.X) * Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        transform.position = new Vector3(x, p.Y, p.Z);
        pos = pointer;
    }
}
