using System.Globalization;

namespace Pawhouse;

/// <summary>
/// The stored form of a date-time: one 64-bit number whose low 62 bits hold the ticks since 0001-01-01
/// (for a local time, the UTC ticks) and whose top bit marks a local time, so stored local times are
/// negative. As text it is the number's invariant decimal form.
/// </summary>
public static class DateTimePacking
{
    public static long pack(DateTime time) => time.ToBinary();

    /// <summary>Inverse of <see cref="pack"/>; a local time comes back in the device's current time zone.</summary>
    /// <exception cref="ArgumentException">the number holds no valid date-time</exception>
    public static DateTime unpack(long packed) => DateTime.FromBinary(packed);

    public static string toText(DateTime time) => pack(time).ToString(CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">the text is not a 64-bit decimal number</exception>
    /// <exception cref="OverflowException">the number does not fit in 64 bits</exception>
    public static DateTime parse(string text) =>
        unpack(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
}
