/*
 * Filters a signal one sample at a time. Set must come before Process, because a default struct
 * has zero coefficients and gives silence. Set leaves the two delay values alone, so the cutoff
 * can move while a signal is running. Call Process on the stored variable: a copy of this struct
 * would advance its own delay values.
 */
using System.Runtime.CompilerServices;

namespace SchoolEscape.Core.Platform.Audio;

public enum FilterKind { Lowpass, Highpass, Bandpass }

/// <summary>Second-order filter (transposed direct form II) with cookbook coefficients.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void Set(FilterKind kind, double freq, double q, int sampleRate)
    {
        // At 44,100 Hz the upper limit is 19,845 Hz, which keeps w below pi.
        freq = Math.Clamp(freq, 10, sampleRate * 0.45);
        double w = 2 * Math.PI * freq / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.Lowpass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.Highpass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default: // band-pass with 0 dB peak
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        // Dividing by a0 makes the leading denominator coefficient 1, so Process needs no
        // division.
        double a0 = 1 + alpha;
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0); _a2 = (float)((1 - alpha) / a0);
    }

    /// <summary>Gain of the filter at <paramref name="at"/> Hz.</summary>
    public static double Magnitude(FilterKind kind, double freq, double q, double at, int sampleRate)
    {
        var f = default(Biquad);
        f.Set(kind, freq, q, sampleRate);
        double w = 2 * Math.PI * Math.Min(at, sampleRate * 0.5) / sampleRate;
        // z1 stands for a one-sample delay at the probed frequency; at 0 Hz it is 1, and a
        // low-pass gives gain 1.
        var z1 = System.Numerics.Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        var num = f._b0 + f._b1 * z1 + f._b2 * z2;
        var den = 1 + f._a1 * z1 + f._a2 * z2;
        return (num / den).Magnitude;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
