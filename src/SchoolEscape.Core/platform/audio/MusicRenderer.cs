/*
 * Render lays the notes of a MusicScore on a frame timeline with Place, has ToneRenderer
 * synthesise them chunk by chunk under Parallel.For, and lets Merge add each chunk to one float
 * mix. Effects, trimming, gain and the 16-bit conversion then work on the whole mix, so they must
 * stay after the parallel loop. While that loop runs, the mix, the ready table and the next
 * counter are shared by the workers and touched only under the lock.
 */
using System.Buffers;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Renders a parsed piece to a stereo clip. The timeline is cut into chunks rendered in
/// parallel, each into a small private buffer that is then added into the mix in chunk
/// order (so the result does not depend on thread timing). A looping piece wraps the
/// tails that run past its end into its start.
/// </summary>
internal static class MusicRenderer
{
    private const int Rate = ToneRenderer.SampleRate;
    /// <summary>
    /// One and a half seconds. Notes of a chunk draw from one noise stream, so another length also
    /// changes the noise they get.
    /// </summary>
    private const int ChunkFrames = Rate * 3 / 2;

    /// <summary>
    /// Voice indexes both score.Voices and the gains; End is exclusive and may lie past the end of
    /// a loop.
    /// </summary>
    private readonly record struct Placed(int Voice, ToneEvent Event, int End);

    public static PcmClip Render(MusicScore score, int threads = 0)
    {
        // Zero or a negative count becomes -1, which ParallelOptions takes as no limit.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : -1 };
        // At tempo 90 a beat lasts 60 / 90 = 0.667 seconds, here counted in frames.
        double framesPerBeat = 60.0 / score.Tempo * Rate;
        bool loop = score.Loop;
        Reverb? reverb = score.Reverb is { } r ? new Reverb(r.Size) : null;
        Echo? echo = score.Echo is { } e ? new Echo(e.Delay, e.Feedback, e.Mix) : null;

        int loopFrames = Math.Max(1, (int)Math.Round(score.Beats * framesPerBeat));
        var placed = Place(score, framesPerBeat, loop, loopFrames, out long end);
        // A loop keeps its exact musical length so that it restarts on the beat. Other pieces grow
        // by the effect tails, up to 600 seconds; Merge drops whatever lies beyond.
        int frames = loop
            ? loopFrames
            : (int)Math.Clamp(end + (long)(((reverb?.TailSeconds ?? 0) + (echo?.TailSeconds ?? 0)) * Rate), 1, 600L * Rate);

        var gains = score.Voices.Select(v =>
        {
            // Pan -1 gives angle 0, so left is 1.414 and right 0; pan 0 gives a quarter of pi and
            // both sides 1, which leaves a centred voice at its own volume.
            double angle = (v.Pan + 1) * Math.PI / 4; // constant-power pan
            return ((float)(Math.Cos(angle) * Math.Sqrt(2) * v.Volume), (float)(Math.Sin(angle) * Math.Sqrt(2) * v.Volume));
        }).ToArray();

        var stereo = new float[frames * 2];
        // The list is sorted, so its last event has the latest start. Tails need no chunks of
        // their own: each buffer reaches to the end of its longest note.
        int chunks = Math.Max(1, (int)((placed.Count == 0 ? 0 : placed[^1].Event.Start) / ChunkFrames) + 1);
        var byChunk = new List<Placed>[chunks];
        for (int c = 0; c < chunks; c++) byChunk[c] = new List<Placed>();
        foreach (var p in placed) byChunk[Math.Min(chunks - 1, p.Event.Start / ChunkFrames)].Add(p);

        // a pool of this render only: its buffers go with it, none is kept for the life of the process
        var pool = ArrayPool<float>.Create(4 * 1024 * 1024, Math.Max(4, Environment.ProcessorCount));
        // A non-null Buf marks a chunk that is rendered but not yet merged; next is the first
        // chunk still missing from the mix.
        var ready = new (float[]? Buf, int Start, int Frames)[chunks];
        int next = 0;
        var gate = new object();
        Parallel.For(0, chunks, parallel, c =>
        {
            var list = byChunk[c];
            int start = c * ChunkFrames, stop = start;
            foreach (var p in list) stop = Math.Max(stop, p.End);
            int n = stop - start;
            float[] buf = pool.Rent(Math.Max(2, n * 2));
            // A rented array may be longer than asked and still hold samples of an earlier chunk.
            Array.Clear(buf, 0, n * 2);
            // The seed comes from the chunk index, not the thread, so the noise is the same
            // however the work is scheduled.
            var noise = new NoiseSource(score.Seed * 2246822519u + (uint)c * 7919u + 99);
            var span = buf.AsSpan(0, n * 2);
            foreach (var p in list)
            {
                var (gl, gr) = gains[p.Voice];
                ToneRenderer.Render(score.Voices[p.Voice].Instrument, p.Event, span, 2, start, gl, gr, ref noise);
            }
            lock (gate)
            {
                ready[c] = (buf, start, n);
                // If chunks 1 and 2 finish before 0, they wait in their slots and the worker of
                // chunk 0 merges all three. Float sums depend on their order, so merging on
                // arrival could change the result.
                while (next < chunks && ready[next].Buf is { } done)
                {
                    Merge(stereo, done, ready[next].Start, ready[next].Frames, loop);
                    pool.Return(done);
                    ready[next] = default;
                    next++;
                }
            }
        });

        if (reverb != null) reverb.ProcessStereo(stereo, (float)score.Reverb!.Value.Mix, loop);
        echo?.Process(stereo, 2, loop);
        // Trimming comes first because the fade acts on the end of the array. The margin kept is
        // twice as long as the fade, so where it fits, the fade spares the last audible frame. A
        // loop skips both, as they would change its length or leave a dip at the restart.
        if (!loop)
        {
            int audible = PcmConvert.AudibleFrames(stereo, 2, Rate / 50);
            if (audible * 2 < stereo.Length) Array.Resize(ref stereo, audible * 2);
            PcmConvert.FadeOut(stereo, 2, Rate / 100);
        }
        // Measured after effects and fade, so the peak is that of the samples actually converted.
        double gain = score.Peak is { } db ? PcmConvert.PeakGain(stereo, db) : score.Gain;
        return new PcmClip(PcmConvert.ToShorts(stereo, gain), Rate, 2, loop, 0);
    }

