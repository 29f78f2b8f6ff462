/*
 * Holds the constants that the stage's logic compares and displays: item numbers, lock answers,
 * picture paths, sound names and texts. Several are matched as well as shown, so changing a value
 * here can change a puzzle and not just its look.
 */
namespace SchoolEscape.Core.Stages;

/// <summary>Stage 3's items, codes, dial cycles, pictures and texts, each written once.</summary>
public sealed partial class stage3
{
    /// <summary>
    /// These numbers are given to PickUp, Holding and TakeAway. They must stay const, since Paints
    /// and Paper serve as case labels in the item switches.
    /// </summary>
    public static class Ids
    {
        public const int Protractor = 7;
        public const int Rag = 8;
        public const int WetRag = 9;
        public const int Paints = 10;
        public const int Paper = 14;
    }

    /// <summary>
    /// Answers are listed from the left and compared by index with the dials or bars. Each letter
    /// of Sketch must also occur in LetterCycle, or the box could never be opened.
    /// </summary>
    public static class Code
    {
        /// <summary>Letter dials of the art box step a → c → e → g → h → k → s → t → a.</summary>
        public const string LetterCycle = "aceghkst";
        /// <summary>The word left on the wall by the protractor.</summary>
        public static readonly string[] Sketch = { "s", "k", "e", "t", "c", "h" };
        /// <summary>Locker bar positions from the left: the heights of the rain in the picture.</summary>
        public static readonly int[] Bars = { 1, 2, 0, 3 };
        /// <summary>
        /// Positions run from 0 to 3.
        /// </summary>
        public const int BarPositions = 4;
        /// <summary>
        /// Distance between neighbouring positions: the height is 150 × position − 300, giving
        /// −300, −150, 0 and 150.
        /// </summary>
        public const float BarStep = 150f;
        public const float BarBottom = -300f;
        /// <summary>The three digit dials: 11100000 in binary.</summary>
        public static readonly int[] Digits = { 2, 2, 4 };
    }

    /// <summary>
    /// Some paths also act as state: the item switches compare the displayed picture with
    /// FoldedPaper, CherryPicture and Paints, and ShowPicture compares with Stars. The first two
    /// must stay const because they are used in patterns.
    /// </summary>
    public static class Pictures
    {
        public const string RainClose = "stage_3/Art/EUp";
        public const string CleanWall = "stage_2/Kabe/YogoreKabeAlphabet";
        public const string FoldedPaper = "stage_3/ArtBox/ottaKami";
        public const string CherryPicture = "stage_3/Art/Sakuranoe";
        public const string Paints = "stage_3/ArtBox/EnoguFudeicon";
        public const string Gallery = "stage_3/Art/Art";
        public const string Stars = "stage_3/Art/hosi";
        public const string Memory = "stage_3/Art/KiokunoNakade";
        public const string MemoryTitle = "stage_3/Art/TitleUp";
        public const string Butterfly = "stage_3/Art/Chou";
        public const string Binary = "stage_3/binary";
    }

    /// <summary>
    /// Decision answers each dial tap; KeyOpen follows when the art box word is right.
    /// </summary>
    public static class Sounds
    {
        public const string Water = "water";
        public const string Wipe = "wipe";
        public const string Decision = "decision";
        public const string KeyOpen = "keyopen";
    }

    /// <summary>
    /// Most go to the message window through Say; UseUnfold labels the use button and StageClearLog
    /// goes to the log.
    /// </summary>
    public static class Texts
    {
        public const string UseUnfold = "ひろげる";
        public const string FreeHint = "３つの星…どこかで見たな";
        public const string Kokuban = "上下が入れ替えられる黒板だ。今は必要なさそう。";
        public const string Souji = "掃除用具入れだ。鍵がかかっている。";
        public const string Suido = "水は出るみたい。";
        public const string NoYogore = "アルファベットが書いてある。なんだろう？";
        public const string Yogore = "この壁はとても汚れている。";
        public const string ArtBox = "画材ボックスだ。鍵がかかっているようだ。";
        public const string Sakura = "桜と学校の絵だ。学校の名前が書いてある看板の星の色が抜けているようだ。";
        public const string ProtractorFound = "分度器を見つけた";
        public const string RagFound = "雑巾を見つけた";
        public const string WaterOn = "水が出てきた";
        public const string RagWet = "水で濡らして濡れ雑巾になった";
        public const string WallClean = "濡れ雑巾で拭いて壁がきれいになった";
        public const string ProtractorLaid = "分度器で文字を隠した。";
        public const string BoxOpen = "ガチャりっ　扉が開いた！";
        public const string PaintsFound = "筆と絵の具を見つけた";
        public const string PaperFound = "折った紙を見つけた";
        public const string PaintHere = "絵の具は音楽室で使おう";
        public const string BinaryRight = "答えは合っているみたい。でも、今は何も起きない";
        public const string Art = "いろいろな絵が飾ってあるね";
        public const string Clock = "止まってしまっているようだ";
        public const string Basket = "バスケットゴールだ。はしっこに何かあるようだが、遠くて見えない。";
        public const string Koka = "この学校の校歌だ。所々汚れていて読めない。";
        public const string Damball = "荷造り用のダンボールだ";
        public const string Canvas = "真っ白なキャンバスだ。\n絵の具と紙を組み合わせたら、絵が描けそう。";
        public const string StageClearLog = "Stage Clear";
    }
}
