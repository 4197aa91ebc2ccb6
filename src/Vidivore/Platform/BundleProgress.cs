namespace Vidivore.Platform;

/// <summary>
/// Progress sink for a bundle fetch that the main thread polls once per frame. Reports may come from any
/// thread; <see cref="Value"/> holds the latest (never decreasing) value in 0..1.
/// </summary>
public sealed class BundleProgress : IProgress<float>
{
    private float _value;

    public float Value => Volatile.Read(ref _value);

    public void Report(float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        float seen;
        do
        {
            seen = Volatile.Read(ref _value);
            if (v <= seen)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref _value, v, seen) != seen);
    }
}
