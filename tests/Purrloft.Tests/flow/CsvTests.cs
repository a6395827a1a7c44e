/*
 * Checks the CSV reader on short texts, comparing the starting line and fields of each record and,
 * for the strict read, the problems it reports. The theory sends one text through both ways of
 * reading, so a malformed row must give the same records in both. The fact then checks that the
 * localisation table copes with a quoted comma and an empty cell.
 */
using Purrloft.Flow;

namespace Purrloft.Tests.Flow;

public class CsvTests
{
    /// <summary>
    /// The middle dot keeps an empty last field visible: a, b and an empty field print as "1:a·b·".
    /// </summary>
    static string Show(List<Csv.Record> records) =>
        string.Join(" | ", records.Select(r => r.Line + ":" + string.Join("·", r.Fields)));

    [Theory]
    // text, records (line:fields joined by ·), problems joined by ;
    [InlineData("a,b\nc,d\n", "1:a·b | 2:c·d", "")]
    [InlineData("\uFEFFkey,zh\r\nyes,是\r\n", "1:key·zh | 2:yes·是", "")]
    [InlineData("a,\"x, \"\"y\"\"\nz\"\nb,c", "1:a·x, \"y\"\nz | 3:b·c", "")]     // comma, doubled quote, line break inside quotes
    [InlineData("a,b\n\n\nc,d", "1:a·b | 4:c·d", "")]                               // blank lines are skipped
    [InlineData("a,b,\n", "1:a·b·", "")]                                            // a trailing empty field counts
    [InlineData("a,b\"c\n", "1:a·b\"c", "line 1: a quote inside an unquoted field")]
    [InlineData("a,\"b\"c,d\n", "1:a·bc·d", "line 1: text after a closing quote")]
    [InlineData("a,\"b\nc", "1:a·b\nc", "line 1: quoted field never closed")]
    [InlineData("a,b\rc,d\n", "1:a·b | 2:c·d", "line 1: a carriage return without a line feed")]
    public void Reading_takes_the_same_records_strictly_and_leniently_and_names_each_problem(string text, string records, string problems)
    {
        Assert.Equal(records, Show(Csv.Read(text)));
        Assert.Equal(records, Show(Csv.ReadStrict(text, out var found)));
        Assert.Equal(problems, string.Join(";", found));
    }

    [Fact]
    public void The_localisation_table_reads_through_the_same_reader()
    {
        // The quoted cell holds a comma, so a plain split on commas would cut it in two and fail
        // the first assertion.
        var table = LocalisationTable.Parse("key,zh-Hans,en\nyes,\"是, 好\",yes\nno,,no\n");
        Assert.Equal("是, 好", table.Get("yes"));
        Assert.Equal("no", table.Get("no"));   // an empty text falls back to English
    }
}
