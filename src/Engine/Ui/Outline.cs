namespace Engine.Ui;

/// <summary>Draws its object's text four times behind it, offset diagonally: a readable edge on busy backgrounds.</summary>
public sealed class Outline : Shadow
{
}
