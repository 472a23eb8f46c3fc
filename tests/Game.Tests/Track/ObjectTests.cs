/*
 * Tests the things placed on the track: obstacles (BarrierController), pickups (ItemInformation)
 * and the coin trail of HighItemsController. A test starts from Play, sets the phase and ride
 * flags in the static Modules, builds its objects and then calls CallStart, which decides whether
 * an object is shown. What happens later, such as the train's horn, the reveal of coins and the
 * growth of the trail, comes from stepping the world by fixed time steps. Flags have to be set
 * before CallStart or the step that reads them.
 */
using System.Numerics;
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Track;

public class ObjectTests
{
    /// <summary>
    /// Gives a fresh world in the middle of a normal run, outside the tutorial. It has to come
    /// first in a test, and tests for another phase overwrite these values afterwards.
    /// </summary>
    static World Play()
    {
        var world = Fresh.Start();
        Modules.gameGuide = "NO";
        Modules.statusGame = StatusGame.play;
        return world;
    }

    /// <summary>
    /// The default of 100 percent makes the chance roll certain, so a hidden obstacle was hidden by
    /// a rule. CallStart is left to the test, which may still set other fields.
    /// </summary>
    static BarrierController Barrier(float z, float length = 10, int percent = 100)
    {
        var go = new GameObject("Barrier");
        go.transform.position = new Vector3(0, 0, z);
        var b = go.AddComponent<BarrierController>();
        b.lengthBarrier = length;
        b.percentShow = percent;
        return b;
    }

    /// <summary>
    /// As with Barrier, the roll is certain by default and CallStart is left to the caller.
    /// </summary>
    static ItemInformation Item(float z, TypeItems type = TypeItems.key, int percent = 100)
    {
        var go = new GameObject("Item");
        go.transform.position = new Vector3(0, 0, z);
        var i = go.AddComponent<ItemInformation>();
        i.typeItem = type;
        i.percentShow = percent;
        return i;
    }

    // alternative: "none", "barrier", "item" or "group" (a holder whose two children are pickups)
    [Theory]
    [InlineData(100, "barrier", true)]
    [InlineData(0, "none", false)]
    [InlineData(0, "barrier", false)]
    [InlineData(0, "item", false)]
    [InlineData(0, "group", false)]
    public void Obstacle_roll_uses_itself_or_its_alternative(int percent, string alternative, bool itself)
    {
        Play();
        var b = Barrier(60, percent: percent);
        // The checks are stored as functions because the objects change when CallStart runs;
        // values read here would be too early.
        var started = new List<Func<bool>>();
        GameObject? other = null;
        switch (alternative)
        {
            case "barrier":
                var ob = Barrier(60);
                other = ob.gameObject;
                started.Add(() => ob.startNow);
                break;
            case "item":
                var oi = Item(60);
                other = oi.gameObject;
                started.Add(() => oi.startNow);
                break;
            case "group":
                other = new GameObject("Group");
                for (int k = 0; k < 2; k++)
                {
                    var c = Item(60);
                    c.transform.SetParent(other.transform, true);
                    c.gameObject.SetActive(false);
                    // The variable c belongs to one pass of the loop, so each function looks at
                    // its own child. activeSelf is checked as well, because showing the holder
                    // does not switch on a child that is itself inactive.
                    started.Add(() => c.startNow && c.gameObject.activeSelf);
                }
                break;
        }
        // Hidden beforehand, so that an alternative found active afterwards was shown by
        // CallStart.
        if (other) other!.SetActive(false);
        b.objectOther = other;

        b.CallStart();

        Assert.Equal(itself, b.gameObject.activeSelf);
        Assert.Equal(itself, b.startNow);
        // Exactly one of the two may be on show. At 0 percent without an alternative nothing is
        // shown, and that must not fail either.
        if (other) Assert.Equal(!itself, other!.activeSelf);
        foreach (var s in started) Assert.Equal(!itself, s());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(123)]
    [InlineData(999)]
    public void Chance_rolls_come_from_the_seeded_random_in_0_to_99(int seed)
    {
        Play();
        // The placed segment's own stream: its pickups and obstacles come from its seed alone.
        GameRandom.placement.Seed(seed);
        // Two draws in the order barrier, item. Numbers 0 to 49 are below 50 and show the object.
        // The stream is then seeded again, so CallStart sees the same two numbers.
        bool expectBarrier = GameRandom.placement.Range(0, 100) < 50;
        bool expectItem = GameRandom.placement.Range(0, 100) < 50;
        GameRandom.placement.Seed(seed);
        // Draws of the rest of the game do not move the course.
        GameRandom.Range(0, 100);
        var b = Barrier(60, percent: 50);
        var i = Item(60, percent: 50);
        // The order has to match the two draws above, and it also shows that each object takes a
        // single number from the stream.
        b.CallStart();
        i.CallStart();
        Assert.Equal(expectBarrier, b.gameObject.activeSelf);
        Assert.Equal(expectItem, i.gameObject.activeSelf);
    }

