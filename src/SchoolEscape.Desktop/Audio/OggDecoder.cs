/*
 * Reads a whole Ogg Vorbis file into memory as interleaved samples, keeping at most two channels.
 */
using NVorbis;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>Decodes an .ogg override into 16-bit PCM.</summary>
public static class OggDecoder
{
    public static PcmClip? Decode(string path)
    {
        using var reader = new VorbisReader(path);
        int channels = Math.Clamp(reader.Channels, 1, 2);
        var all = new List<short>((int)Math.Min(int.MaxValue, reader.TotalSamples * channels));
        var buf = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            // Steps by source frame: with 6 channels, i goes 0, 6, 12 and only the first two of
            // each are kept.
            for (int i = 0; i < read; i += reader.Channels)
                for (int c = 0; c < channels; c++)
                    all.Add((short)Math.Clamp(buf[i + c] * 32767f, -32768f, 32767f));
        }
        // A file that yields no samples gives null, not an empty clip.
        return all.Count == 0 ? null : new PcmClip(all.ToArray(), reader.SampleRate, channels);
    }
}
