using System.Numerics;
using Engine.Core;

namespace Game.Bonuses;

/// <summary>
/// The ready hourly button breathes a little, so the eye finds it. Its size changes thirty times a
/// second, which looks as smooth for so slow a breath and leaves every other frame unchanged for
/// the renderer to skip: a game left open on the lobby costs half as much.
/// </summary>
public class HourlyReadyPulse : Behaviour
{
    private const float StepsPerSecond = 30f;

    protected override void Update()
    {
        if (Game.Shell.DisplayChoices.reducedMotion)
        {
            transform.localScale = Vector3.One;
            return;
        }
        float t = MathF.Floor(Time.time * StepsPerSecond) / StepsPerSecond;
        float s = 1f + 0.045f * MathF.Sin(t * 5f);
        transform.localScale = new Vector3(s, s, 1);
    }
}