    /// <summary>
    /// The position is the obstacle's middle, so its near end is z minus half the length: 35 − 5 =
    /// 30 is still kept clear, while 35.1 − 5 = 30.1 is shown. In the rocket cases a length of 3 is
    /// hidden and 3.5 is shown.
    /// </summary>
    [Theory]
    [InlineData(StatusGame.play, "NO", false, 35f, 10f, true)]
    [InlineData(StatusGame.play, "YES", false, 80f, 10f, false)] // the guided run shows no obstacle
    [InlineData(StatusGame.menu, "NO", false, 35f, 10f, false)]  // near end at 30: kept clear
    [InlineData(StatusGame.menu, "NO", false, 35.1f, 10f, true)]
    [InlineData(StatusGame.start, "NO", false, 20f, 10f, false)]
    [InlineData(StatusGame.over, "NO", false, 80f, 10f, false)]
    [InlineData(StatusGame.play, "NO", true, 80f, 3f, false)]    // short ones go during a rocket ride
    [InlineData(StatusGame.play, "NO", true, 80f, 3.5f, true)]
    public void Obstacle_placement_follows_phase_tutorial_and_ride(StatusGame status, string guide, bool rocket, float z, float length, bool shown)
    {
        Play();
        Modules.statusGame = status;
        Modules.gameGuide = guide;
        Modules.useRocket = rocket;
        var b = Barrier(z, length);
        b.CallStart();
        Assert.Equal(shown, b.gameObject.activeSelf);
    }

    /// <summary>
    /// A pickup is measured at its own position, without a length: 30 is kept clear in the menu and
    /// 30.5 is shown. The other cases use positions well beyond that limit or the bonus road, so
    /// that their own rule decides.
    /// </summary>
    [Theory]
    [InlineData(StatusGame.menu, TypeItems.key, false, 30f, false)]
    [InlineData(StatusGame.menu, TypeItems.key, false, 30.5f, true)]
    [InlineData(StatusGame.bonusEffect, TypeItems.key, false, 10f, true)] // on the bonus road itself
    [InlineData(StatusGame.play, TypeItems.missions, false, 60f, false)] // no mission in progress
    [InlineData(StatusGame.play, TypeItems.challenge, false, 60f, false)]
    [InlineData(StatusGame.play, TypeItems.coin, true, 60f, false)]     // ground pickups go during a ride
    public void Pickup_placement_follows_phase_goals_and_ride(StatusGame status, TypeItems type, bool cable, float z, bool shown)
    {
        Play();
        Modules.statusGame = status;
        // The bonus flag goes with the phase, so the one bonusEffect case runs with both set.
        Modules.useBonus = status == StatusGame.bonusEffect;
        Modules.useCable = cable;
        var i = Item(z, type);
        i.CallStart();
        Assert.Equal(shown, i.gameObject.activeSelf);
    }

    [Fact]
    public void Oncoming_train_decides_its_horn_once_at_its_distance()
    {
        var world = Play();
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(5, 0, 0); // one lane over: out of earshot
        Modules.mainCharacter = hero;
        Modules.speedGame = 1;
        var b = Barrier(71, length: 20);
        // With speedGame at 1 the train moves 0.5 per fixed step, which the positions below rely
        // on.
        b.speedMove = -0.5f;
        var lights = new GameObject("Lights");
        lights.transform.SetParent(b.transform, false);
        b.listLights = lights;
        b.CallStart();
        Assert.False(lights.activeSelf);

        world.Step(Time.fixedDeltaTime); // 71 → 70.5: not yet
        Assert.False(b.statusPlay);
        Assert.Equal(70.5f, b.transform.position.Z, 3);
        world.Step(Time.fixedDeltaTime); // 70: decided, but the runner is a lane away
        Assert.True(b.statusPlay);
        Assert.False(lights.activeSelf);

        // The runner is now in the train's lane, but statusPlay is already true, so the lights
        // must stay off.
        hero.transform.position = Vector3.Zero;
        world.Step(Time.fixedDeltaTime);
        Assert.False(lights.activeSelf); // no second decision in this placement

        b.transform.position = new Vector3(0, 0, 80);
        // A second CallStart is a new placement and allows a new decision. From 80 the train needs
        // (80 − 70) / 0.5 = 20 steps to reach its distance; the loop runs one more so that
        // rounding cannot leave it short.
        b.CallStart();
        for (int k = 0; k < 21; k++) world.Step(Time.fixedDeltaTime);
        Assert.True(lights.activeSelf);
    }

