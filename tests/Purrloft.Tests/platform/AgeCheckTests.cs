/*
 * Checks the date logic that turns an ID number and a given day into a panel number. PanelFor
 * covers the whole path, from length and birthday to the panel; BirthdayText, Age and PanelForAge
 * are also tested singly, so a failure shows which step broke. No host is needed, since the
 * results rest on the arguments alone.
 */
using Purrloft.Platform;

namespace Purrloft.Tests.Platform;

public class AgeCheckTests
{
    /// <summary>
    /// Passed in instead of the clock, so the cases on the edge of a birthday hold whenever the
    /// tests run.
    /// </summary>
    static readonly DateTime Today = new(2024, 5, 1);

    [Theory]
    [InlineData("11010520080501123X", 4)]   // 18 characters, born on this day 16 years ago
    [InlineData("110105200805021234", 3)]   // born tomorrow 16 years ago: still 15
    [InlineData("110105080501123", 5)]      // 15 characters: "19" + yy → 1908
    [InlineData("110105980501123", 5)]      // 1998
    [InlineData("11010520080501123", 1)]    // 17 characters
    [InlineData("1101052008050112345", 1)]  // 19 characters
    [InlineData("", 1)]
    [InlineData("110105200813011234", 1)]   // month 13
    [InlineData("110105200902301234", 1)]   // 30 February
    [InlineData("1101052O08O5011234", 1)]   // letters where the year is
    public void The_number_decides_the_panel(string number, int panel)
    {
        Assert.Equal(panel, AgeCheck.PanelFor(number, Today));
    }

    [Fact]
    public void Fifteen_characters_read_the_birthday_with_nineteen_in_front()
    {
        Assert.Equal("1985-07-09", AgeCheck.BirthdayText("110105850709123"));
        Assert.Equal("2008-05-01", AgeCheck.BirthdayText("11010520080501123X"));
        Assert.Null(AgeCheck.BirthdayText("12345678901234567"));
    }

    [Theory]
    [InlineData(-3, 3)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(17, 4)]
    [InlineData(18, 5)]
    [InlineData(60, 5)]
    public void Age_bands(int age, int panel) => Assert.Equal(panel, AgeCheck.PanelForAge(age));

    [Theory]
    [InlineData("2008-02-29", "2024-02-28", 15)]
    [InlineData("2008-02-29", "2024-02-29", 16)]
    [InlineData("2008-02-29", "2023-03-01", 15)]
    [InlineData("2008-12-31", "2024-01-01", 15)]
    [InlineData("2030-01-01", "2024-05-01", -6)]
    public void Age_counts_the_birthday_by_month_then_day(string born, string today, int age)
    {
        // The year difference drops by one until month and day are reached: 2024 − 2008 = 16, but
        // 28 February comes before the 29th, so 15. A future birth gives a negative age, which
        // PanelForAge sends to panel 3.
        Assert.Equal(age, AgeCheck.Age(DateTime.Parse(born), DateTime.Parse(today)));
    }
}
