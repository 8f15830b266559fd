using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Game.Save;

/// <summary>A calendar moment in whole seconds as it is stored in the save record; the game keeps UTC in it.</summary>
public sealed class SerializableDateTime : StoredRecord
{
    public int year;
    public int month;
    public int day;
    public int hour;
    public int minute;
    public int second;

    public SerializableDateTime()
    {
    }

    public SerializableDateTime(DateTime dateTime) => SetDateTime(dateTime);

    public static SerializableDateTime UtcNow() => new(Time.UtcNow);

    public void SetDateTime(DateTime dateTime)
    {
        year = dateTime.Year;
        month = dateTime.Month;
        day = dateTime.Day;
        hour = dateTime.Hour;
        minute = dateTime.Minute;
        second = dateTime.Second;
    }

    public void SetUtcNow() => SetDateTime(Time.UtcNow);

    /// <summary>Moves the moment by whole seconds; minutes, days, months and years carry.</summary>
    public void AddSecond(int sec) => SetDateTime(ToDateTime().AddSeconds(sec));

    /// <summary>The held moment without a time zone (compared with UTC times). Throws for an empty or invalid moment.</summary>
    public DateTime ToDateTime() => new(year, month, day, hour, minute, second, DateTimeKind.Unspecified);

    /// <summary>True once the held moment is now or in the past.</summary>
    public bool IsNowPass() => ToDateTime() - Time.UtcNow <= TimeSpan.Zero;

    public bool IsEmpty() => year == 0;

    /// <summary>True when the fields name a real calendar moment.</summary>
    public bool IsValid()
        => year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 && second is >= 0 and <= 59;

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}:{5}", year, month, day, hour, minute, second);
}
