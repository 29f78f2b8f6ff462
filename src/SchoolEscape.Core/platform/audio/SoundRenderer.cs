/*
 * Expands the parts of a recipe into timed tone events, mixes them into one float buffer, then
 * applies echo, reverb, trimming, fade and gain in that order. One noise source passes by ref
 * through Expand and every render, so the order of parts and events decides which random values
 * each receives.
 */
namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Renders a parsed sound recipe to a mono clip.</summary>
internal static class SoundRenderer
{
    private const int Rate = ToneRenderer.SampleRate;

    public static PcmClip Render(SoundRecipe recipe)
    {
        var noise = new NoiseSource(recipe.Seed * 2654435761u + 12345);
        var events = new List<(Timbre Timbre, ToneEvent Ev)>();
        foreach (var part in recipe.Parts) Expand(part, events, ref noise);

        Echo? echo = recipe.Echo is { } e ? new Echo(e.Delay, e.Feedback, e.Mix) : null;
        Reverb? reverb = recipe.Reverb is { } r ? new Reverb(r.Size) : null;
        int frames;
        if (recipe.Length is { } seconds) frames = (int)(seconds * Rate);
        else
        {
            // Without a set length the clip runs to the end of the last event plus both tails,
            // added up because the reverb also rings on after the last echo. The sum stays in long
            // until the 120 s cap.
            long end = 1;
            foreach (var (timbre, ev) in events) end = Math.Max(end, (long)ev.Start + ToneRenderer.Length(timbre, ev));
            double tail = (echo?.TailSeconds ?? 0) + (reverb?.TailSeconds ?? 0);
            frames = (int)Math.Min(end + (long)(tail * Rate), 120L * Rate);
        }

        var mix = new float[Math.Max(1, frames)];
        foreach (var (timbre, ev) in events) ToneRenderer.Render(timbre, ev, mix, 1, 0, 1, 1, ref noise);
        echo?.Process(mix, 1, loop: false);
        if (reverb != null) reverb.ProcessMono(mix, (float)recipe.Reverb!.Value.Mix, loop: false);
        if (recipe.Length is null)
        {
            int audible = PcmConvert.AudibleFrames(mix, 1, Rate / 100);
            if (audible < mix.Length) Array.Resize(ref mix, audible);
        }
        PcmConvert.FadeOut(mix, 1, Rate / 200);
        // Peak is measured after the fade, on the samples that are really written.
        double gain = recipe.Peak is { } db ? PcmConvert.PeakGain(mix, db) : recipe.Gain;
        return new PcmClip(PcmConvert.ToShorts(mix, gain), Rate, 1);
    }

    private static void Expand(SoundPart part, List<(Timbre, ToneEvent)> events, ref NoiseSource noise)
    {
        int gate = Math.Max(1, (int)(part.Len * Rate));
        // A negative step means one note per len; 0 is kept and starts all notes together.
        double step = part.Step >= 0 ? part.Step : part.Len;
        int count = Math.Max(1, part.Notes.Count);
        double amp = 1;
        for (int r = 0; r < part.Repeat; r++)
        {
            double start = part.At + r * part.Every;
            // The first repeat stays on time. With every 0.15, jitter 0.2 and a draw of 0.75 the
            // start moves by 0.0075 s.
            if (part.Jitter > 0 && r > 0) start += (noise.Unit() - 0.5) * part.Jitter * part.Every;
            // Drawn once per repeat, so an arpeggio shifts as a whole and keeps its intervals.
            double bend = part.Spread > 0 ? Math.Pow(2, (noise.Unit() * 2 - 1) * part.Spread / 12) : 1;
            for (int n = 0; n < count; n++)
            {
                double f1 = part.Notes.Count > 0 ? part.Notes[n] : part.Freq1;
                double f2 = part.Notes.Count > 0 ? part.Notes[n] : part.Freq2;
                int sweep = part.SweepOver > 0 ? (int)(part.SweepOver * Rate) : gate;
                int at = (int)(Math.Max(0, start + n * step) * Rate);
                events.Add((part.Tone, new ToneEvent(at, gate, f1 * bend, f2 * bend, sweep, (float)amp)));
            }
            amp *= part.Fade;
        }
    }
}
