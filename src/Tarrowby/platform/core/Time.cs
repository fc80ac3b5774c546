/*
 * Holds one shared clock that Advance moves on a frame at a time and Statics.ResetAll returns to
 * its starting values.
 */
namespace Tarrowby.Platform;

/// <summary>Frame clock. Scaled time drives routines and tweens; unscaled time follows the real clock.</summary>
public static class Time
{
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }

    /// <summary>
    /// Runs once, before the first use of the class, so the reset is registered only once.
    /// </summary>
    static Time() { Statics.Register(Reset); }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeScale = 1f;
        frameCount = 0;
    }

    internal static void Advance(float unscaledDt)
    {
        unscaledDeltaTime = unscaledDt;
        // At scale 0.5 a 0.02 step adds 0.01 to time but 0.02 to unscaledTime; at 0, time stands
        // still while frames still count.
        deltaTime = unscaledDt * timeScale;
        unscaledTime += unscaledDt;
        time += deltaTime;
        frameCount++;
    }
}
