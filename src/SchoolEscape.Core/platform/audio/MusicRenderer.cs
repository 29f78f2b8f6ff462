namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Renders a parsed piece to a stereo clip; a looping piece wraps its tails into its start.</summary>
internal static class MusicRenderer
{
    private const int Rate = ToneRenderer.SampleRate;

    public static PcmClip Render(MusicScore score)
    {
        double framesPerBeat = 60.0 / score.Tempo * Rate;
        bool loop = score.Loop;
        var noise = new NoiseSource(score.Seed * 2246822519u + 99);
        Reverb? reverb = score.Reverb is { } r ? new Reverb(r.Size) : null;
        Echo? echo = score.Echo is { } e ? new Echo(e.Delay, e.Feedback, e.Mix) : null;

        var events = new List<ToneEvent>[score.Voices.Count];
        long end = 1;
        for (int v = 0; v < score.Voices.Count; v++)
        {
            var voice = score.Voices[v];
            var list = events[v] = new List<ToneEvent>(voice.Notes.Count);
            foreach (var note in voice.Notes)
            {
                double start = note.Start * framesPerBeat;
                float vel = note.Velocity;
                if (score.Humanize > 0)
                {
                    start += (noise.Unit() * 2 - 1) * score.Humanize * Rate;
                    vel *= (float)(0.92 + 0.16 * noise.Unit());
                }
                if (!loop) start = Math.Max(0, start);
                int gate = Math.Max(1, (int)(note.Beats * voice.Legato * framesPerBeat));
                var ev = new ToneEvent((int)Math.Round(start), gate, note.Freq, note.Freq, 0, vel);
                list.Add(ev);
                end = Math.Max(end, ev.Start + (long)ToneRenderer.Length(voice.Instrument, ev));
            }
        }

        int frames = loop
            ? (int)Math.Round(score.Beats * framesPerBeat)
            : (int)Math.Min(end + (long)(((reverb?.TailSeconds ?? 0) + (echo?.TailSeconds ?? 0)) * Rate), 600L * Rate);
        frames = Math.Max(1, frames);

        var stereo = new float[frames * 2];
        var scratch = new float[frames];
        for (int v = 0; v < score.Voices.Count; v++)
        {
            var voice = score.Voices[v];
            Array.Clear(scratch);
            foreach (var ev in events[v]) ToneRenderer.Render(voice.Instrument, ev, scratch, loop, ref noise);
            // Constant-power pan.
            double angle = (voice.Pan + 1) * Math.PI / 4;
            float gl = (float)(Math.Cos(angle) * Math.Sqrt(2) * voice.Volume);
            float gr = (float)(Math.Sin(angle) * Math.Sqrt(2) * voice.Volume);
            for (int f = 0; f < frames; f++)
            {
                float s = scratch[f];
                stereo[2 * f] += s * gl;
                stereo[2 * f + 1] += s * gr;
            }
        }

        if (reverb != null) reverb.ProcessStereo(stereo, (float)score.Reverb!.Value.Mix, loop);
        echo?.Process(stereo, 2, loop);
        if (!loop)
        {
            int audible = PcmConvert.AudibleFrames(stereo, 2, Rate / 50);
            if (audible * 2 < stereo.Length) Array.Resize(ref stereo, audible * 2);
            PcmConvert.FadeOut(stereo, 2, Rate / 100);
        }
        double gain = score.Peak is { } db ? PcmConvert.PeakGain(stereo, db) : score.Gain;
        return new PcmClip(PcmConvert.ToShorts(stereo, gain), Rate, 2, loop, 0);
    }
}
