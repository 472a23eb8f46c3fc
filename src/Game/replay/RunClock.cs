namespace Game;

/// <summary>
/// The window's frame time as the game steps it: whole ticks of <see cref="RunRecord.ticksPerSecond"/>, each frame
/// between 1/240 and 1/20 s, the rounding carried to the next frame so the clock never drifts from the real one.
/// A frame longer than 1/20 s (a stall) is played as 1/20 s, so a run slows down rather than jumps. While a replay
/// plays, its recorded steps are played instead.
/// </summary>
public static class RunClock
{
    static double carry;

    public static float Filter(float measured)
    {
        var replay = RunRecorder.replay;
        if (replay == null || replay.done) return Round(measured);
        replay.BeforeStep();
        return replay.TakeStep();
    }

    static float Round(float measured)
    {
        carry += Math.Clamp(measured, 0, 1.0);
        int ticks = Math.Clamp((int)Math.Round(carry * RunRecord.ticksPerSecond), RunRecord.minStepTicks, RunRecord.maxStepTicks);
        carry -= ticks / (double)RunRecord.ticksPerSecond;
        // What is left over after a stall, or a debt of very fast frames, is not paid back later.
        carry = Math.Clamp(carry, -1.0 / 240, 1.0 / 240);
        return RunRecord.StepSeconds((ushort)ticks);
    }
}
