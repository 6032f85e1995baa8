/*
 * Gives a mono signal a room tail, one sample per Process call. The combs read the same input side
 * by side, and their summed output runs through the all-passes in turn. Buffers, positions and
 * low-pass values carry over between calls, so each signal needs its own instance and its samples
 * in order.
 */
namespace AssetForge.Media;

/// <summary>A small Schroeder/Freeverb-style room: parallel damped combs into series all-passes.</summary>
public sealed class Reverb
{
    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combLow;
    private readonly float[][] passes;
    private readonly int[] passPos;
    private readonly float feedback;
    private readonly float damp;

    /// <param name="spread">Extra samples added to every delay, so the left and right rooms differ.</param>
    public Reverb(float roomSize, float damping, int spread)
    {
        int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        int[] passLengths = [556, 441, 341, 225];
        combs = combLengths.Select(l => new float[l + spread]).ToArray();
        combPos = new int[combs.Length];
        combLow = new float[combs.Length];
        passes = passLengths.Select(l => new float[l + spread]).ToArray();
        passPos = new int[passes.Length];
        // Stays below 1 for room sizes up to 1, so echoes die away; 0.6 gives 0.868.
        feedback = 0.7f + 0.28f * roomSize;
        damp = damping;
    }

    public float Process(float x)
    {
        var input = x * 0.015f;
        var sum = 0f;
        for (var i = 0; i < combs.Length; i++)
        {
            var buf = combs[i];
            var y = buf[combPos[i]];
            // A low-pass inside the loop: the higher damp is, the duller each repeat gets.
            combLow[i] = y * (1 - damp) + combLow[i] * damp;
            buf[combPos[i]] = input + combLow[i] * feedback;
            combPos[i] = (combPos[i] + 1) % buf.Length;
            sum += y;
        }
        for (var i = 0; i < passes.Length; i++)
        {
            var buf = passes[i];
            var b = buf[passPos[i]];
            buf[passPos[i]] = sum + b * 0.5f;
            sum = b - sum;
            passPos[i] = (passPos[i] + 1) % buf.Length;
        }
        return sum;
    }
}
