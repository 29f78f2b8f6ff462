namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Turns sound recipes and music scores into PCM clips (44.1 kHz, 16-bit).</summary>
public static class AudioSynth
{
    public const int SampleRate = ToneRenderer.SampleRate;

    /// <summary>Renders a sound recipe to a mono clip.</summary>
    /// <exception cref="AudioParseException">The recipe is broken; the exception names the line.</exception>
    public static PcmClip RenderSound(string text, string name) =>
        SoundRenderer.Render(SoundRecipeParser.Parse(text, name));

    /// <summary>Renders a music score to a stereo clip, looping when the score says so.</summary>
    /// <exception cref="AudioParseException">The score is broken; the exception names the line.</exception>
    /// <param name="threads">Threads the render may use; 0 for all cores.</param>
    public static PcmClip RenderMusic(string text, string name, int threads = 0) =>
        MusicRenderer.Render(MusicParser.Parse(text, name), threads);
}
