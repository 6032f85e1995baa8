namespace AssetForge.Media;

/// <summary>Easing curves for the video animations; all take and give 0…1.</summary>
public static class Ease
{
    public static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Progress of <paramref name="t"/> through the window [start, start + length].</summary>
    public static float Window(float t, float start, float length) => Clamp01((t - start) / length);

    public static float OutBack(float t)
    {
        t = Clamp01(t);
        const float c1 = 1.9f;
        const float c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float InOut(float t)
    {
        t = Clamp01(t);
        return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    }

    public static float Out(float t)
    {
        t = Clamp01(t);
        return 1 - (1 - t) * (1 - t);
    }
}
