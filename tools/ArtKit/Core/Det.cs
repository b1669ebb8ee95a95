namespace ArtKit.Core;

/// <summary>
/// Maths that gives the same bits on every machine: only +, -, *, / and sqrt (all correctly rounded),
/// so committed output never drifts with the C runtime's sin or exp.
/// </summary>
internal static class Det
{
    public const double Pi = 3.14159265358979323846;
    public const double Tau = 2 * Pi;

    public static double Sin(double x)
    {
        // Reduce to [-pi, pi], then to [-pi/2, pi/2] by symmetry; a degree-15 Taylor polynomial is ample there.
        x -= Tau * Math.Floor(x / Tau + 0.5);
        if (x > Pi / 2) x = Pi - x;
        else if (x < -Pi / 2) x = -Pi - x;
        double x2 = x * x;
        double term = x, sum = x;
        for (int n = 1; n <= 7; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Pi / 2);

    /// <summary>e^x for the small ranges envelopes use; exact enough for sound and shading.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        // e^x = (e^(x/2^k))^(2^k) with the inner value from a short series.
        int k = 0;
        while (Math.Abs(x) > 0.5) { x /= 2; k++; }
        double term = 1, sum = 1;
        for (int n = 1; n <= 12; n++) { term *= x / n; sum += term; }
        for (int i = 0; i < k; i++) sum *= sum;
        return sum;
    }

    /// <summary>Natural logarithm of a positive number: exact binary exponent, then an atanh series.</summary>
    public static double Ln(double x)
    {
        if (x <= 0) return double.NegativeInfinity;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e); // 1 <= m < 2
        if (m > 1.4142135623730951) { m /= 2; e++; }
        double z = (m - 1) / (m + 1), z2 = z * z, term = z, sum = 0;
        for (int n = 1; n < 40; n += 2) { sum += term / n; term *= z2; }
        return 2 * sum + e * 0.6931471805599453;
    }

    /// <summary>2^(semitones/12) as a frequency ratio.</summary>
    public static double Semitones(double s) => Exp(s * 0.057762265046662105); // ln(2)/12

    public static double Clamp01(double v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static double Clamp(double v, double lo, double hi) => v < lo ? lo : v > hi ? hi : v;
    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    public static double SmoothStep(double e0, double e1, double x)
    {
        double t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }
}

/// <summary>A small seeded generator (SplitMix64); one per picture or sound so each stays stable alone.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public static Rng For(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Float() => (Next() >> 11) * (1.0 / (1UL << 53));
    public double Range(double lo, double hi) => lo + (hi - lo) * Float();
    public int Int(int lo, int hiExclusive) => lo + (int)(Next() % (ulong)(hiExclusive - lo));
}
