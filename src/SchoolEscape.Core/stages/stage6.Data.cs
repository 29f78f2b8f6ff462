namespace SchoolEscape.Core.Stages;

/// <summary>Stage 6's items, codes, dial steps, pictures, sounds and texts, each written once.</summary>
public sealed partial class stage6
{
    public static class Ids
    {
        public const int Binoculars = 16;
        public const int RedButton = 17;
        public const int Teapot = 18;
        public const int TeaLeaves = 19;
        public const int Teacup = 20;
        public const int CourtyardKey = 21;
        public const int Kettle = 22;
        public const int KettleWithWater = 23;
        public const int KettleHot = 24;
        public const int TeapotWithLeaves = 25;
        public const int TeapotWithTea = 26;
        public const int CupOfTea = 27;
    }

    public static class Code
    {
        /// <summary>Each press turns a dial 30 degrees counter-clockwise: twelve positions, 0 = hand at 12 o'clock.</summary>
        public const int DialStep = 30;
        public const int FullTurn = 360;
        /// <summary>
        /// The hour hands of the clocks of the same colours: red (music room) at 7, green (gym) at 9,
        /// blue (art room) at 9, orange (storeroom) at 11.
        /// </summary>
        public const int Red = 150, Green = 90, Blue = 90, Orange = 30;

        /// <summary>The key box's digit dials step 0 → 1 → … → 7 → 0; anything else becomes 0.</summary>
        public const string DigitCycle = "01234567";
        /// <summary>The tea stalks in the cup: green 4, yellow 2, blue 1, red 3 (dials 1 to 4 from the left).</summary>
        public static readonly string[] KeyBox = { "4", "2", "1", "3" };
    }

    public static class Pictures
    {
        public const string TeaLeaves = "stage_6/Tana/chabaClose";
        public const string Teapot = "stage_6/Tana/chabinUp";
        public const string TeapotWithLeaves = "stage_6/Tana/chabinUpChaba";
        public const string TeapotWithTea = "stage_6/Tana/chabinUpChabawithwater";
        public const string KettleHot = "stage_6/Kitchen/yakanwithyuge";
        public const string Teacup = "stage_6/Tana/Chawan";
        public const string CupOfTea = "stage_6/Tana/ChawanWithCha";
        public const string KeyLockerFitted = "stage_6/KeyLocker/keyLocker";
        public const string SocketWithButton = "stage_6/KeyLocker/KeyLocker_button2";
        /// <summary>The photos of the four clocks on the memo board, drawn for this room.</summary>
        public const string ClockMusicRoom = "stage_6/Photo/Music";
        public const string ClockArtRoom = "stage_6/Photo/Art";
        public const string ClockGym = "stage_6/Photo/Gym";
        public const string ClockStoreroom = "stage_6/Photo/Storeroom";
    }

    public static class Sounds
    {
        public const string Dial = "karikari";
        public const string Digit = "decision";
        public const string Water = "water";
        public const string Stove = "yakan";
        public const string Pour = "water_little";
        public const string Door = "keyopen";
    }

    public static class Texts
    {
        public const string FreeHint = "やかんが置いてあるね。お茶でも入れて一休みしようか。";
        public const string Box = "何の箱かな。鍵がかかっている。";
        public const string Kitchen = "流し台とガスコンロがある。";
        public const string KeyBox = "鍵がかかっている。一個パーツがないみたい。";
        public const string Door = "中庭に続くドアだ。鍵がかかっている。";
        public const string Clock = "止まってしまっているようだ";
        public const string Damball = "荷造り用のダンボールだ";
        public const string Mat = "あたたかそうで、寝心地が良さそうだ";
        public const string Locker = "鍵がかかっているようだ。";
        public const string Memo = "色々なメモが貼ってある。";
        public const string Locker2 = "ロッカーだ。鍵がかかっている。何か細くて硬いものがあれば、簡単に開きそうだ。";
        public const string Radio = "古いタイプのラジオだ。動かないみたい。";

        public const string FoundKettle = "ヤカンを見つけた";
        public const string FoundButton = "赤いボタンを見つけた";
        public const string FoundTeapot = "茶瓶を見つけた";
        public const string FoundLeaves = "茶葉を見つけた";
        public const string FoundCup = "茶碗を見つけた";
        public const string FoundKey = "なにかの鍵を見つけた";
        public const string FoundBinoculars = "双眼鏡を見つけた";

        public const string Filled = "ヤカンに水を入れた";
        public const string Boiled = "ヤカンに火にかけお湯を沸かした";
        public const string LeavesIn = "お茶っ葉を急須に入れた";
        public const string HotWaterIn = "お湯を急須に入れた";
        public const string TeaPoured = "お茶を茶碗に入れた";
        public const string ButtonFitted = "赤いボタンが設置された";
        public const string KeyBoxOpened = "ガチャりっ 鍵が開いた！";
        public const string BoxOpened = "カチッ 箱のふたが開いた！";
        public const string DoorOpened = "ドアが開いた";
    }
}
