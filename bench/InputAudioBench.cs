using Platform;

namespace Bench;

/// <summary>Start-up cost of the synthesised sounds, and one frame of input (time and garbage).</summary>
public static class InputAudioBench
{
    public static void Run()
    {
        var cold = System.Diagnostics.Stopwatch.StartNew();
        SoundSynth.CreateAll();
        Measure.Print("synth_all_first", cold.Elapsed.TotalMilliseconds, "ms");
        Measure.Print("synth_all", Measure.MedianNanoseconds(() => SoundSynth.CreateAll(), 1, samples: 9, warmup: 2) / 1e6, "ms");

        Input.Reset();
        // Drags, clicks and key presses played back from recorded frames, so only Input is measured.
        var script = new ScriptedInput();
        for (int i = 0; i < 50; i++) script.Drag(i * 40, new(100, 400), new(300, 400), 10).Tap(i * 40 + 20, new(240, 400)).Key(i * 40 + 30, InputKeys.left);
        var states = new InputState[script.length];
        for (int i = 0; i < states.Length; i++) script.Read(ref states[i]);
        int next = 0;
        Action frame = () =>
        {
            Input.Feed(in states[next], Input.frame / 60f);
            next = (next + 1) % states.Length;
        };
        Measure.Print("input_frame", Measure.MedianNanoseconds(frame, 5000, warmup: 1000), "ns");
        Measure.Print("input_frame_alloc", Measure.BytesPerCall(frame, 5000, warmup: 1000), "bytes");
        Input.Reset();
    }
}
