using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Ads;

/// <summary>Placed in the title scene: (re)starts the advert service each time the title opens.</summary>
public sealed class admob_start : Behaviour
{
    public override void Start() => Session.admob_cont.Start();
}
