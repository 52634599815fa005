/*
 * Turns a tween's elapsed fraction into the eased fraction by which FloatTween blends from start
 * to end value.
 */
namespace Engine.Tweening;

public enum Ease { Linear, OutBack }

public enum LoopType { Restart }

internal static class Easing
{
    // The usual back overshoot (about 10 %).
    private const float Overshoot = 1.70158f;

    internal static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.OutBack => OutBack(t),
        _ => t,
    };

    private static float OutBack(float t)
    {
        // u runs from -1 to 0, giving 1 - 2.70158 + 1.70158 = 0 at the start and 1 at the end.
        float u = t - 1f;
        return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
    }
}
