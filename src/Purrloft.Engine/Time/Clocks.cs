namespace Purrloft.Engine.Time;

/// <summary>The device's local clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told to (tests, the headless host).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;
    public ManualClock() : this(new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
