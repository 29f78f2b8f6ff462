using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// A rendered clip on disk: a 32-byte header (magic, rate, channels, loop flag, loop frame,
/// frames) and the interleaved 16-bit samples. Written to a temporary file and renamed, so a
/// reader never sees half a file; read in small pieces by a player that streams it.
/// </summary>
public sealed class PcmFile : IPcmFrames, IDisposable
{
    private const long Magic = 0x314d4350_45534553; // "SESEPCM1"
    private const int HeaderBytes = 32;
    private readonly SafeFileHandle handle;

    private PcmFile(SafeFileHandle handle, int rate, int channels, bool loop, int loopStart, int frames)
    {
        this.handle = handle;
        SampleRate = rate;
        Channels = channels;
        Loop = loop;
        LoopStartFrame = loopStart;
        Frames = frames;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public bool Loop { get; }
    public int LoopStartFrame { get; }
    public int Frames { get; }

    /// <summary>Writes the clip atomically; false (and no file) when the folder cannot be written.</summary>
    public static bool Write(string path, PcmClip clip)
    {
        try
        {
            SafeFile.WriteRenamed(path, fs =>
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                var w = MemoryMarshal.Cast<byte, int>(header);
                long magic = Magic;
                MemoryMarshal.Write(header, in magic);
                w[2] = clip.SampleRate;
                w[3] = clip.Channels;
                w[4] = clip.Loop ? 1 : 0;
                w[5] = clip.LoopStartFrame;
                w[6] = clip.Frames;
                fs.Write(header);
                fs.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan(0, clip.Frames * clip.Channels)));
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens a file written by <see cref="Write"/>; null when it is missing, short or not one.</summary>
    public static PcmFile? Open(string path)
    {
        SafeFileHandle? h = null;
        try
        {
            h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.Read(h, header, 0) != HeaderBytes || MemoryMarshal.Read<long>(header) != Magic) { h.Dispose(); return null; }
            var r = MemoryMarshal.Cast<byte, int>(header);
            int rate = r[2], channels = r[3], loopStart = r[5], frames = r[6];
            long expected = HeaderBytes + (long)frames * channels * 2;
            if (rate <= 0 || channels is not (1 or 2) || frames <= 0 || loopStart < 0 || loopStart >= frames || RandomAccess.GetLength(h) != expected)
            {
                h.Dispose();
                return null;
            }
            return new PcmFile(h, rate, channels, r[4] != 0, loopStart, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            h?.Dispose();
            return null;
        }
    }

    /// <summary>Reads whole frames from <paramref name="frame"/> into <paramref name="dst"/> (its length a multiple of the channels).</summary>
    public void Read(int frame, Span<short> dst)
    {
        var bytes = MemoryMarshal.AsBytes(dst);
        long at = HeaderBytes + (long)frame * Channels * 2;
        while (bytes.Length > 0)
        {
            int n = RandomAccess.Read(handle, bytes, at);
            if (n <= 0) { bytes.Clear(); return; } // the file went short under us: silence, never a crash
            bytes = bytes[n..];
            at += n;
        }
    }

    public void Dispose() => handle.Dispose();
}
