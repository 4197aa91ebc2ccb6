using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>
/// The loading panel's progress mark: a row of dots that swell and brighten one after another, in real
/// time so the mark keeps moving while the game clock is paused.
/// </summary>
public sealed class LoadingDots : Component
{
    public List<Image> Dots = [];

    /// <summary>Seconds of one wave across all dots.</summary>
    public float Period = 1.1f;

    private float _time;

    public override void OnEnable() => _time = 0f;

    public override void Update()
    {
        _time += World.Clock.RealDeltaTime;
        for (var i = 0; i < Dots.Count; i++)
        {
            var dot = Dots[i];
            if (!Exists(dot))
            {
                continue;
            }
            var phase = (_time / MathF.Max(0.05f, Period) - i * 0.18f) % 1f;
            if (phase < 0f)
            {
                phase += 1f;
            }
            // A bump in the first half of the wave, rest in the second.
            var bump = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
            bump = MathF.Max(0f, bump);
            dot.Color = dot.Color with { A = 0.35f + 0.65f * bump };
            dot.Node.LocalScale = new Vector3(0.75f + 0.35f * bump, 0.75f + 0.35f * bump, 1f);
        }
    }
}
