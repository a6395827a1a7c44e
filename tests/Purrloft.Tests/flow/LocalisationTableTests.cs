using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class LocalisationTableTests
{
    // A byte-order mark, Windows line ends, quoted fields and short rows, as spreadsheet exports have them.
    const string Csv =
        "\uFEFFkey,zh-Hans,en\r\n" +
        "LANGUAGE_CODE,zh-Hans,en\r\n" +
        "internal_en_name,Chinese,English\r\n" +
        "both,猫咪,Cat\r\n" +
        "no_chinese,,Only in English\r\n" +
        "no_text,,\r\n" +
        "cut_off\r\n" +
        "quoted,\"一，二\",\"say \"\"hi\"\", then\nwave\"\r\n" +
        "twice,第一,First\r\n" +
        "twice,第二,Second\r\n";

    [Theory]
    [InlineData("zh-Hans", "both", "猫咪")]
    [InlineData("en", "both", "Cat")]
    [InlineData("zh-Hans", "no_chinese", "Only in English")]   // a text not yet translated shows in English
    [InlineData("zh-Hans", "no_text", "")]
    [InlineData("zh-Hans", "cut_off", "")]                      // a row that ends early has empty texts
    [InlineData("zh-Hans", "quoted", "一，二")]
    [InlineData("en", "quoted", "say \"hi\", then\nwave")]
    [InlineData("zh-Hans", "twice", "第一")]                     // the first row of a key wins
    [InlineData("zh-Hans", "not_in_the_table", "not_in_the_table")]
    [InlineData("zh-Hans", "LANGUAGE_CODE", "zh-Hans")]
    [InlineData("en", "internal_en_name", "English")]
    public void A_text_comes_from_the_selected_language_then_from_english(string language, string key, string expected)
    {
        var table = LocalisationTable.Parse(Csv);
        Assert.True(table.Select(language));
        Assert.Equal(expected, table.Get(key));
    }

    [Fact]
    public void An_unknown_language_keeps_the_selection()
    {
        var table = LocalisationTable.Parse(Csv);
        table.Select("en");
        Assert.False(table.Select("fr"));
        Assert.Equal("Cat", table.Get("both"));
        Assert.Equal(new List<string> { "Chinese", "English" }, table.InternalNames());
    }
}
