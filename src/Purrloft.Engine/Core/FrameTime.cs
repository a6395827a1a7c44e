namespace Purrloft.Engine;

/// <summary>The time of one frame, as the frame clock (game time) sees it.</summary>
public readonly struct FrameTime
{
    /// <summary>Seconds since the previous frame.</summary>
    public readonly float Delta;
    /// <summary>Seconds of game time since the host started.</summary>
    public readonly double Total;
    /// <summary>Number of the frame, counted from 1.</summary>
    public readonly long Frame;

    public FrameTime(float delta, double total, long frame)
    {
        Delta = delta;
        Total = total;
        Frame = frame;
    }

    public override string ToString() => $"frame {Frame} t={Total:0.###} dt={Delta:0.####}";
}
