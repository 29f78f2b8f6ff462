using SchoolEscape.Core.Ads;

namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private admob_cont? admob;

    /// <summary>Adverts and their completion callbacks, for every scene.</summary>
    public admob_cont admob_cont => admob ??= new admob_cont(this);
}
