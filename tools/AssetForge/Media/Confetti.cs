using SkiaSharp;

namespace AssetForge.Media;

/// <summary>A deterministic confetti burst: pieces launched from a point, falling under gravity, fluttering.</summary>
public sealed class Confetti
{
    private readonly record struct Piece(float X, float Y, float Vx, float Vy, float Size, float Spin, float Angle, int Kind, SKColor Colour, float Flutter);

    private readonly Piece[] pieces;
    private readonly float start;

    public Confetti(ulong seed, int count, float x, float y, float angleDeg, float spreadDeg, float speed, float start, float size)
    {
        var rng = new Rng(seed);
        this.start = start;
        pieces = new Piece[count];
        for (var i = 0; i < count; i++)
        {
            var a = (angleDeg + rng.Range(-spreadDeg, spreadDeg)) * MathF.PI / 180f;
            var v = speed * rng.Range(0.45f, 1.1f);
            pieces[i] = new Piece(x, y, MathF.Cos(a) * v, MathF.Sin(a) * v, size * rng.Range(0.7f, 1.3f), rng.Range(-540, 540),
                rng.Range(0, 360), rng.Int(0, 3), rng.Pick(Scenery.ConfettiColours), rng.Range(4, 9));
        }
    }

    /// <summary>Draws the burst at time <paramref name="t"/> seconds (nothing before it starts).</summary>
    public void Draw(SKCanvas c, float t)
    {
        var age = t - start;
        if (age < 0)
        {
            return;
        }
        const float gravity = 900f;
        foreach (var p in pieces)
        {
            // Air drag: the launch speed dies away, then pieces drift down at a gentle terminal speed.
            var k = 2.6f;
            var decay = (1 - MathF.Exp(-k * age)) / k;
            var x = p.X + p.Vx * decay + MathF.Sin(age * p.Flutter) * 8;
            var y = p.Y + p.Vy * decay + gravity * (age - decay) / k;
            var squash = MathF.Cos(age * p.Flutter * 0.8f + p.Angle);
            Scenery.ConfettiPiece(c, x, y, p.Size, p.Angle + p.Spin * age, p.Kind, p.Colour, Math.Abs(squash));
        }
    }
}
