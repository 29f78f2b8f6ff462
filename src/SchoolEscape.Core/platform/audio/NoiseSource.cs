/*
 * A xorshift generator steps a 32-bit state in White; Unit rescales that value and Next filters it
 * into a noise colour, keeping filter memory between calls. It is a mutable struct, so a copy goes
 * on separately: pass it by ref to advance one stream.
 */
using System.Runtime.CompilerServices;

namespace SchoolEscape.Core.Platform.Audio;

public enum NoiseColor { None, White, Pink, Brown }

/// <summary>Seeded noise so that every render of a recipe gives the same samples.</summary>
internal struct NoiseSource
{
    private uint _state;
    private float _b0, _b1, _b2, _brown;

    public NoiseSource(uint seed)
    {
        // Zero would stay zero through every xorshift step and give endless silence.
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _b0 = _b1 = _b2 = _brown = 0;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float White()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // Read as signed and divided by 2^31: 0x40000000 gives 0.5, 0x80000000 gives -1.
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (White() + 1f) * 0.5;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(NoiseColor color)
    {
        float w = White();
        switch (color)
        {
            case NoiseColor.Pink:
                // Three-pole approximation of a -3 dB/octave slope.
                _b0 = 0.99765f * _b0 + w * 0.0990460f;
                _b1 = 0.96300f * _b1 + w * 0.2965164f;
                _b2 = 0.57000f * _b2 + w * 1.0526913f;
                return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
            case NoiseColor.Brown:
                // The 0.995 leak keeps the running sum from drifting: it stays within 0.05 / 0.005
                // = 10.
                _brown = 0.995f * _brown + w * 0.05f;
                return _brown * 2.5f;
            default:
                return w;
        }
    }
}
