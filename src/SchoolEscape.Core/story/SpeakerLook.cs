using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Story;

/// <summary>The pictures, colours and names that tell the player who speaks.</summary>
public static class SpeakerLook
{
    public const string CatName = "くろまる";
    public const string GirlName = "女の子";
    /// <summary>The voices heard from off screen have no name the cat knows.</summary>
    public const string OffstageName = "？？？";

    public const string CatPicture = "story/kuromaru_";
    public const string GirlPicture = "story/girl_";
    public const string DefaultFace = "neutral";

    /// <summary>Name plate tints: a dark plate for くろまる, a red one for her, blue-grey for the others.</summary>
    public static readonly Rgba CatPlate = new(0.23f, 0.16f, 0.13f, 1);
    public static readonly Rgba GirlPlate = new(0.85f, 0.22f, 0.25f, 1);
    public static readonly Rgba OffstageBluePlate = new(0.25f, 0.35f, 0.75f, 1);
    public static readonly Rgba OffstageRedPlate = new(0.75f, 0.3f, 0.3f, 1);

    /// <summary>The text colour of a mark, or null when the mark keeps the colour.</summary>
    public static Rgba? TextColour(Speaker s) => s switch
    {
        Speaker.Cat or Speaker.BlackOnly => Rgba.Black,
        Speaker.Girl or Speaker.RedOnly or Speaker.OffstageRed => Rgba.Red,
        Speaker.OffstageBlue => Rgba.Blue,
        _ => null,
    };

    /// <summary>The name plate of a mark, or null when the mark keeps it.</summary>
    public static (string Name, Rgba Tint)? Plate(Speaker s) => s switch
    {
        Speaker.Cat or Speaker.BlackOnly => (CatName, CatPlate),
        Speaker.Girl or Speaker.RedOnly => (GirlName, GirlPlate),
        Speaker.OffstageBlue => (OffstageName, OffstageBluePlate),
        Speaker.OffstageRed => (OffstageName, OffstageRedPlate),
        _ => null,
    };

    /// <summary>The picture for a face of the cat or the girl; a face with a '/' is a picture path.</summary>
    public static string FacePicture(Speaker s, string? face)
    {
        face ??= DefaultFace;
        if (face.Contains('/')) return face;
        return (s == Speaker.Girl ? GirlPicture : CatPicture) + face;
    }
}
