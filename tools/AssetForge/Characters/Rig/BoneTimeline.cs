/*
 * Samples one bone's keyed offsets at a time t. Before a list's first key the samplers return the
 * neutral value; from then on Bracket picks the surrounding keys and the sampler blends them
 * linearly. Keys must stand in ascending T, since nothing here sorts them.
 */
namespace AssetForge.Characters.Rig;

/// <summary>The rotate, translate and scale keys of one bone in one animation (relative to the setup pose).</summary>
public sealed class BoneTimeline
{
    public List<Key> Rotate { get; } = new();

    public List<Key> Translate { get; } = new();

    public List<Key> Scale { get; } = new();

    public bool IsEmpty => Rotate.Count == 0 && Translate.Count == 0 && Scale.Count == 0;

    /// <summary>
    /// Takes the last key of each list as its latest; with no keys it is 0.
    /// </summary>
    public float Duration => new[] { Rotate, Translate, Scale }.Where(l => l.Count > 0).Select(l => l[^1].T).DefaultIfEmpty(0f).Max();

    /// <summary>Rotation offset at time t, interpolating the short way round.</summary>
    public float RotationAt(float t)
    {
        if (Rotate.Count == 0 || t < Rotate[0].T) return 0f;
        var (a, b, f) = Bracket(Rotate, t);
        if (b is null) return a.A;
        var d = b.Value.A - a.A;
        // Wraps the difference into -180 up to 180: from 350 to 10, -340 becomes 20.
        d -= MathF.Floor((d + 180f) / 360f) * 360f;
        return a.A + d * f;
    }

    public (float X, float Y) TranslationAt(float t) => VectorAt(Translate, t, 0f);

    public (float X, float Y) ScaleAt(float t) => VectorAt(Scale, t, 1f);

    private static (float, float) VectorAt(List<Key> keys, float t, float neutral)
    {
        if (keys.Count == 0 || t < keys[0].T) return (neutral, neutral);
        var (a, b, f) = Bracket(keys, t);
        if (b is null) return (a.A, a.B);
        return (a.A + (b.Value.A - a.A) * f, a.B + (b.Value.B - a.B) * f);
    }

    private static (Key, Key?, float) Bracket(List<Key> keys, float t)
    {
        for (var i = keys.Count - 1; i >= 0; i--)
        {
            if (keys[i].T > t) continue;
            // A null second key means hold this value: after the last key, or from a stepped key
            // until the next.
            if (i == keys.Count - 1 || keys[i].Stepped) return (keys[i], null, 0f);
            var next = keys[i + 1];
            var span = next.T - keys[i].T;
            return (keys[i], next, span <= 0f ? 1f : (t - keys[i].T) / span);
        }
        return (keys[0], null, 0f);
    }
}