    /// <summary>Turns notes into events sorted by start; in a loop, starts are folded into the loop.</summary>
    private static List<Placed> Place(MusicScore score, double framesPerBeat, bool loop, int loopFrames, out long end)
    {
        // One stream runs through voices and notes in order, so with Humanize on, an inserted note
        // changes the shifts of those after it.
        var noise = new NoiseSource(score.Seed * 2654435761u + 7);
        var placed = new List<Placed>();
        end = 1;
        for (int v = 0; v < score.Voices.Count; v++)
        {
            var voice = score.Voices[v];
            foreach (var note in voice.Notes)
            {
                double start = note.Start * framesPerBeat;
                float vel = note.Velocity;
                if (score.Humanize > 0)
                {
                    // Humanize is the largest shift in seconds, either way; velocity is scaled by
                    // 0.92 to 1.08.
                    start += (noise.Unit() * 2 - 1) * score.Humanize * Rate;
                    vel *= (float)(0.92 + 0.16 * noise.Unit());
                }
                int at = (int)Math.Round(start);
                // The remainder keeps the sign of its dividend, hence the second step: in a loop
                // of 1000 frames, -30 becomes 970.
                at = loop ? ((at % loopFrames) + loopFrames) % loopFrames : Math.Max(0, at);
                int gate = Math.Max(1, (int)(note.Beats * voice.Legato * framesPerBeat));
                var ev = new ToneEvent(at, gate, note.Freq, note.Freq, 0, vel);
                int length = ToneRenderer.Length(voice.Instrument, ev);
                // Limited to one turn of the loop, so a wrapped note does not overlap itself.
                if (loop) length = Math.Min(length, loopFrames);
                placed.Add(new Placed(v, ev, at + length));
                end = Math.Max(end, at + (long)length);
            }
        }
        placed.Sort((a, b) => a.Event.Start.CompareTo(b.Event.Start));
        return placed;
    }

    /// <summary>
    /// Adds the buffer in runs that stop at the end of the mix. With 1000 frames in the mix, 250
    /// frames from 900 go in as 100 at 900 and, in a loop, 150 at 0; otherwise the rest is dropped.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Merge(float[] stereo, float[] buf, int start, int frames, bool loop)
    {
        int total = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int at = start + done;
            if (at >= total)
            {
                if (!loop) return;
                at %= total;
            }
            int run = Math.Min(frames - done, total - at);
            var src = buf.AsSpan(2 * done, 2 * run);
            var dst = stereo.AsSpan(2 * at, 2 * run);
            for (int i = 0; i < dst.Length; i++) dst[i] += src[i];
            done += run;
        }
    }
}
