/*
 * Supplies the stage's logic with the constants it compares and hands on: item numbers, lock
 * codes, picture paths, sound names, message texts and hint numbers. Handlers pass the item
 * numbers to the inventory calls. The use button recognises an object by comparing the picture on
 * show with a path held here, so those paths act as state as well as artwork. The two codes are
 * checked digit by digit after a dial step or a tuner press.
 */
namespace SchoolEscape.Core.Stages;

/// <summary>Stage 8's items, codes, pictures, sounds and texts, each written once.</summary>
public sealed partial class stage8
{
    /// <summary>
    /// Two of these are made during play and not picked up: joining 35 and 36 gives 37, and
    /// plugging 37 into the outlet gives 38. The tree is warmed by 38 or 33.
    /// </summary>
    public static class Ids
    {
        public const int LockerKey = 15;
        public const int Radio = 31;
        public const int BinaryPaper = 32;
        public const int Mat = 33;
        public const int Battery = 34;
        public const int Heater = 35;
        public const int Cord = 36;
        public const int HeaterWithCord = 37;
        public const int HeaterOn = 38;
        /// <summary>
        /// Reached in two ways, from the art room's picture or as the girl's gift; isSakurapicGet
        /// is set by both, so it is given once.
        /// </summary>
        public const int CherryPicture = 39;
        public const int Cutter = 40;
        public const int GraduationNote = 46;
    }

    /// <summary>
    /// The locker code is text because it is compared with label texts, the tuner code is numeric
    /// because its buttons pass digits.
    /// </summary>
    public static class Code
    {
        /// <summary>The locker dials ♥ ♣ ★ ♠, from the left: six minus each mark of the graduation note.</summary>
        public static readonly string[] Locker = { "2", "4", "3", "5" };
        /// <summary>The tuner's three last digits: 110001100 in binary on the back of the cherry picture.</summary>
        public static readonly int[] Frequency = { 3, 9, 6 };
        /// <summary>
        /// Sets how many radio_btn operations are registered: radio_btn0 to radio_btn9.
        /// </summary>
        public const int DialDigits = 10;
    }

    public static class Pictures
    {
        /// <summary>
        /// use_item swaps this path with the next one; a shown picture that is not the front turns
        /// to the front.
        /// </summary>
        public const string CherryFront = "stage_3/Art/Sakuranoe";
        public const string CherryBack = "stage_8/sakuraeUra";
        public const string HeaterOff = "stage_6/DanbouOff";
        public const string Cord = "stage_4/ExtentionCode";
        /// <summary>
        /// Using the radio item steps from this path to RadioBack and then RadioOpen.
        /// RadioWithBattery follows only from using the battery while RadioOpen is shown.
        /// </summary>
        public const string RadioFront = "stage_7/radio_1";
        public const string RadioBack = "stage_7/RadioClose";
        public const string RadioOpen = "stage_7/RadioBattery";
        public const string RadioWithBattery = "stage_7/RadioWithBattery";
        public const string DoorPlugged = "stage_6/kitchenanddoorwithorangecable";
        public const string YardInBloom = "stage_8/koteisora_2";
        public const string Binary = "stage_3/binary";
        public const string ClassBoard = "stage_8/sotsugyou3";
    }

    public static class Sounds
    {
        public const string Decision = "decision";
        public const string Battery = "battery";
        public const string Broadcast = "Mankai";
    }

    public static class Texts
    {
        public const string FreeHint = "０から９は十進数";
        public const string FoundRadio = "ラジオを見つけた";
        public const string FoundPaper = "紙を見つけた";
        public const string FoundPicture = "さくらの絵をみつけた";
        public const string FoundMat = "マットを見つけた";
        public const string FoundBattery = "電池を見つけた";
        public const string FoundNote = "マットの中からなにかの紙を見つけた";
        public const string FoundHeater = "暖房を見つけた";
        public const string FoundCord = "延長コードを見つけた";
        public const string FoundCutter = "カッターを見つけた";
        public const string BinaryLook = "これはもしかして２進数？";
        public const string ClassBoardLook = "卒業式のクラス？";
        public const string HeaterWarms = "暖房で桜を温めてあげた";
        public const string MatWarms = "マットを桜の木にかけ温めてあげた\n\r !? マットの間から何か出てきた";
        public const string Bloom0 = "まだ咲いていない";
        public const string Bloom3 = "三分咲きくらいか";
        public const string Bloom5 = "五分咲きくらいか";
        public const string BloomFull = "桜が満開だ！！";
        public const string CordJoined = "延長コードをつなげた";
        public const string BatteryIn = "ラジオに電池を入れた";
        public const string Broadcast = "桜前線は。。がが。。。北に。\r\n。。満開。。。ががが。。。";
        /// <summary>
        /// Said for a press that does not complete the code, so also for the correct first digits 3
        /// and 9.
        /// </summary>
        public const string Static = "。。がが。。。";
        public const string BoxCut = "カッターでダンボール箱を切って開けた";
        public const string Powered = "暖房の電源が入った";
        public const string LockerOpen = "扉が開いた";
        public const string KeyBoxDone = "前に開けた鍵箱だ。もう何も入っていない";
        public const string HeaterNoPower = "電源が入っていないので、暖房はつめたいままだ";
        public const string SaplingLook = "マットにくるまれた小さな桜は、暖かそうに咲いている";
        public const string CleaningLockerDone = "そうじロッカーは前に開けた。中はからっぽだ";
        public const string KeyOpen = "鍵でロッカーを開けた";
        public const string GirlGives = "いい絵だね\n\rさくらの絵をもらった";
        public const string GirlCapsule = "そういえば、タイムカプセル\n\rの中を確認していなかったね";
        public const string GirlWaits = "さくら。。咲かないかな";
        public const string Closing1 = "くろまる君のおかげで、最後にいい思い出が出来たわ！";
        public const string Closing2 = "もうこれで思い残すことは。。。。";
    }

    /// <summary>"hint_pos" once the tuner has opened; the steps before it are 48 to 64, in the order of play.</summary>
    public static class Hints
    {
        /// <summary>
        /// One above the 64 paired with isRadioPass in hint_position, whose pairs run from 48
        /// without a gap.
        /// </summary>
        public const int AllDone = 65;
    }

    /// <summary>The closing sequence's last count; the stage selected once it has played.</summary>
    public const int ClosingCountDone = 3;
    /// <summary>
    /// Used as ClearTo in the stage settings and as the selected_stage value that talkToGirl
    /// stores, so both change together.
    /// </summary>
    public const int NextStage = 9;
}
