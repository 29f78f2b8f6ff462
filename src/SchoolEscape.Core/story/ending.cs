using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Story;

/// <summary>
/// After stage 8: seven picture messages, the grown-ups who will keep the school, a last chat
/// between くろまる and the girl, the school as it will be, thanks, and back to the title.
/// Every step is one tap; the steps after the pictures are read from data/story/ending.txt.
/// </summary>
public sealed class ending : StoryScene
{
    public const string ScriptName = "ending";
    /// <summary>The platform's own font, asked for by name; the renderer falls back to the regular face.</summary>
    public const string BuiltinFont = "Arial.ttf";
    public const string FirstPage = "ending/message/message1";

    /// <summary>Each picture message and the one that follows it; the last opens the dialogue.</summary>
    public static readonly IReadOnlyList<(string Shown, string Next)> Pages = new[]
    {
        ("ending/message/message1", "ending/message/message2"),
        ("ending/message/message2", "ending/message/message3"),
        ("ending/message/message3", "ending/message/message4"),
        ("ending/message/message4", "ending/message/message5"),
        ("ending/message/message5", "ending/message/messages6"),
        ("ending/message/messages6", "ending/message/message7"),
        ("ending/message/message7", "ending/message/p2"),
    };

    [SceneRef] public UiObject Image_people = null!;
    [SceneRef] public UiObject Image_kuro = null!;
    [SceneRef] public UiObject message_box = null!;
    [SceneRef] public UiObject Image_arrow_box = null!;
    [SceneRef] public UiObject Image_message_mask = null!;
    [SceneRef] public UiObject Image_tahnkyou = null!;
    [SceneRef] public UiObject Image_oppo = null!;
    [SceneRef] public UiObject Image_chat = null!;
    [SceneRef] public Image Image_message = null!;
    [SceneRef] public Image Image_main = null!;
    [SceneRef] public typeWriter typethis = null!;
    [SceneRef] public Label txt = null!;
    [SceneRef] public Label dummy_text = null!;
    /// <summary>The font of <see cref="dummy_text"/>, kept at start for the chat.</summary>
    public string? m_font;
    /// <summary>The dialogue step; 0 while the picture messages are shown.</summary>
    public int state;

    [SceneRef(Optional = true)] public UiObject? name_plate;
    [SceneRef(Optional = true)] public Label? name_label;
    /// <summary>The message box's panel: as wide as the canvas, at most as wide as the pictures.</summary>
    [SceneRef(Optional = true)] public UiObject? dialogue_panel;
    public const float PictureWidth = 1080f;

    private float fittedWidth = -1;

    public ending()
    {
        Op("flip_message", flip_message);
    }

    protected override typeWriter MessageLine => typethis;

    private StoryScript Script => Session.Story.Get(ScriptName);

    public override void Start()
    {
        Session.item_manager.audio_check(Object);
        StartEndingMusic();
        Image_message.Picture = FirstPage;
        Image_people.SetActive(false);
        Image_chat.SetActive(false);
        message_box.SetActive(false);
        Image_arrow_box.SetActive(false);
        name_plate?.SetActive(false);
        state = 0;
        Session.Log.Log(txt.Font);
        txt.Font = BuiltinFont;
        Session.Log.Log(txt.Font);
        m_font = dummy_text.Font;
    }

    public override void Update()
    {
        if (dialogue_panel == null || Session.Canvas.Width == fittedWidth) return;
        fittedWidth = Session.Canvas.Width;
        dialogue_panel.SetWidth(Math.Min(fittedWidth, PictureWidth));
    }

    private void StartEndingMusic()
    {
        // the music check has already logged a music object it could not recover; go on silent
        var music = Session.AudioManager.audio_cont;
        if (!AudioManagerShared.IsUsable(music)) return;
        Session.Run(() =>
        {
            music!.playThis!.Stop();
            music.startEndingAudio();
        }, "ending music");
    }

    /// <summary>One tap: the next picture message, then the next dialogue step.</summary>
    public void flip_message()
    {
        // the title is on its way: a late tap must not run another step or load it twice
        if (Leaving) return;
        FlipPicture();
        var script = Script;
        if (state < 1 || state > Math.Max(script.Steps.Count, 1)) return;
        Perform(script, state - 1);
        state++;
    }

    private void FlipPicture()
    {
        var shown = Image_message.Picture;
        for (int i = 0; i < Pages.Count; i++)
        {
            if (!string.Equals(Pages[i].Shown, shown, StringComparison.Ordinal)) continue;
            if (i == Pages.Count - 1) OpenDialogue();
            Image_message.Picture = Pages[i].Next;
            return;
        }
    }

    private void OpenDialogue()
    {
        Image_message_mask.SetActive(false);
        Image_people.SetActive(true);
        message_box.SetActive(true);
        Image_arrow_box.SetActive(true);
        state = 1;
    }

    protected override void Apply(StoryAction a)
    {
        if (a.Kind == StoryActionKind.Font && a.Value == nameof(m_font) && Target(a.Target!) is { Label: { } label })
        {
            label.Font = m_font ?? label.Font;
            return;
        }
        base.Apply(a);
    }

    /// <summary>Both stay in the chat: the speaker's picture is white, the listener's grey.</summary>
    protected override void ApplySpeaker(Speaker s, string? face)
    {
        if (s is Speaker.Cat or Speaker.Girl)
        {
            var (speaker, listener) = s == Speaker.Cat ? (Image_kuro, Image_oppo) : (Image_oppo, Image_kuro);
            if (listener.Image != null) listener.Image.Color = Rgba.Grey;
            if (speaker.Image != null)
            {
                speaker.Image.Color = Rgba.White;
                if (face != null) speaker.Image.Picture = SpeakerLook.FacePicture(s, face);
            }
        }
        if (SpeakerLook.TextColour(s) is { } colour) typethis.textComponent.Color = colour;
        if (SpeakerLook.Plate(s) is { } plate && name_plate != null)
        {
            name_plate.SetActive(true);
            if (name_plate.Image != null) name_plate.Image.Color = plate.Tint;
            if (name_label != null) name_label.Text = plate.Name;
        }
    }

    protected override void LeaveWhenBroken()
    {
        if (BeginLeaving()) Session.Scenes.LoadScene(SceneNames.Title);
    }

    protected override UiObject? Target(string name) => name switch
    {
        nameof(Image_people) => Image_people,
        nameof(Image_kuro) => Image_kuro,
        nameof(message_box) => message_box,
        nameof(Image_arrow_box) => Image_arrow_box,
        nameof(Image_message_mask) => Image_message_mask,
        nameof(Image_tahnkyou) => Image_tahnkyou,
        nameof(Image_oppo) => Image_oppo,
        nameof(Image_chat) => Image_chat,
        nameof(Image_message) => Image_message.Object,
        nameof(Image_main) => Image_main.Object,
        nameof(typethis) => typethis.Object,
        nameof(txt) => txt.Object,
        nameof(dummy_text) => dummy_text.Object,
        _ => base.Target(name),
    };
}
