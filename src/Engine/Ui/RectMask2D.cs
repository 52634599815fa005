using Engine.Core;

namespace Engine.Ui;

/// <summary>Clips the children of its object to its rectangle (its own graphic is drawn unclipped by it).</summary>
public class RectMask2D : Behaviour
{
}
