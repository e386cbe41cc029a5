namespace Quorvane.Engine;

/// <summary>
/// The clocks of the running world. Scaled time drives game rules; real time keeps running at scale 0.
/// Inside step work <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time in one physics step.</summary>
    public const float FixedDeltaTime = 1f / 30f;
    /// <summary>Logic frames per second, whatever the monitor.</summary>
    public const int FrameRate = 60;
    public const float FrameDelta = 1f / FrameRate;

    static float scale = 1f;

    /// <summary>Speed of game time: 0 freezes it, 1 is normal, 2 and 4 fast forward.</summary>
    public static float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of scaled time since the last frame, or the fixed step inside step work.</summary>
    public static float DeltaTime => InStep ? FixedDeltaTime : FrameDeltaScaled;
    /// <summary>Seconds of real time since the last logic frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world began. Starts above zero on purpose.</summary>
    public static double Now { get; internal set; }
    /// <summary>Real seconds since the world began.</summary>
    public static double RealNow { get; internal set; }
    /// <summary>Scaled time at the start of the current physics step.</summary>
    public static double StepNow { get; internal set; }
    public static long FrameCount { get; internal set; }
    public static long StepCount { get; internal set; }
    /// <summary>True while step work, the solver and contact callbacks run.</summary>
    public static bool InStep { get; internal set; }
    /// <summary>How far drawing is between the last two physics steps, 0 to 1.</summary>
    public static float StepBlend { get; internal set; }

    internal static float FrameDeltaScaled { get; set; }

    internal static void Reset()
    {
        scale = 1f;
        UnscaledDeltaTime = 0;
        FrameDeltaScaled = 0;
        Now = StartTime;
        RealNow = StartTime;
        StepNow = StartTime;
        FrameCount = 0;
        StepCount = 0;
        InStep = false;
        StepBlend = 0;
    }

    /// <summary>Clocks start a little above zero so that "never happened" markers of 0 stay distinct.</summary>
    public const double StartTime = 1.0;
}
