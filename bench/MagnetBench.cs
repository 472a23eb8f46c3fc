/*
 * Lays out coins and ground, hangs a magnet on a runner, and times world steps with the controller
 * searching and with it disabled. The difference is printed as the search's cost. Both step
 * functions act on the same world and controller, so the order in which the controller is switched
 * off and on matters.
 */
using System.Numerics;
using Game;
using Platform;

namespace Bench;

/// <summary>The coin magnet's search among a stretch of coins: one frame with and without a search in it.</summary>
public static class MagnetBench
{
    public static void Run()
    {
        var world = new World();
        GameLayers.Define();
        Modules.statusGame = StatusGame.play;
        var track = new GameObject("track");
        // 300 coins in three lanes, 2 units apart, still hidden in their holders so none is taken and the load stays.
        for (int i = 0; i < 300; i++)
        {
            var coin = new GameObject("coin " + i);
            coin.transform.SetParent(track.transform, false);
            // The remainder picks the lane and the integer division the row: coin 4 gets x = 0 and
            // z = -18.
            coin.transform.localPosition = new Vector3((i % 3 - 1) * 5f, 1f, i / 3 * 2f - 20f);
            coin.AddComponent<BoxCollider>().isTrigger = true;
            coin.AddComponent<ItemInformation>().typeItem = TypeItems.coin;
            var visible = new GameObject("visible");
            visible.transform.SetParent(coin.transform, false);
            visible.SetActive(false);
        }
        for (int i = 0; i < 100; i++)
        {
            var ground = new GameObject("ground " + i);
            ground.transform.SetParent(track.transform, false);
            ground.transform.localPosition = new Vector3((i % 3 - 1) * 5f, -0.5f, i / 3 * 10f - 20f);
            ground.AddComponent<BoxCollider>().size = new Vector3(5, 1, 10);
        }
        var runner = new GameObject("runner");
        Modules.mainCharacter = runner;
        var magnet = new GameObject("magnet");
        magnet.transform.SetParent(runner.transform, false);
        magnet.transform.localPosition = new Vector3(0, 1.5f, 0);
        var controller = magnet.AddComponent<MagnetController>();
        world.Step(0.02f);

        void FrameWithSearch()
        {
            // Resetting the time before each step makes that step include a search; otherwise the
            // samples would mix frames with and without one.
            controller.oldTime = -1;
            world.Step(0.02f);
        }
        void FrameWithout() => world.Step(0.02f);

        double with = Measure.MedianNanoseconds(FrameWithSearch, 2000);
        // The baseline drops the controller's whole update, so 50 us with it and 30 us without
        // would print 20.
        controller.enabled = false;
        double without = Measure.MedianNanoseconds(FrameWithout, 2000);
        // The allocation pass below needs the controller running again. Its figure has no baseline
        // taken off, so it covers the whole world step.
        controller.enabled = true;
        Measure.Print("magnet_search_300_coins", (with - without) / 1000.0, "us");
        Measure.Print("magnet_frame_alloc", Measure.BytesPerCall(FrameWithSearch, 2000), "bytes");
    }
}
