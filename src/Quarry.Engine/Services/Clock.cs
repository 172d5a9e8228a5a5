namespace Quarry.Engine.Services;

/// <summary>The wall clock, in local time. Game code reads it through <see cref="AppServices.Clock"/>.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told to, so tests can cross a day or an hour on purpose.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock() : this(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
