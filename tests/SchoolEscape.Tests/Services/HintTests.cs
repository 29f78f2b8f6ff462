/*
 * Checks the hint table loaded from the game's assets, the hint service that reads it through the
 * stored hint_pos, and the width of the panel that shows it. Table loads the real data and fails
 * at once if loading reports a problem, so the text tests don't run on an empty table. The service
 * tests write hint_pos to a session's store and then ask for the texts.
 */
using SchoolEscape.Core.Services;
using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class HintTests
{
    private static HintTable Table()
    {
        var (t, problem) = HintTable.Load(TestPaths.Assets);
        Assert.Null(problem);
        return t;
    }

    [Fact]
    public void Every_position_0_to_65_has_a_hint_and_an_answer()
    {
        var t = Table();
        Assert.True(t.IsComplete);
        for (int pos = 0; pos < HintTable.Count; pos++)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Hint(pos)), $"hint {pos}");
            Assert.False(string.IsNullOrWhiteSpace(t.Answer(pos)), $"answer {pos}");
        }
    }

    /// <summary>
    /// The comparison is exact, so the tab that ends the answer at position 9 and the full-width
    /// spaces and digits in other rows must be kept in the data.
    /// </summary>
    [Theory]
    [InlineData(0, "床に何か落ちているよ。拾おう", "床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る")]
    [InlineData(3, "ノコギリで何かを切ろう", "床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る")]
    [InlineData(5, "ガムテープをどこかで使おう。ガムテープには文字が書いてあるね。それぞれ位置があるようだよ", "ダンボールの中からガムテープを取り、跳び箱に左からJUMPの順に貼り付ける")]
    [InlineData(9, "傘と雨の絵の雨の高さが違うね", "掃除道具箱のバーを左から１，２，０，３回タップしよう\t")]
    [InlineData(13, "分度器で隠したら出てきた文字列をどこかで使おう", "美術室の机の上にある画材道具箱に s k e t c h　と入れる")]
    [InlineData(21, "体育館にいる女の子とは話した？隠れていた歌詞と対になる文字列がどこかに…", "校歌の見えない部分をつなぐと”きおくのなかで”となる。美術室の壁の絵のタイトルの一つがこれで副題がMEMORYこれを女の子に教える")]
    [InlineData(29, "それぞれのダイヤルには色がついているね。丸くてどこかに色がついているもの…いくつか見たね", "棚にある暗号付きの箱の暗号は左から時計の短針　 7, 9, 9, 11　時の位置に合わせる")]
    [InlineData(38, "緑、黄色、青、赤　つい今さっき見た色だね", "茶柱と同じように、　　緑４　黄２　青１　赤３と入れる")]
    [InlineData(39, "色のついたボタンの棚をよく調べよう", "鍵箱の中から鍵を見つける")]
    [InlineData(40, "鍵を使ってどうしたかったんだっけ？", "鍵箱の鍵で、中庭に続くドアを開ける")]
    [InlineData(43, "拾ったコインは細くて硬いね", "拾ったコインを使い、用務員室右側にあるロッカーを開ける")]
    [InlineData(47, "タイムカプセルのパスワードは５文字。どこかで５文字…見たよね", "タイムカプセルに　そ　つ　ぎ　ょ　う　と入れる")]
    [InlineData(51, "マットで拾ったヒントと、中庭のヒントには同じマークが書いてあるね。", "中庭のヒントは引き算になっている。それぞれ、６から引いた数を音楽室のロッカーの、対応するマークの位置に♥２♣４★３♠５を入力")]
    [InlineData(63, "桜の絵がみたいな。誰が持っていたっけ？よく見てみたいな。", "女の子からもらった桜の絵の裏に２進数が書いてある")]
    [InlineData(64, "桜の絵の裏の数字は、美術室でみた数字に似てるね。", "二進数を十進数に変換し、396とラジオに入れる")]
    [InlineData(65, "桜を見に行こう", "校庭に行き、桜を見て、女の子に話しかける")]
    public void Texts_are_the_game_texts_character_for_character(int pos, string hint, string answer)
    {
        var t = Table();
        Assert.Equal(hint, t.Hint(pos));
        Assert.Equal(answer, t.Answer(pos));
    }

    /// <summary>
    /// Rows are looked up by position, so both rows of a matching pair have to stay even though
    /// their texts are equal.
    /// </summary>
    [Theory]
    [InlineData(52, 53)]
    [InlineData(58, 59)]
    public void Some_rows_share_both_texts(int a, int b)
    {
        var t = Table();
        Assert.Equal(t.Hint(a), t.Hint(b));
        Assert.Equal(t.Answer(a), t.Answer(b));
    }

    /// <summary>
    /// -1 and 66 sit just outside the range, and the two int extremes catch index arithmetic that
    /// overflows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(66)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_stored_position_outside_0_to_65_reads_as_empty(int pos)
    {
        var s = HeadlessSession.Create();
        s.Store.SetInt("hint_pos", pos);
        Assert.Equal("", s.hint.get_hint());
        Assert.Equal("", s.hint.get_answer());
    }

    [Fact]
    public void No_stored_position_reads_row_0()
    {
        // Nothing is stored under hint_pos here, so an absent key has to count as position 0 and
        // not as an invalid one.
        var s = HeadlessSession.Create();
        Assert.Equal("床に何か落ちているよ。拾おう", s.hint.get_hint());
        Assert.StartsWith("床に落ちているペンチを拾い", s.hint.get_answer());
    }

    [Fact]
    public void A_missing_or_broken_file_is_reported_not_thrown()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // Load returns a usable table along with the problem, so lookups give an empty text
            // where the data is missing.
            var (t, problem) = HintTable.Load(dir.FullName);
            Assert.NotNull(problem);
            Assert.Equal("", t.Hint(0));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
            // Position 70 is above the last row, 65, and the reported problem has to name it.
            File.WriteAllText(Path.Combine(dir.FullName, HintTable.RelativePath), "{\"rows\": [{\"pos\": 70, \"hint\": \"a\", \"answer\": \"b\"}]}");
            (_, problem) = HintTable.Load(dir.FullName);
            Assert.Contains("70", problem);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The width is the canvas less 10, up to 1360: 1080 gives 1070, 1370 gives exactly 1360, and
    /// 1440 would give 1430 but is held at 1360.
    /// </summary>
    [Theory]
    [InlineData(1440f, 1360f)]
    [InlineData(1370f, 1360f)]
    [InlineData(1080f, 1070f)]
    [InlineData(886f, 876f)]
    public void Hint_panel_width(float canvas, float expected) => Assert.Equal(expected, PanelSizing.HintWidth(canvas));

    [Theory]
    [InlineData(1080, 1070)]
    [InlineData(1440, 1360)]
    public void The_stage_fits_its_hint_panel_when_it_starts(int canvasWidth, float expected)
    {
        var t = TestStage.Start(canvasWidth: canvasWidth);
        Assert.Equal(expected, t.Find("hint_Panel").RectSize.X);
    }
}
