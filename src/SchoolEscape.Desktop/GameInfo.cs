namespace SchoolEscape.Desktop;

/// <summary>Names the window shows; the one place the title text lives.</summary>
public static class GameInfo
{
    public const string GameTitle = "ソラノハコ ― くろまるの学校脱出";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
}
