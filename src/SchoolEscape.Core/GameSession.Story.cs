using SchoolEscape.Core.Story;

namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private StoryLibrary? story;

    /// <summary>The dialogue scripts of the story scenes, read once a run.</summary>
    public StoryLibrary Story => story ??= new StoryLibrary(this);
}
