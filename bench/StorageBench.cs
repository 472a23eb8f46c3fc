using Platform;

namespace Bench;

/// <summary>The store as the game uses it: about 120 entries (values and their check copies), saved on every change.</summary>
public static class StorageBench
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "qm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Prefs.Open(Path.Combine(folder, Prefs.fileName));
            for (int i = 0; i < 60; i++)
            {
                Prefs.SetString("SaveKey" + i, "value number " + i + ";001;002;003");
                Prefs.SetString("SaveKey" + i + "mh", "Q2hlY2sgY29weSBvZiB0aGUgdmFsdWU=" + i);
            }
            Measure.Print("prefs_encode_120", Measure.MedianNanoseconds(() => Prefs.Encode(), 200, warmup: 200) / 1000, "us");
            Measure.Print("prefs_save_120", Measure.MedianNanoseconds(Prefs.Save, 5, samples: 9, warmup: 5) / 1000, "us");
            Measure.Print("prefs_open_120", Measure.MedianNanoseconds(() => Prefs.Open(Path.Combine(folder, Prefs.fileName)), 50, warmup: 20) / 1000, "us");
        }
        finally
        {
            Prefs.UseMemory();
            Directory.Delete(folder, recursive: true);
        }
    }
}