    /// <summary>
    /// The limit of 50 is included: 51 stays hidden and 50 is revealed. With reducedEffect at 2 the
    /// coins still appear, but without the sparkle.
    /// </summary>
    [Theory]
    [InlineData(51f, 0, false, false)]
    [InlineData(50f, 0, true, true)]
    [InlineData(50f, 2, true, false)]
    public void Coins_appear_once_within_range_with_a_sparkle(float z, int reduced, bool revealed, bool sparkle)
    {
        var world = Play();
        Modules.reducedEffect = reduced;
        var pool = new GameObject("PoolOthers");
        var high = pool.AddComponent<HighItemsController>();
        Modules.poolOthers = pool;
        var par = new GameObject("Sparkle");
        var effect = par.AddComponent<ParticleEffect>();
        // Long enough for the effect to be still playing when it is checked after a single step.
        effect.duration = 5;
        high.listParCoins.Add(par);

        var holder = Item(z, TypeItems.coin);
        var coin = new GameObject("Coin");
        coin.transform.SetParent(holder.transform, false);
        holder.CallStart();
        // CallStart hides the coins under the holder; the reveal is left to the steps that follow.
        Assert.False(coin.activeSelf);

        world.Step(Time.fixedDeltaTime);
        Assert.Equal(revealed, coin.activeSelf);
        Assert.Equal(sparkle, effect.isPlaying);
    }

    [Fact]
    public void Trail_marks_a_lane_change_half_way_and_drops_power_ups_beside_it()
    {
        var world = Play();
        Modules.useJumper = true; // forces the two-lane drop
        var pool = new GameObject("PoolOthers");
        var high = pool.AddComponent<HighItemsController>();
        // The pooled objects start inactive, so an active one later is one that the trail has
        // placed.
        for (int k = 0; k < 40; k++) high.listCoins.Add(TrailObject(TypeItems.coin));
        for (int k = 0; k < 4; k++) high.listItems.Add(TrailObject(TypeItems.magnet));
        // The trail is put in the middle of a change from lane 0 to lane 1. Lanes are 5 apart, so
        // the half-way mark is at (0 + 5) / 2 = 2.5.
        high.indexLane = 1;
        high.oldLane = 0;
        high.oldIndexCoins = 0;

        // The first coin starts in the trail's lane, the next one marks the change at 2.5.
        world.Step(Time.fixedDeltaTime);
        Assert.Equal(5f, high.listCoins[0].transform.position.X);
        // Coins follow each other at a distance of 5: with the last one moved to 45, the next is
        // placed at 50.
        high.listCoins[0].transform.position = new Vector3(5, 27, 45);
        world.Step(Time.fixedDeltaTime);
        Assert.Equal(new Vector3(2.5f, 27, 50), high.listCoins[1].transform.position);
        Assert.Equal(1, high.oldLane);

        // Walk the trail until the drop at the eighth coin.
        while (high.runCoinLane < 8)
        {
            // oldIndexCoins is the coin placed last. Moving it back to 45 makes room for the next
            // one on every step, so the loop advances without waiting for the track to scroll.
            high.listCoins[high.oldIndexCoins].transform.position = new Vector3(0, 27, 45);
            world.Step(Time.fixedDeltaTime);
        }
        var lanes = new List<float>();
        foreach (var item in high.listItems) if (item.activeSelf) lanes.Add(item.transform.position.X);
        // Sorted because the order in which the power-ups are taken from the pool does not matter.
        lanes.Sort();
        // The trail is still in lane 1: one power-up in each of the other two lanes.
        Assert.Equal(1, high.indexLane);
        Assert.Equal(new[] { -5f, 0f }, lanes);
    }

    static GameObject TrailObject(TypeItems type)
    {
        var go = new GameObject(type.ToString());
        var info = go.AddComponent<ItemInformation>();
        info.typeItem = type;
        info.heightItem = true;
        go.SetActive(false);
        return go;
    }
}
