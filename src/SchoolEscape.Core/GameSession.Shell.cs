using SchoolEscape.Core.Ads;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private AudioManagerShared? audioManager;
    private DeviceInfo? device;

    /// <summary>The music objects of the run and the stage-start music check.</summary>
    public AudioManagerShared AudioManager => audioManager ??= new AudioManagerShared(this);

    /// <summary>The developer asked for the log (--log): the title leaves it on.</summary>
    public bool KeepLogOn { get; set; }

    /// <summary>Version, model and system texts; tests set a fixed one.</summary>
    public DeviceInfo Device
    {
        get => device ??= DeviceInfo.Current();
        set => device = value;
    }
}
