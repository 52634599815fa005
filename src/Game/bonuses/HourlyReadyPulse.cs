using System.Numerics;
using Engine.Core;

namespace Game.Bonuses;

/// <summary>The ready hourly button breathes a little, so the eye finds it.</summary>
public class HourlyReadyPulse : Behaviour
{
    protected override void Update()
    {
        float s = 1f + 0.045f * MathF.Sin(Time.time * 5f);
        transform.localScale = new Vector3(s, s, 1);
    }
}
