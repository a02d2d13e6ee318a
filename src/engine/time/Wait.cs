namespace Lookabout.Engine.Time;

/// <summary>What a routine yields to say how long it waits. <c>null</c> means the next frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Resume in the next frame, after the frame steps.</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame()
    {
    }
}

/// <summary>Resume at the end of the current frame, after rendering.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>Resume once this many seconds of the game clock have passed (never while the time scale is 0).</summary>
public sealed class WaitGameSeconds(float seconds) : WaitInstruction
{
    /// <summary>Seconds of game time; read when the routine yields, so one instance can be reused.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume once this many seconds of the real clock have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    /// <summary>Seconds of real time; read when the routine yields.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>The typed waits of routines.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly WaitNextFrame NextFrame = new();

    /// <summary>Resume at the end of this frame.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Wait game seconds (scaled by the time scale).</summary>
    public static WaitGameSeconds GameSeconds(float seconds) => new(seconds);

    /// <summary>Wait real seconds.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
