namespace SchoolEscape.Core.Stages;

public sealed partial class stage4
{
    /// <summary>Everything of the music room that is data: items, pictures, codes, sounds and texts.</summary>
    public static class Data
    {
        public const int Template = 11, Score = 12, SchoolSong = 13;

        public const string TemplatePicture = "stage_4/Locker/HintPaper2";
        public const string ScoreClosed = "stage_4/Kyokasho/Text";
        public const string ScoreOpen = "stage_4/Kyokasho/OpenKyokasho";
        public const string ScorePage1 = "stage_4/Kyokasho/page1kyoka";
        public const string ScorePage2 = "stage_4/Kyokasho/page2kyoka";
        public const string SchoolSongPicture = "stage_4/bag/Koka";

        /// <summary>
        /// The pages of the score turned by the use button: (shown now, shown next, score_page
        /// after the turn). Opening the closed book shows the open spread, so it sets page 0 too:
        /// the template laid on a page always shows that page's overlay.
        /// </summary>
        public static readonly (string From, string To, int Page)[] PageTurns =
        {
            (ScoreClosed, ScoreOpen, 0),
            (ScoreOpen, ScorePage1, 1),
            (ScorePage1, ScorePage2, 2),
            (ScorePage2, ScoreOpen, 0),
        };

        /// <summary>Pages the template can be laid on.</summary>
        public static readonly string[] OpenPages = { ScoreOpen, ScorePage1, ScorePage2 };

        /// <summary>
        /// The satchel lock's buttons: p, s, c (drawn as "o") and f. The lock opens when the last
        /// four presses, oldest first, are p, s, c, f; the history is kept newest first.
        /// </summary>
        public const int CodeP = 0, CodeS = 1, CodeC = 2, CodeF = 3;
        public static readonly int[] BagCodeNewestFirst = { CodeF, CodeC, CodeS, CodeP };
        /// <summary>The letters on the buttons, by code, as the row of presses shows them.</summary>
        public static readonly string[] PressMarks = { "p", "s", "o", "f" };

        /// <summary>The other name of the school song, typed on the keyboard.</summary>
        public const string Answer = "memory";
        /// <summary>Typing stops growing the field here; the answer can no longer match anyway.</summary>
        public const int MaxTyped = 16;

        public const string SoundDecision = "decision";

        /// <summary>The use button's words over the score: open it, turn its page, lay the template.</summary>
        public const string UseOpen = "ひらく", UseTurn = "めくる", UseLay = "のせる";

        public const string FreeHint = "校歌の消えた部分と対になる言葉は？";
        public const string FoundTemplate = "穴開きの紙を見つけた";
        public const string FoundScore = "楽譜を見つけた";
        public const string FoundSchoolSong = "校歌を見つけた";
        public const string TemplateOutside = "楽譜とテンプレートは音楽室で使ってね";
        public const string GirlBefore = "歌詞が思い出せないわ。。。";
        public const string GirlAfter = "そう、その歌詞！そういえばみんなあの校歌を別の名前で呼んでいたわ。何だったかしら？";

        public const string Art = "いろいろな絵が飾ってあるね";
        public const string Kokuban = "上下が入れ替えられる黒板だ。今は必要なさそう。";
        public const string Clock = "止まってしまっているようだ";
        public const string Basket = "バスケットゴールだ。はしっこに何かあるようだが、遠くて見えない。";
        public const string Damball = "荷造り用のダンボールだ";
        public const string Mat = "あたたかそうで、寝心地が良さそうだ";
        public const string ScoreText = "音楽の教科書だ。色々書いてあるね。";
        public const string Locker = "鍵がかかっているようだ。";
        public const string Poster = "音楽で使うポスターだ。色々書いてあるね。";
        public const string Bag = "赤いランドセルだ。鍵がかかっているみたい。";
        public const string Koka = "この学校の校歌だ。所々汚れていて読めない。";

        public const int HintTemplate = 17, HintScore = 18, HintBag = 19, HintSong = 20, HintAnswer = 21;
    }
}
