using System.Collections.Concurrent;

namespace SchoolEscape.Core.Story;

/// <summary>
/// The story scripts of assets/data/story, read once a run. A missing or broken file is logged
/// once and comes back as a script with errors, never as an exception.
/// </summary>
public sealed class StoryLibrary
{
    private readonly GameSession session;
    private readonly ConcurrentDictionary<string, StoryScript> scripts = new(StringComparer.Ordinal);

    internal StoryLibrary(GameSession session) => this.session = session;

    public string Folder => Path.Combine(session.Assets.Root, "data", "story");

    public static string PreStage(int stage) => "pre_stage_" + stage;
    public static string PostStage(int stage) => "post_stage_" + stage;
    public const string Intro = "intro";

    public StoryScript Get(string name) => scripts.GetOrAdd(name, Read);

    private StoryScript Read(string name)
    {
        var file = Path.Combine(Folder, name + ".txt");
        StoryScript script;
        try { script = StoryScriptParser.Parse(name, File.ReadAllText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            script = StoryScript.Broken(name, $"{name}: cannot read {file}: {e.Message}");
        }
        foreach (var error in script.Errors) session.Log.Error("story script " + error);
        return script;
    }
}
