using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Draws its object's text once more behind it, offset by <see cref="effectDistance"/> (canvas units, y up).</summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set; } = new(1, -1);
}
