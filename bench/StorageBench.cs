using Game;
using Platform;

namespace Bench;

/// <summary>
/// The store as the game uses it: a played store (every key saved: values and their check copies). The figures
/// that matter are main-thread costs: one save operation and one settings change (eight saves), against the bare
/// synchronous atomic write of the same file measured in the same run (what one save cost the frame before).
/// </summary>
public static class StorageBench
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "qm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, Prefs.fileName);
        try
        {
            new World();
            Device.UseDataFolder(folder);
            Prefs.Open(store);
            LoadDataGame.LoadAll(null);
            Modules.listHeroUnlock = new() { "001", "002", "003", "004" };
            Modules.dataMissionsUse = "3;1;40;2;500";
            Modules.listCodeTerrain = "A01;A02;A03;B01;B02;B03;C01";
            // Every save operation once: the store of a player who has touched everything.
            foreach (var operation in typeof(Modules).GetMethods().Where(m => m.IsStatic && m.Name.StartsWith("Save") && m.GetParameters().Length == 0))
                operation.Invoke(null, null);
            Prefs.Flush();
            Measure.Print("prefs_entries", new FileInfo(store).Length > 0 ? File.ReadAllLines(store).Length - 1 : 0, "lines");

            byte[] bytes = Prefs.Encode();
            string bare = Path.Combine(folder, "bare.dat");
            double bareWrite = Measure.MedianNanoseconds(() => AtomicFile.Write(bare, bytes), 5, samples: 9, warmup: 5) / 1000;
            Measure.Print("prefs_bare_sync_write", bareWrite, "us");
            Measure.Print("prefs_encode", Measure.MedianNanoseconds(() => Prefs.Encode(), 200, warmup: 200) / 1000, "us");

            double save = Measure.MedianNanoseconds(() => { Modules.totalCoin++; Modules.SaveCoin(); }, 200, warmup: 200) / 1000;
            Measure.Print("prefs_save_main_thread", save, "us");
            Measure.Print("prefs_save_vs_bare_write", save / bareWrite, "ratio");
            double settings = Measure.MedianNanoseconds(() => { Modules.valueSensitivity = (Modules.valueSensitivity + 1) % 100; Modules.SaveSettingValue(); }, 100, warmup: 100) / 1000;
            Measure.Print("prefs_settings_change_main_thread", settings, "us");
            Measure.Print("prefs_settings_change_vs_bare_write", settings / bareWrite, "ratio");
            Measure.Print("prefs_save_alloc", Measure.BytesPerCall(Modules.SaveCoin, 200, warmup: 50), "bytes");

            Measure.Print("prefs_open", Measure.MedianNanoseconds(() => Prefs.Open(store), 50, warmup: 20) / 1000, "us");
        }
        finally
        {
            Prefs.UseMemory();
            Device.ResetForTests();
            Directory.Delete(folder, recursive: true);
        }
    }
}
