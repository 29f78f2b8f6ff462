/*
 * Checks which characters are collected from source text and from a tree of asset and code files.
 * The theory feeds single snippets to CSharpLiterals.Extract and compares the non-ASCII characters
 * that come out, in order. The fact writes a small tree into a temporary folder, runs
 * GameTextCharacters.Collect on it and compares both the set of characters and the files named for
 * some of them.
 */
using System.Text;
using Xunit;

namespace SchoolEscape.Tests.Fonts;

public class GameTextCharactersTests
{
    [Theory]
    [InlineData("var a = \"あ\"; // い\n/* う */ var b = 'え';", "あえ")]
    [InlineData("x = @\"お\"\"か\"; y = \"\\u304D\\\"く\";", "おかきく")]
    [InlineData("x = $\"け{F(\"こ\")}さ{{し}}\";", "けこさし")]
    [InlineData("x = $\"{d:M月d日}す\";", "月日す")]
    [InlineData("x = $\"{(a ? \"せ\" : \"そ\")}\";", "せそ")]
    [InlineData("x = \"\"\"\n  た \"\" ち\n  \"\"\";", "たち")]
    [InlineData("x = $$\"\"\"{{F(\"つ\")}} {て}\"\"\";", "つて")]
    [InlineData("#region ゆ's\nx = \"な\"; var 名 = 1;", "な")]
    [InlineData("x = \"に\"u8; y = '\\''; z = \"ぬ", "にぬ")]
    [InlineData("x = $@\"ね{a}\"\"の\";", "ねの")]
    [InlineData("x = \"http://は\"; // ひ \"ふ\"", "は")]
    [InlineData("x = \"\\U0001F431\\x3078\";", "\U0001F431へ")]
    public void Literals_are_read_and_comments_and_code_are_not(string source, string expected)
    {
        // ASCII is dropped so that a row lists only characters above 0x7F; one outside the BMP
        // stays whole, as both its surrogates lie above that limit.
        Assert.Equal(expected, string.Concat(CSharpLiterals.Extract(source).Where(c => c > 0x7F)));
    }

    [Fact]
    public void Collects_what_the_game_shows_and_names_the_files()
    {
        var root = Directory.CreateTempSubdirectory("font-chars-").FullName;
        try
        {
            void Write(string rel, string text) => WriteBytes(rel, Encoding.UTF8.GetBytes(text));
            void WriteBytes(string rel, byte[] bytes)
            {
                var path = Path.Combine(root, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }

            Write("assets/scenes/room.xml", "<scene><object label=\"鍵\"/><!-- 注 --></scene>");
            Write("assets/pictures/board.svg",
                "<svg xmlns=\"http://www.w3.org/2000/svg\"><desc>説明</desc><text>黒<tspan>板</tspan></text></svg>");
            Write("assets/pictures/broken.svg", "<svg><text>壊</svg>");
            Write("assets/data/lines.json", "\uFEFF{\"a\": \"猫\u3000\t\"}");
            Write("assets/fonts/chars.txt", "外");
            WriteBytes("assets/sounds/beep.wav", [0x52, 0x49, 0x00, 0xE3, 0x81, 0x82]);
            // 0xE9 followed by 0x41 is not valid UTF-8; the key list below leaves no room for a
            // character or a replacement mark from it.
            WriteBytes("assets/latin1.txt", [0xE9, 0x41]);
            Write("src/Game/Lines.cs", "// 窓\nclass L { const string A = \"鍵だ\"; }");
            Write("src/Game/obj/Gen.cs", "class G { const string A = \"生\"; }");

            var used = GameTextCharacters.Collect(root);
            string Files(char c) => string.Join(" ", used[new Rune(c)]);

            // The expected runes are sorted by value, so the keys must come out ascending too. 注
            // from an XML comment counts, while the SVG desc, fonts/chars.txt, the C# comment and
            // the obj folder add nothing.
            Assert.Equal("注猫鍵黒板壊だ".EnumerateRunes().Order(), used.Keys.Where(r => r.Value > 0x7F));
            Assert.Equal("assets/scenes/room.xml src/Game/Lines.cs", Files('鍵'));
            Assert.Equal("assets/pictures/board.svg", Files('板'));
            Assert.Equal("assets/pictures/broken.svg", Files('壊'));
            Assert.Contains(new Rune('s'), used.Keys);            // scene file text counts whole
            Assert.DoesNotContain(new Rune('\uFEFF'), used.Keys);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
