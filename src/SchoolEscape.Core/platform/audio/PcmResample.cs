/*
 * Converts a clip by linear interpolation between neighbouring frames, and returns the same object
 * when the rate already matches or the clip is empty.
 */
namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Brings clips of other sample rates to the game's rate, so players never have to.</summary>
public static class PcmResample
{
    public static PcmClip To(PcmClip clip, int rate)
    {
        if (clip.SampleRate == rate || clip.Frames == 0) return clip;
        int ch = clip.Channels;
        // Source frames per output frame: from 22050 to 44100 it is 0.5, so output frame 3 reads
        // at 1.5, halfway between frames 1 and 2.
        double ratio = (double)clip.SampleRate / rate;
        int frames = Math.Max(1, (int)(clip.Frames / ratio));
        var src = clip.Samples;
        var dst = new short[frames * ch];
        int last = clip.Frames - 1;
        for (int f = 0; f < frames; f++)
        {
            double at = f * ratio;
            int i = Math.Min((int)at, last);
            // Past the last frame there is no neighbour, so that frame is held.
            int j = Math.Min(i + 1, last);
            double fr = at - i;
            for (int c = 0; c < ch; c++)
                dst[f * ch + c] = (short)Math.Round(src[i * ch + c] + (src[j * ch + c] - src[i * ch + c]) * fr);
        }
        return new PcmClip(dst, rate, ch, clip.Loop, (int)(clip.LoopStartFrame / ratio));
    }
}
