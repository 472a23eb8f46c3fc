/*
 * Fills a store in a temporary folder with sample progress, then times two ways of loading it.
 * Launch reopens the file and runs the full load, while LoadOnly skips the reopening and calls
 * only Modules.LoadDataSave. Both work on static state, so the setup must come first.
 */
using Game;
using Platform;

namespace Bench;

/// <summary>Start-up load of the whole record from a played store file, as a launch does it (the store is re-read from disk).</summary>
public static class StateBench
{
    public static void Run()
    {
        // The new GUID keeps a folder left by an earlier run from supplying old data.
        string folder = Path.Combine(Path.GetTempPath(), "state-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, Prefs.fileName);
        try
        {
            new World();
            Device.UseDataFolder(folder);
            Prefs.Open(store);
            LoadDataGame.LoadAll(null);
            Modules.totalCoin = 7310; Modules.SaveCoin();
            Modules.listHeroUnlock = new() { "001", "002", "003", "004" }; Modules.SaveListHeroUnlock();
            Modules.listCodeTerrain = "A01;A02;A03;B01;B02;B03;C01"; Modules.SaveCodeRunTerrain();
            Modules.dataMissionsUse = "3;1;40;2;500"; Modules.SaveDataMissions();
            Modules.SaveSettingValue();

            void Launch()
            {
                Prefs.Open(store);
                Modules.RestoreInitialValues();
                SaveLoadData.khoaBiMat = SaveLoadData.builtInKey;
                LoadDataGame.LoadAll(null);
            }
            // 100 launches a sample; the figure is the median time of one.
            double ns = Measure.MedianNanoseconds(Launch, iterations: 100, samples: 9, warmup: 100);
            // Dividing by 1000 turns nanoseconds into microseconds, so 250000 ns prints as 250 us.
            Measure.Print("state_launch_load", ns / 1000.0, "us");
            Measure.Print("state_launch_alloc", Measure.BytesPerCall(Launch, 100, warmup: 10), "bytes");
            void LoadOnly()
            {
                // Relies on the store that the last Launch left open.
                Modules.RestoreInitialValues();
                Modules.LoadDataSave();
            }
            Measure.Print("state_load_record_no_disk", Measure.MedianNanoseconds(LoadOnly, 100, 9, 100) / 1000.0, "us");
        }
        finally
        {
            Prefs.UseMemory();
            Device.ResetForTests();
            // An IOException here leaves the folder behind instead of failing the benchmark; other
            // exception types still propagate.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
