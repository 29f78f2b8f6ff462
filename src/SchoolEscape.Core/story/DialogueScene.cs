using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Story;

/// <summary>
/// The dialogue between くろまる and the girl before or after a stage: the stage comes from
/// "selected_stage", each tap plays the next step of that stage's script, and the speaker's
/// picture, text colour and name plate show who speaks.
/// </summary>
public abstract class DialogueScene : StoryScene
{
    [SceneRef] public typeWriter typethis = null!;
    [SceneRef] public Image Image_back = null!;
    [SceneRef] public UiObject Image_kuro = null!;
    [SceneRef] public UiObject Image_oppo = null!;
    /// <summary>The stage whose dialogue plays, 1 to 8.</summary>
    public int stage;
    /// <summary>The index of the next step.</summary>
    public int conv;

    [SceneRef(Optional = true)] public UiObject? name_plate;
    [SceneRef(Optional = true)] public Label? name_label;
    /// <summary>"tap to start", shown until the first tap.</summary>
    [SceneRef(Optional = true)] public UiObject? tap_prompt;

    private float fittedWidth = -1;

    protected DialogueScene()
    {
        Op("next_message", next_message);
    }

    protected override typeWriter MessageLine => typethis;

    /// <summary>The script of stage <paramref name="n"/> for this scene.</summary>
    protected abstract StoryScript ScriptOf(int n);

    /// <summary>The stage, room and speakers this dialogue shows for the stored "selected_stage".</summary>
    protected abstract StageChoice Choose(int selected);

    private StageChoice Chosen => Choose(Session.Store.GetInt(StoreKeys.SelectedStage, StageChoice.DefaultSelection));

    public override void Preview(UiObject root)
    {
        if (root.Find(nameof(Image_back))?.Image is { } back) back.Picture = Chosen.Background;
    }

    /// <summary>The common start: tap sound, counter, empty line, stage and picture, panel width.</summary>
    protected StageChoice Begin()
    {
        AddTapSound();
        conv = 0;
        typethis.textComponent.Text = "";
        var choice = Chosen;
        stage = choice.Stage;
        Image_back.Picture = choice.Background;
        name_plate?.SetActive(false);
        FitWidth();
        return choice;
    }

    public override void Update()
    {
        if (Session.Canvas.Width != fittedWidth) FitWidth();
    }

    /// <summary>The dialogue panel spans the canvas, at most 1370 units.</summary>
    private void FitWidth()
    {
        fittedWidth = Session.Canvas.Width;
        Object.SetWidth(PanelSizing.CappedWidth(fittedWidth));
    }

    /// <summary>One tap: the click, then the next step. Taps after the end only click.</summary>
    public void next_message()
    {
        PlayTapSound();
        tap_prompt?.SetActive(false);
        var pos = conv;
        conv++;
        PlayStage(stage, pos);
    }

    private void PlayStage(int n, int pos)
    {
        switch (n)
        {
            case 1: st1_mesg(pos); break;
            case 2: st2_mesg(pos); break;
            case 3: st3_mesg(pos); break;
            case 4: st4_mesg(pos); break;
            case 5: st5_mesg(pos); break;
            case 6: st6_mesg(pos); break;
            case 7: st7_mesg(pos); break;
            case 8: st8_mesg(pos); break;
        }
    }

    public void st1_mesg(int pos) => Perform(ScriptOf(1), pos);
    public void st2_mesg(int pos) => Perform(ScriptOf(2), pos);
    public void st3_mesg(int pos) => Perform(ScriptOf(3), pos);
    public void st4_mesg(int pos) => Perform(ScriptOf(4), pos);
    public void st5_mesg(int pos) => Perform(ScriptOf(5), pos);
    public void st6_mesg(int pos) => Perform(ScriptOf(6), pos);
    public void st7_mesg(int pos) => Perform(ScriptOf(7), pos);
    public void st8_mesg(int pos) => Perform(ScriptOf(8), pos);

    protected override void ApplySpeaker(Speaker s, string? face)
    {
        switch (s)
        {
            case Speaker.Cat:
                Image_kuro.SetActive(true);
                Image_oppo.SetActive(false);
                SetFace(Image_kuro, s, face);
                break;
            case Speaker.Girl:
                Image_kuro.SetActive(false);
                Image_oppo.SetActive(true);
                SetFace(Image_oppo, s, face);
                break;
            case Speaker.OffstageBlue:
            case Speaker.OffstageRed:
                Image_kuro.SetActive(false);
                Image_oppo.SetActive(false);
                break;
        }
        if (SpeakerLook.TextColour(s) is { } colour) typethis.textComponent.Color = colour;
        if (SpeakerLook.Plate(s) is { } plate && name_plate != null)
        {
            name_plate.SetActive(true);
            if (name_plate.Image != null) name_plate.Image.Color = plate.Tint;
            if (name_label != null) name_label.Text = plate.Name;
        }
    }

    private static void SetFace(UiObject who, Speaker s, string? face)
    {
        if (who.Image != null) who.Image.Picture = SpeakerLook.FacePicture(s, face);
    }
}
