/*
 * Checks how amounts, currency names, clocks, dates and an IdAmount's JSON are turned into text
 * and back. The code under test is called directly on values, so no loop, login or store is set
 * up. The state shared with other tests is the current culture, which the amounts test changes and
 * puts back.
 */
using System.Globalization;
using DataSystem.Globalization;
using DataSystem.Money;
using DataSystem.Utility;

namespace Tumbleroo.Tests.PlayerData;

public sealed class MoneyTextTests
{
    /// <summary>
    /// 1234.567 is rounded to 1234.57, and unused decimals are dropped, so 7 stays "7". Null has no
    /// sprite and falls back to its name with a leading space, which is why the reversed form is "
    /// Null7".
    /// </summary>
    [Theory]
    [InlineData(MoneyType.Coin, 1234.5f, true, "1,234.5", "1,234.5<sprite=\"coin\" index=0>", "<sprite=\"coin\" index=0>1,234.5")]
    [InlineData(MoneyType.Gem, 1234.567f, false, "1234.57", "1234.57<sprite=\"gem\" index=0>", "<sprite=\"gem\" index=0>1234.57")]
    [InlineData(MoneyType.Null, 7f, true, "7", "7 Null", " Null7")]
    public void AmountsHaveAtMostTwoDecimalsInTheEnglishFormat(MoneyType type, float amount, bool separator, string plain, string icon, string reverse)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("vi-VN"); // writes 1.234,5 itself
        try
        {
            Assert.Equal(plain, type.ToString(amount, separator));
            Assert.Equal(icon, type.ToStringWithIcon(amount, separator));
            Assert.Equal(reverse, type.ToStringWithIconReverse(amount, separator));
            Assert.Equal(1234.5f, StringFormat.StringToFloat("1,234.5"));
            Assert.False(StringFormat.TryStringToFloat("abc", out _));
        }
        finally
        {
            // Runs even when an assert throws, so the changed culture cannot leak into later tests
            // on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("coin", MoneyType.Coin)]
    [InlineData("GEM", MoneyType.Gem)]
    [InlineData("ruby", MoneyType.Null)]
    [InlineData(null, MoneyType.Null)]
    public void NamesReadAsTypesWhateverTheirCase(string? text, MoneyType expected) => Assert.Equal(expected, MoneyExtension.FromString(text));

    /// <summary>
    /// The largest unit in the format takes the whole rest: 3725 seconds are 62 minutes and 5
    /// seconds without hours, and 360000 / 3600 gives 100 hours, not a wrap at 24.
    /// </summary>
    [Theory]
    [InlineData("hh:mm:ss", 3725L, "01:02:05")]
    [InlineData("mm:ss", 3725L, "62:05")]
    [InlineData("mm:ss", 0L, "00:00")]
    [InlineData("hh:mm:ss", 360000L, "100:00:00")]
    public void ClocksCountMinutesAndHoursPastTheirUsualRange(string format, long seconds, string expected) =>
        Assert.Equal(expected, StringFormat.FormatTime(format, seconds));

    [Fact]
    public void UnknownFormatsAreErrors()
    {
        Assert.StartsWith("Format không hợp lệ hoặc chưa code", Assert.Throws<ArgumentException>(() => StringFormat.FormatTime("ss", 1)).Message);
        Assert.StartsWith("Chưa code định dạng này", Assert.Throws<ArgumentException>(() => StringFormat.DateTimeToString(DateTime.Now, (DateTimeFormat)9)).Message);
    }

    [Theory]
    [InlineData(DateTimeFormat.OnlyDate, "05-03-2024")]
    [InlineData(DateTimeFormat.OnlyTime, "07:08:09")]
    [InlineData(DateTimeFormat.DateAndTime, "05-03-2024 07:08:09")]
    public void DatesAreWrittenAndReadInTheirExactPattern(DateTimeFormat format, string text)
    {
        var moment = new DateTime(2024, 3, 5, 7, 8, 9);
        Assert.Equal(text, StringFormat.DateTimeToString(moment, format));
        // The texts are compared, not the dates, because a date-only or time-only text loses the
        // other half of the moment.
        Assert.Equal(text, StringFormat.DateTimeToString(StringFormat.StringToDateTime(text, format), format));
        // One extra character is enough to make the read fail.
        Assert.Throws<FormatException>(() => StringFormat.StringToDateTime(text + "x", format));
    }

    [Fact]
    public void AnIdAmountClonesAndReadsItsJson()
    {
        var read = IdAmount.FromJson("""{"id":"coin","amount":2.5}""")!;
        var copy = read.Clone();
        // If the clone were the same object, read.amount would be 9 below.
        copy.amount = 9;
        Assert.Equal(("coin", 2.5f), (read.id, read.amount));
        Assert.Null(IdAmount.FromJson(""));
    }
}
