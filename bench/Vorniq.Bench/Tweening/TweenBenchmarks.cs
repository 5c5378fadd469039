using BenchmarkDotNet.Attributes;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Bench.Tweening;

/// <summary>
/// One frame of 10,000 running tweens. The tweens loop forever, so every measured frame is a steady
/// frame: the allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 10_000;
    private const float Frame = 1f / 60f;

    private TweenRunner _floats;
    private TweenRunner _mixed;
    private float[] _values;
    private Vec3[] _positions;
    private Vec3[] _angles;
    private Rgba[] _colours;

    [GlobalSetup]
    public void Setup()
    {
        _values = new float[Count];
        _positions = new Vec3[Count];
        _angles = new Vec3[Count];
        _colours = new Rgba[Count];

        _floats = new TweenRunner();
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            _floats.To(() => _values[k], v => _values[k] = v, 1f, 0.5f + k % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }

        // A quarter each of position moves, rotations, colour fades and two-step sequences.
        _mixed = new TweenRunner();
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            switch (k % 4)
            {
                case 0:
                    _mixed.To(() => _positions[k], v => _positions[k] = v, new Vec3(100, 50, 0), 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    _mixed.Rotate(() => _angles[k], v => _angles[k] = v, new Vec3(0, 0, 350), 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    _mixed.To(() => _colours[k], v => _colours[k] = v, Rgba.clear, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    _mixed.Sequence()
                        .Append(_mixed.To(() => _positions[k], v => _positions[k] = v, Vec3.one, 0.3f))
                        .AppendInterval(0.1f)
                        .Append(_mixed.To(() => _values[k], v => _values[k] = v, 0f, 0.3f))
                        .SetLoops(-1);
                    break;
            }
        }

        // Past the first steps, so that start values are read and pools are settled.
        for (int i = 0; i < 5; i++)
        {
            _floats.Update(Frame);
            _mixed.Update(Frame);
        }
    }

    [Benchmark(Description = "10,000 float tweens, one frame")]
    public void FloatTweens() => _floats.Update(Frame, Frame);

    [Benchmark(Description = "10,000 mixed tweens and sequences, one frame")]
    public void MixedTweens() => _mixed.Update(Frame, Frame);
}
