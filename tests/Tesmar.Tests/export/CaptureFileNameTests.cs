/*
 * Checks that CaptureController.VideoFileName writes a stop time the same way under cultures with
 * other calendars and digits. Stops pairs each culture with three times, and the test switches the
 * current culture around the call.
 */
using System.Globalization;
using Tesmar.Export;

namespace Tesmar.Tests.Export;

public sealed class CaptureFileNameTests
{
    public static TheoryData<string, DateTime, string> Stops()
    {
        var data = new TheoryData<string, DateTime, string>();
        // Gregorian, Umm al-Qura, Buddhist and Persian calendars and their own digits must not reach the name.
        foreach (var culture in new[] { "", "en-US", "de-DE", "ar-SA", "th-TH", "fa-IR" })
        {
            // The parts have a fixed width: 45 milliseconds become 045, and 1 becomes 001 below.
            data.Add(culture, new DateTime(2024, 3, 5, 14, 3, 7, 45), "Tesmar_2024_03_05_14_03_07_045.mp4");
            data.Add(culture, new DateTime(2023, 12, 31, 23, 59, 59, 999), "Tesmar_2023_12_31_23_59_59_999.mp4");
            data.Add(culture, new DateTime(2025, 1, 2, 0, 0, 0, 1), "Tesmar_2025_01_02_00_00_00_001.mp4");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_name_is_the_stop_time_in_the_invariant_culture(string culture, DateTime stop, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // An empty name gives the invariant culture.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, CaptureController.VideoFileName(stop));
        }
        finally
        {
            // Restored even when the assertion fails, so the thread does not carry a foreign
            // culture into later tests.
            CultureInfo.CurrentCulture = before;
        }
    }
}
