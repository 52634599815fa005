namespace Engine.Ui;

/// <summary>Clips the children to its rectangle; <see cref="showMaskGraphic"/> false hides its own graphic.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic { get; set; } = true;
}
