namespace SchoolEscape.Core.Stages;

/// <summary>Stage 5's items, password, dial cycle, pictures and texts, each written once.</summary>
public sealed partial class stage5
{
    public static class Ids
    {
        public const int LockerKey = 15;
        public const int Binoculars = 16;
        public const int HidePaper = 41;
    }

    public static class Code
    {
        /// <summary>The door's letter dials step い → お → か → け → ご → め → り → ん → い.</summary>
        public const string LetterCycle = "いおかけごめりん";
        /// <summary>What a dial shows after a tap when its letter is not in the cycle.</summary>
        public const string OutsideCycle = "a";
        /// <summary>
        /// The password, dial 1 to 4: the positions 1-4 in the rooms carry 2, 4, 1 and 3 red X
        /// marks, which the paper's front reads as か, ん, け, り.
        /// </summary>
        public static readonly string[] Password = { "か", "ん", "け", "り" };
    }

    public static class Pictures
    {
        public const string PaperFront = "stage_3/KakurennboPaper/omote";
        public const string PaperBack = "stage_3/KakurennboPaper/ura";
        public const string LockerKey = "stage_3/Kokuban/LockerKey";
        public const string Binoculars = "stage_4/Locker/Sougankyou";
    }

    public static class Sounds
    {
        public const string Drop = "drop";
        public const string KeyOpen = "keyopen";
        public const string Decision = "decision";
    }

    public static class Texts
    {
        public const string FreeHint = "Xの数はなんで違うんだろう";
        public const string PaperFound = "なにかの紙を見つけた";
        public const string KeyFound = "なにかの鍵を見つけた";
        public const string BinocularsFound = "双眼鏡を見つけた";
        public const string LockerOpened = "ロッカーが開いた";
        public const string Locked = "鍵がかかっているようだ。";
        public const string BasketWriting = "バスケゴールに何かが書いてある";
        public const string KeyDropped = "カチャリッ　何か落ちる音がした";
        public const string DoorOpened = "ガチャりっ 鍵が開いた！";
        public const string Clock = "止まってしまっているようだ";
        public const string Damball = "荷造り用のダンボールだ";
        public const string Mat = "あたたかそうで、寝心地が良さそうだ";
        public const string DoorLocked = "鍵がかかっているようだ。もしかしてこの中？";
    }
}
