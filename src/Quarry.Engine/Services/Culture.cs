using System.Globalization;

namespace Quarry.Engine.Services;

/// <summary>The culture that dates and numbers shown to, or saved for, the player are written in.</summary>
public interface ICulture
{
    CultureInfo Culture { get; }
}

/// <summary>Follows the process's current culture, as the player's desktop sets it.</summary>
public sealed class SystemCulture : ICulture
{
    public CultureInfo Culture => CultureInfo.CurrentCulture;
}

/// <summary>One culture, whatever the desktop says; tests use the invariant one.</summary>
public sealed class FixedCulture(CultureInfo culture) : ICulture
{
    public static FixedCulture Invariant { get; } = new(CultureInfo.InvariantCulture);

    public CultureInfo Culture { get; } = culture ?? throw new ArgumentNullException(nameof(culture));
}

/// <summary>
/// Date-times as text in a culture's general form (short date, long time, whole seconds),
/// the form the profile keeps time stamps in.
/// </summary>
public static class DateTimeText
{
    public static string Format(DateTime value, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return value.ToString("G", culture);
    }

    public static string Format(DateTime value) => Format(value, AppServices.Culture.Culture);

    /// <summary>Reads a date-time written by <see cref="Format(DateTime, CultureInfo)"/>; the empty text means none.</summary>
    public static bool TryParse(string? text, CultureInfo culture, out DateTime value)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (string.IsNullOrWhiteSpace(text))
        {
            value = default;
            return false;
        }
        return DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out value);
    }

    public static bool TryParse(string? text, out DateTime value) => TryParse(text, AppServices.Culture.Culture, out value);
}
