/*
 * Tests WavReader on bytes built in memory by AudioTestKit.Wav, so no files are needed. Good input
 * must return its samples and loop point unchanged; bad input must throw an AudioParseException
 * that carries the file name and the reason.
 */
using Xunit;
using System.Text;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void Reads_interleaved_stereo_past_odd_sized_chunks()
    {
        var samples = new short[] { 100, -100, 32767, -32768, 5, 6 };
        // The three-byte body is followed by a pad byte; a reader that skipped only three would
        // miss the data chunk.
        var bytes = AudioTestKit.Wav(samples, 48000, 2, 16, ("LIST", Encoding.ASCII.GetBytes("odd")));
        var clip = WavReader.Read(bytes, "s.wav");
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.Frames);
        Assert.Equal(48000, clip.SampleRate);
        Assert.False(clip.Loop);
    }

    [Fact]
    public void A_sampler_loop_point_becomes_the_loop_start()
    {
        // Room for the 36-byte sampler header and one 24-byte loop record.
        var smpl = new byte[60];
        BitConverter.GetBytes(1).CopyTo(smpl, 28);     // one loop
        BitConverter.GetBytes(1500).CopyTo(smpl, 44);  // its start frame
        var clip = WavReader.Read(AudioTestKit.Wav(new short[4000], 44100, 1, 16, ("smpl", smpl)), "l.wav");
        Assert.True(clip.Loop);
        Assert.Equal(1500, clip.LoopStartFrame);
    }

    /// <summary>
    /// The last row keeps 36 bytes, the 12-byte RIFF header and the 24-byte fmt chunk, so the data
    /// chunk is cut off entirely.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { Encoding.ASCII.GetBytes("not a wave file at all"), "RIFF" },
        { AudioTestKit.Wav(new short[4], 44100, 1, bits: 8), "8-bit" },
        { AudioTestKit.Wav(new short[6], 44100, 3), "3 channels" },
        { AudioTestKit.Wav(new short[4], 44100, 1)[..36], "no data" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_it_cannot_play_are_refused_with_the_reason(byte[] bytes, string reason)
    {
        var e = Assert.Throws<AudioParseException>(() => WavReader.Read(bytes, "bad.wav"));
        Assert.Equal("bad.wav", e.FileName);
        Assert.Contains(reason, e.Problem);
    }
}
