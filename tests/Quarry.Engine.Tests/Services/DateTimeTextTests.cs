/*
 * Checks that DateTimeText writes a moment in a culture's style and reads the same moment back, to
 * the whole second. Most tests pass the culture in; the last one leaves it out and so depends on
 * CultureInfo.CurrentCulture and AppServices, shared state that it puts back when done.
 */
using System.Globalization;
using Quarry.Engine.Services;

namespace Quarry.Engine.Tests.Services;

public sealed class DateTimeTextTests
{
    public static TheoryData<string, DateTime> Moments()
    {
        var data = new TheoryData<string, DateTime>();
        // Just before midnight, just after it, and early afternoon: the cases a 12-hour clock
        // or a swapped day and month would get wrong.
        var moments = new[]
        {
            new DateTime(2024, 2, 29, 23, 59, 58, 987),
            new DateTime(2025, 1, 2, 0, 0, 1, 500),
            new DateTime(2031, 12, 11, 13, 5, 9, 1),
        };
        // Pairs each culture with each moment, 18 cases in all.
        foreach (string culture in new[] { "", "en-US", "de-DE", "ja-JP", "en-GB", "fr-FR" })
            foreach (DateTime moment in moments)
                data.Add(culture, moment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void RoundTrips_ToTheWholeSecond(string cultureName, DateTime moment)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        string text = DateTimeText.Format(moment, culture);

        Assert.True(DateTimeText.TryParse(text, culture, out DateTime parsed), text);
        // Takes off the ticks past the last whole second, as the text does not carry them:
        // 23:59:58.987 comes back as 23:59:58.
        Assert.Equal(moment.AddTicks(-(moment.Ticks % TimeSpan.TicksPerSecond)), parsed);
    }

    [Fact]
    public void Invariant_IsMonthDayYearAnd24HourTime()
    {
        // The 987 milliseconds are cut off, not rounded up to 59 seconds.
        Assert.Equal("02/29/2024 23:59:58", DateTimeText.Format(new DateTime(2024, 2, 29, 23, 59, 58, 987), CultureInfo.InvariantCulture));
        Assert.Equal("01/02/2025 00:00:01", DateTimeText.Format(new DateTime(2025, 1, 2, 0, 0, 1), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a date")]
    [InlineData("13/45/2024 10:00:00")]
    public void NoDate_IsReportedAsNone(string? text)
    {
        // Bad input, null included, gives false and the default value instead of an exception. The
        // last case has the right shape but no such month or day.
        Assert.False(DateTimeText.TryParse(text, CultureInfo.InvariantCulture, out DateTime value));
        Assert.Equal(default, value);
    }

    [Fact]
    public void WithoutACulture_UsesTheServiceCulture_WhichFollowsTheDesktopByDefault()
    {
        var moment = new DateTime(2024, 7, 8, 9, 10, 11);
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // Clears a culture set earlier, which would otherwise hide the desktop's.
            AppServices.Reset();
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("08.07.2024 09:10:11", DateTimeText.Format(moment));

            // The current culture is still de-DE here, so the month-first text shows that the
            // service's culture wins.
            AppServices.Culture = FixedCulture.Invariant;
            Assert.Equal("07/08/2024 09:10:11", DateTimeText.Format(moment));
            Assert.True(DateTimeText.TryParse("07/08/2024 09:10:11", out DateTime parsed));
            Assert.Equal(moment, parsed);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit de-DE or the fixed
            // culture.
            CultureInfo.CurrentCulture = previous;
            AppServices.Reset();
        }
    }
}
