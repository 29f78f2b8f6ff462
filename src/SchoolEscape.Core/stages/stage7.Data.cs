namespace SchoolEscape.Core.Stages;

/// <summary>Stage 7's items, the lock's cycle and code, the desk, pictures, sounds and texts, each written once.</summary>
public sealed partial class stage7
{
    public static class Ids
    {
        public const int Map = 28;
        public const int Coin = 29;
        public const int Shovel = 30;
        public const int OpenedCapsule = 42;
        public const int Cup = 43;
        public const int Vase = 44;
        public const int Clock = 45;
    }

    public static class Code
    {
        /// <summary>Each letter dial of the capsule steps through these, back to the first after the last.</summary>
        public const string LetterCycle = "あうがぎしそばつゃょん";
        /// <summary>The five letters of そつぎょう(しき) on the graduation blackboard, on dials 1 to 5.</summary>
        public static readonly string[] Word = { "そ", "つ", "ぎ", "ょ", "う" };
    }

    /// <summary>What stands where on the desk: the picture and the size of each object.</summary>
    public readonly record struct DeskObject(int Item, string Picture, float Width, float Height);

    public static class Desk
    {
        public static readonly DeskObject Clock = new(Ids.Clock, "stage_6/DeskAngo/Tokei", 415.0757f, 692.0375f);
        public static readonly DeskObject Vase = new(Ids.Vase, "stage_6/DeskAngo/Kabin", 525.1982f, 845.3413f);
        public static readonly DeskObject Cup = new(Ids.Cup, "stage_6/DeskAngo/cupBlue", 368.7338f, 350.2973f);
        public static readonly DeskObject[] All = { Clock, Vase, Cup };

        /// <summary>Left, centre and right as the desk stands when the stage starts.</summary>
        public const string StartLeft = "stage_6/DeskAngo/Tokei", StartCenter = "stage_6/DeskAngo/cupBlue", StartRight = "stage_6/DeskAngo/Kabin";
        /// <summary>Left, centre and right as the memo on the board asks.</summary>
        public const string SolvedLeft = "stage_6/DeskAngo/Kabin", SolvedCenter = "stage_6/DeskAngo/Tokei", SolvedRight = "stage_6/DeskAngo/cupBlue";
        public const string Empty = "panel_cont/transparent_icon";
    }

    public static class Pictures
    {
        public const string ClassPhoto = "stage_8/sotsugyou3";
    }

    public static class Sounds
    {
        public const string Put = "put";
        public const string KeyOpen = "keyopen";
        public const string Dig = "dig";
        public const string Decision = "decision";
    }

    public static class Texts
    {
        public const string FreeHint = "机の上のものを整理して正しく置かないと";
        public const string SoftGround = "ここは土が柔らかそうだ。何か道具があれば掘れそうだけど。。。";
        public const string Capsule = "タイムカプセルだ。暗号が必要みたい。";
        public const string LockerLocked = "ロッカーだ。鍵がかかっている。何か細くて硬いものがあれば、簡単に開きそうだ。";
        public const string Damball = "荷造り用のダンボールだ";
        public const string Mat = "あたたかそうで、寝心地が良さそうだ";
        public const string OtherLocker = "鍵がかかっているようだ。";
        public const string Memo = "色々なメモが貼ってある。";
        public const string Radio = "古いタイプのラジオだ。動かないみたい。";
        public const string ClassPhoto = "卒業式のクラス？";
        public const string FoundMap = "なにかの地図を見つけた";
        public const string FoundCoin = "コインを見つけた";
        public const string FoundShovel = "スコップを見つけた";
        public const string FoundCup = "カップを見つけた";
        public const string FoundVase = "花瓶を見つけた";
        public const string FoundClock = "時計を見つけた";
        public const string CoinOpened = "コインを使って鍵を開けた";
        public const string Dug = "スコップで土を掘った";
        public const string DeskSolved = "なんだかこの順番がいいみたい。";
        public const string CapsuleOpened = "ガチャりっ 鍵が開いた！";
    }

    /// <summary>"hint_pos" for the first step not yet done, in the order of play.</summary>
    public static class Hints
    {
        public const int Map = 41, Coin = 42, Locker = 43, Shovel = 44, Dig = 45, Desk = 46, Code = 47;
    }
}
