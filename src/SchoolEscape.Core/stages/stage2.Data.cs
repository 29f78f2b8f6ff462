namespace SchoolEscape.Core.Stages;

public sealed partial class stage2
{
    /// <summary>Everything of the gym that is data: items, the lock, its code, sounds and texts.</summary>
    public static class Data
    {
        public const int GumTape = 3, RepairKit = 4, Hammer = 5, Board = 6;

        /// <summary>The tool box's letter dials step through these, back to the first after the last.</summary>
        public const string LetterCycle = "adgjmnpu";
        /// <summary>The word the tape pieces spell, set on the four dials from the left.</summary>
        public static readonly string[] Code = { "j", "u", "m", "p" };

        public const string SoundDecision = "decision";
        /// <summary>Tint of a strip pressed onto its slot: a shade of the tape's own brown, not a grey wash.</summary>
        public static readonly Platform.UI.Rgba PlacedTape = new(0.86f, 0.74f, 0.58f, 1);
        public const string SoundKeyOpen = "keyopen";

        public const string FreeHint = "ガムテープには文字が書いてあって位置がそれぞれずれているね";
        public const string FoundGumTape = "ガムテープを見つけた";
        public const string FoundRepairKit = "修理道具を見つけた";
        public const string FoundHammer = "カナヅチを見つけた";
        public const string FoundBoard = "板を見つけた";
        public const string ToolboxLocked = "鍵がかかっているようだ。暗号は。。。？";
        public const string ToolboxOpened = "ガチャりっ　蓋が開いた！";
        public const string TapeSolved = "なんだかこの順番がいいみたい。";
        public const string Mended = "板で補修した";
        public const string Jumped = "とびばこを飛んだ！";
        public const string Basket = "バスケットゴールだ。はしっこに何かあるようだが、遠くて見えない。";
        public const string Clock = "止まってしまっているようだ";
        public const string SchoolSong = "この学校の校歌だ。所々汚れていて読めない。";
        public const string DirtyWall = "この壁はとても汚れている。";
        public const string CardboardBox = "荷造り用のダンボールだ";
        public const string Mat = "あたたかそうで、寝心地が良さそうだ";

        /// <summary>"hint_pos" for the first step not yet done: tape taken, tape placed, box opened; else the mend.</summary>
        public const int HintTapeNotTaken = 4, HintTapeNotPlaced = 5, HintBoxLocked = 6, HintMend = 7;
    }
}
