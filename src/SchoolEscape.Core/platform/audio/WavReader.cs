/*
 * Walks the RIFF chunks once, noting the format fields, the position of the sample bytes and a
 * loop point, and decodes only after the walk. Chunks may therefore come in any order, and a
 * repeated one overrides the earlier. Bad input ends in an AudioParseException carrying the given
 * name.
 */
using System.Buffers.Binary;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Reads 16-bit PCM WAV files, mono or stereo. A sampler loop point, when present, becomes the loop start.</summary>
public static class WavReader
{
    public static PcmClip ReadFile(string path) => Read(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <exception cref="AudioParseException">The bytes are not a 16-bit PCM WAV file.</exception>
    public static PcmClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new AudioParseException(name, 0, "not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int dataOffset = -1, dataLength = 0;
        int? loopStart = null;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            int avail = data.Length - body;
            // A chunk claiming more bytes than remain is cut to what is there, so a truncated data
            // chunk still plays. Comparing as uint keeps sizes above int.MaxValue from turning
            // negative.
            int len = size > (uint)avail ? avail : (int)size;
            if (Tag(data, pos, "fmt "))
            {
                if (len < 16) throw new AudioParseException(name, 0, "the fmt chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // 0xFFFE marks the extensible header, whose real format code opens the sub-format
                // field 24 bytes in.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                if (format != 1) throw new AudioParseException(name, 0, $"format {format} is not plain PCM");
            }
            else if (Tag(data, pos, "data"))
            {
                dataOffset = body;
                dataLength = len;
            }
            else if (Tag(data, pos, "smpl") && len >= 60 && BinaryPrimitives.ReadInt32LittleEndian(data[(body + 28)..]) > 0)
            {
                // Start of the first loop, in frames: 36 bytes of smpl header, then 8 into the
                // loop record.
                loopStart = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 44)..]);
            }
            // Chunks are padded to even length, so a size of 5 advances 6. The sum is long because
            // size can exceed an int.
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        if (channels == 0) throw new AudioParseException(name, 0, "no fmt chunk");
        if (channels is not (1 or 2)) throw new AudioParseException(name, 0, $"{channels} channels (only mono or stereo)");
        if (bits != 16) throw new AudioParseException(name, 0, $"{bits}-bit samples (only 16-bit)");
        if (rate is < 4000 or > 192000) throw new AudioParseException(name, 0, $"sample rate {rate} is not usable");
        if (dataOffset < 0) throw new AudioParseException(name, 0, "no data chunk");

        // Integer division drops an incomplete last frame: 10 stereo bytes give 2 frames, 4
        // samples.
        int frames = dataLength / (2 * channels);
        var samples = new short[frames * channels];
        var src = data.Slice(dataOffset, samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(2 * i)..]);
        // A missing, negative or past-the-end loop start leaves the clip unlooped.
        bool loop = loopStart is >= 0 && loopStart < frames;
        return new PcmClip(samples, rate, channels, loop, loop ? loopStart!.Value : 0);
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
