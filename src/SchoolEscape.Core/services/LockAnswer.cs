using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// Makes a lock answer with the sound off: a wrong entry gives the lock a short shake and a red
/// flash, the right one a green flash and its open mark. A lock of several dials counts an entry
/// as made once every dial has been set at least once, so the first taps of a fresh lock don't rattle it.
/// </summary>
public sealed class LockAnswer : Behaviour
{
    public static readonly Rgba WrongFlash = new(0.88f, 0.27f, 0.2f, 0.42f);
    public static readonly Rgba RightFlash = new(0.36f, 0.74f, 0.4f, 0.5f);
    public const float ShakeAmplitude = 22f;
    public const float ShakeHertz = 7f;

    /// <summary>Shown while the lock stands open; hidden again when a dial leaves the answer.</summary>
    [SceneRef(Optional = true)] public UiObject? openMark;
    /// <summary>The part of the lock the flash covers (its dial window); the whole lock when not named.</summary>
    [SceneRef(Optional = true)] public UiObject? flashOn;
    [SceneValue] public int Dials = 1;
    [SceneValue] public float ShakeSeconds = 0.36f;
    [SceneValue] public float FlashSeconds = 0.5f;
    /// <summary>Corner radius of the flash, to follow the lock's own shape.</summary>
    [SceneValue] public float FlashRadius = 24f;

    public UiObject Flash { get; private set; } = null!;
    public bool Shaking => shakeLeft > 0;

    private Vector2 rest;
    private float shakeLeft, flashLeft, flashFrom;
    private Rgba flashColour;
    private ulong touched;

    public override void Start()
    {
        rest = Object.AnchoredPosition;
        Flash = new UiObject("answer_flash") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        Flash.Image = new Image(Flash) { RaycastTarget = false, CornerRadius = FlashRadius, Color = Rgba.Clear };
        Flash.SetActive(false);
        (flashOn ?? Object).Add(Flash);
        openMark?.SetActive(false);
    }

    /// <summary>One dial was set: the right answer opens, a wrong one shakes once every dial has been set.</summary>
    public void Entered(int dial, bool right)
    {
        if (dial >= 0 && dial < 64) touched |= 1UL << dial;
        if (right) { Right(); return; }
        openMark?.SetActive(false);
        if (AllDialsSet) Wrong();
    }

    public bool AllDialsSet
    {
        get
        {
            int n = Math.Clamp(Dials, 1, 64);
            ulong all = n == 64 ? ulong.MaxValue : (1UL << n) - 1;
            return (touched & all) == all;
        }
    }

    public void Wrong()
    {
        shakeLeft = ShakeSeconds;
        StartFlash(WrongFlash);
    }

    public void Right()
    {
        shakeLeft = 0;
        Object.AnchoredPosition = rest;
        StartFlash(RightFlash);
        openMark?.SetActive(true);
    }

    private void StartFlash(Rgba colour)
    {
        if (Flash == null) return;
        flashColour = colour;
        flashFrom = colour.A;
        flashLeft = FlashSeconds;
        Flash.Image!.Color = colour;
        Flash.SetAsLastSibling();
        Flash.SetActive(true);
    }

    public override void Update() => Step(Session.Clock.DeltaTime);

    /// <summary>One frame of the shake and the flash, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        if (shakeLeft > 0)
        {
            shakeLeft = Math.Max(0, shakeLeft - dt);
            float done = ShakeSeconds - shakeLeft;
            float x = shakeLeft > 0
                ? ShakeAmplitude * (shakeLeft / ShakeSeconds) * MathF.Sin(done * ShakeHertz * 2 * MathF.PI)
                : 0;
            Object.AnchoredPosition = rest + new Vector2(x, 0);
        }
        if (flashLeft > 0 && Flash != null)
        {
            flashLeft = Math.Max(0, flashLeft - dt);
            float t = FlashSeconds > 0 ? flashLeft / FlashSeconds : 0;
            Flash.Image!.Color = flashColour.WithAlpha(flashFrom * t);
            if (flashLeft <= 0) Flash.SetActive(false);
        }
    }
}
