/*
 * Checks how the runner classifies a collision and what follows from it: landing, stumble, bounce
 * back, crash, save-me box, pickups and the rescue by hoverboard. Each test builds a
 * RunnerFixture, then either hands the hero a hand-made Collision or pickup, or places boxes and
 * steps the world until the contact comes about. Results are read from the hero and from static
 * Modules state, above all statusGame and distanceEnemy, which a stumble lowers by one. Tests set
 * the Modules values they depend on after building the fixture.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Runner;

public class ContactTests
{
    // The runner stands at the origin in the middle lane; its collider spans x -0.5..0.5, y 0..2
    // (0..1 while rolling). Points and obstacle centres are in world space.
    [Theory]
    // on a train's top: the low point is at the top face
    [InlineData(0f, 0f, 0f, 0f, -2f, 5f, 4f, "normal", false, TypeCollider.bottom)]
    // low on the runner but far below the top of the train: its front face
    [InlineData(0f, 0.1f, 1f, 0f, 2f, 2f, 4f, "normal", false, TypeCollider.front)]
    [InlineData(0f, 0.1f, 1f, 0f, 2f, 2f, 4f, "neverFall", false, TypeCollider.bottom)]
    // side hits: in the next lane a side hit, inside the own lane head-on
    [InlineData(0.5f, 1f, 0f, 5f, 1f, 0f, 2f, "normal", false, TypeCollider.right)]
    [InlineData(-0.5f, 1f, 0f, -5f, 1f, 0f, 2f, "normal", false, TypeCollider.left)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 1f, 3f, 2f, "normal", false, TypeCollider.front)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 1f, 3f, 2f, "none", false, TypeCollider.front)]
    // straight ahead; already behind the runner it is ground; a neverFall part in the lane too
    [InlineData(0f, 1f, 0.5f, 0f, 1f, 3f, 2f, "normal", false, TypeCollider.front)]
    [InlineData(0f, 1f, -0.5f, 0f, 1f, -3f, 2f, "normal", false, TypeCollider.bottom)]
    [InlineData(0f, 1f, 0.5f, 0f, 1f, 3f, 2f, "neverFall", false, TypeCollider.bottom)]
    // the marks
    [InlineData(0f, 0f, 0f, 0f, -2f, 5f, 4f, "slowSpeed", false, TypeCollider.slower)]
    [InlineData(0.5f, 1f, 0f, 5f, 1f, 0f, 2f, "slowSpeed", false, TypeCollider.slower)]
    [InlineData(0f, 0f, 0f, 0f, -2f, 5f, 4f, "alwaysFall", false, TypeCollider.front)]
    [InlineData(0f, 1f, 0.5f, 0f, 1f, 3f, 2f, "wallLeft", false, TypeCollider.left)]
    [InlineData(0f, 0f, 0f, 0f, -2f, 5f, 4f, "wallRight", false, TypeCollider.right)]
    [InlineData(0.5f, 1f, 0f, 5f, 1f, 0f, 2f, "wallLeft", false, TypeCollider.right)]
    // a point a quarter up the body is low only while rolling
    [InlineData(0f, 0.25f, 0.5f, 0f, 1f, 3f, 2f, "none", false, TypeCollider.front)]
    [InlineData(0f, 0.25f, 0.5f, 0f, 1f, 3f, 2f, "none", true, TypeCollider.bottom)]
    public void Contact_is_read_from_where_it_touches_the_runner(float px, float py, float pz, float ox, float oy, float oz,
        float scaleY, string kind, bool rolling, TypeCollider expected)
    {
        var f = new RunnerFixture();
        // A level of 2 leaves room for the rows that count as a stumble.
        Modules.distanceEnemy = 2;
        if (rolling)
        {
            // Sets by hand the shape that a roll gives the collider: height 1 centred at 0.5 spans
            // y 0..1, where the standing one spans 0..2.
            f.hero.isDown = true;
            var t = f.hero.myCollider!.transform;
            t.localScale = new Vector3(1, 1, 1);
            t.localPosition = new Vector3(0, 0.5f, 0);
        }
        // The top face lies at oy + scaleY / 2: centre -2 with height 4 puts it at 0, centre 2 at
        // 4. With a width of 3, an obstacle at x 1 covers -0.5..2.5 and reaches into the runner's
        // lane, while one at x 5 covers 3.5..6.5 and does not.
        var other = RunnerFixture.Box("Obstacle", new Vector3(ox, oy, oz), new Vector3(3, scaleY, 2));
        // For "none" the obstacle carries no BarrierInformation at all, which is a different case
        // from a normal barrier.
        if (kind != "none")
        {
            var info = other.AddComponent<BarrierInformation>();
            // Both wall kinds fall through to normal, so only the flags set below tell them apart
            // from a plain barrier.
            info.typeBarrier = kind switch
            {
                "neverFall" => TypeBarrier.neverFall,
                "alwaysFall" => TypeBarrier.alwaysFall,
                "slowSpeed" => TypeBarrier.slowSpeed,
                _ => TypeBarrier.normal,
            };
            info.isWallLeft = kind == "wallLeft";
            info.isWallRight = kind == "wallRight";
        }
        // Calling the handler directly, without a step, keeps the physics from adding contacts of
        // its own.
        f.hero.HandleContactBegin(Contact(other, new Vector3(px, py, pz)));
        Assert.Equal(expected, f.hero.typeCollider);
    }

    /// <summary>
    /// Builds a collision with one contact point. The point is free of the box's real surface, so a
    /// row can combine any touch position with any obstacle; contactCount has to agree with the
    /// array.
    /// </summary>
    static Collision Contact(GameObject other, Vector3 point)
    {
        var col = other.GetComponent<BoxCollider>()!;
        return new Collision
        {
            collider = col,
            contacts = new[] { new ContactPoint { point = point, otherCollider = col } },
            contactCount = 1,
        };
    }

    [Fact]
    public void Contact_without_points_against_an_unmarked_object_is_head_on_and_harmless()
    {
        var f = new RunnerFixture();
        var other = RunnerFixture.Box("Post", new Vector3(0, 1, 2), new Vector3(1, 2, 1));
        // The contact fields stay unset and the post has no BarrierInformation, so the handler has
        // neither a point nor a mark to go by. It must still settle on front, and the run goes on.
        f.hero.HandleContactBegin(new Collision { collider = other.GetComponent<BoxCollider>()! });
        Assert.Equal(TypeCollider.front, f.hero.typeCollider);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Falling_onto_a_train_lands_on_its_top()
    {
        var f = new RunnerFixture();
        // Centre 2 and height 4 put the top at 4, two units below the runner's start.
        RunnerFixture.Box("Train", new Vector3(0, 2, 0), new Vector3(3, 4, 20));
        f.hero.transform.position = new Vector3(0, 6, 0);
        // These two flags put the runner in the middle of a fall, as after a jump; the landing has
        // to reset both.
        f.hero.checkFalling = true;
        f.hero.doneJumpHero = false;
        Assert.True(f.RunUntil(() => !f.hero.checkFalling, 3));
        Assert.Equal(TypeCollider.bottom, f.hero.typeCollider);
        Assert.True(f.hero.doneJumpHero);
        Assert.Equal(4f, f.position.Y, 1);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Running_into_a_train_in_the_own_lane_is_a_crash()
    {
        var f = new RunnerFixture();
        // The near face starts at z 2 (12 minus half of 20) and comes on at 10 units a second, so
        // it reaches the runner within about 0.2 s, far inside the limit of 3 s.
        var train = RunnerFixture.Box("Train", new Vector3(0, 2, 12), new Vector3(3, 4, 20));
        var info = train.AddComponent<BarrierInformation>();
        // The crash pose follows from this value: front leads to fallA.
        info.typeFalling = TypeFalling.front;
        // The track scrolls the train towards the runner.
        Assert.True(f.RunUntil(() =>
        {
            // The condition also acts as the track, moving the train one step's distance each time
            // it is evaluated.
            train.transform.position -= new Vector3(0, 0, 10 * RunnerFixture.dt);
            return Modules.statusGame == StatusGame.over;
        }, 3));
        Assert.Equal(TypeCollider.front, f.hero.typeCollider);
        Assert.Equal(StatusHero.fallA, f.hero.statusHero);
    }

    [Fact]
    public void Side_hit_in_the_next_lane_stumbles_and_bounces_back()
    {
        var f = new RunnerFixture();
        // Starting from 2, the stumble leaves 1 and the run survives it.
        Modules.distanceEnemy = 2;
        RunnerFixture.Box("Block", new Vector3(5, 1, 0), new Vector3(3, 2, 6));
        f.hero.MoveRight(false);
        Assert.True(f.RunUntil(() => f.hero.typeCollider == TypeCollider.right, 3));
        // doneBackHero is false only while the runner is being pushed back, so it marks the start
        // of the bounce here and its end below.
        Assert.False(f.hero.doneBackHero);
        Assert.Equal(0f, Modules.speedAddMoreUse); // the track stands still during the bounce
        Assert.True(f.RunUntil(() => f.hero.doneBackHero, 3));
        Assert.Equal(0, f.position.X, 3);
        // The lane change is undone as a whole: the lane number is back at the middle along with
        // the position.
        Assert.Equal(0, f.hero.numberLaneOld);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(1, Modules.distanceEnemy);
    }

    [Fact]
    public void Second_side_hit_during_the_bounce_back_is_fatal()
    {
        var f = new RunnerFixture();
        Modules.distanceEnemy = 2;
        var block = RunnerFixture.Box("Block", new Vector3(5, 1, 0), new Vector3(3, 2, 6));
        f.hero.MoveRight(false);
        Assert.True(f.RunUntil(() => !f.hero.doneBackHero, 3));
        // The runner is moving away from the block by now, so the second hit is made by hand. Its
        // point is relative to the current position, on the runner's right edge at half height,
        // because the runner is no longer at the origin.
        f.hero.HandleContactBegin(new Collision
        {
            collider = block.GetComponent<BoxCollider>()!,
            contacts = new[] { new ContactPoint { point = f.position + new Vector3(0.5f, 1, 0) } },
            contactCount = 1,
        });
        Assert.Equal(StatusGame.over, Modules.statusGame);
        // The pose fallB tells this end apart from being caught after a stumble, which gives
        // fallC.
        Assert.Equal(StatusHero.fallB, f.hero.statusHero);
    }

    // Stumbles at the given run times; the level starts at 1 and recovers 5 s after the start and after each stumble.
    [Theory]
    [InlineData(3f, -1f, false, true)]
    [InlineData(6f, -1f, false, false)]
    [InlineData(6f, 10f, false, true)]
    [InlineData(6f, 12f, false, false)]
    [InlineData(3f, -1f, true, false)]
    public void Stumble_is_caught_within_five_seconds_of_the_start_or_of_another(float first, float second, bool hoverboard, bool caught)
    {
        var f = new RunnerFixture();
        // In the rows that begin with a stumble at 6 s, the level has risen to 2 at 5 s and the
        // stumble takes it back to 1. The next recovery is due at 11 s, so a second stumble at 10
        // s finds 1 and is caught, while one at 12 s finds 2 and is not.
        Modules.distanceEnemy = 1;
        Modules.useSkis = hoverboard;
        float start = Time.time;
        f.hero.ReStart();
        // RunTo takes an absolute game time, so the run times are added to the start.
        f.RunTo(start + first);
        f.hero.ColliderObjectSlowSpeed();
        // A negative second time means that there is no second stumble.
        if (second > 0)
        {
            f.RunTo(start + second);
            f.hero.ColliderObjectSlowSpeed();
        }
        Assert.Equal(caught, Modules.statusGame == StatusGame.over);
        if (caught)
        {
            Assert.Equal(StatusHero.fallC, f.hero.statusHero);
            // No recovery after the crash: every pending call was cancelled.
            f.Run(8);
            Assert.Equal(0, Modules.distanceEnemy);
        }
        else if (hoverboard)
        {
            // Only 3 s have passed, too early for the timed recovery, so the 2 comes from the
            // stumble itself, which uses up the hoverboard instead of lowering the level.
            Assert.Equal(2, Modules.distanceEnemy);
            Assert.False(Modules.useSkis);
        }
    }

    [Fact]
    public void No_stumble_while_the_guide_runs()
    {
        var f = new RunnerFixture();
        Modules.gameGuide = "YES";
        f.hero.ColliderObjectSlowSpeed();
        // The level was never set here, so 1 is the starting value; an ordinary stumble this early
        // would have ended the run.
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Crash_offers_the_save_me_box_after_its_delay_and_not_on_the_bonus_road()
    {
        var f = new RunnerFixture();
        var box = new GameObject("SaveMe");
        box.SetActive(false);
        Modules.mesSaveMeBox = box;
        try
        {
            f.hero.ColliderWithBarrier(TypeFalling.back);
            Assert.Equal(StatusGame.over, Modules.statusGame);
            // The two checks bracket the delay: still closed after 0.9 s, open after 1.1 s.
            f.Run(0.9f);
            Assert.False(box.activeSelf);
            f.Run(0.2f);
            Assert.True(box.activeSelf);

            // A fresh fixture is needed because the first run is already over.
            var g = new RunnerFixture();
            Modules.useBonus = true;
            g.hero.ColliderWithBarrier(TypeFalling.front);
            // The crash becomes the descent from the bonus road, back into play.
            Assert.NotEqual(StatusGame.over, Modules.statusGame);
            g.Run(0.2f);
            Assert.Equal(StatusGame.play, Modules.statusGame);
        }
        finally { Modules.mesSaveMeBox = null; }
    }

    [Fact]
    public void Pickups_run_through_the_touch_table()
    {
        var f = new RunnerFixture();
        var coin = Pickup(TypeItems.coin, new Vector3(0, 1, 0));
        new GameObject("Visible").transform.SetParent(coin.transform, false);
        f.hero.HandlePickup(coin);
        Assert.Equal(1, Modules.coinPlayer);
        Assert.False(coin.activeSelf);

        // A coin that already carries MoveToMagnet is ignored on touch: the count stays at 1 and
        // the coin stays active, so it is not counted at this point.
        var flying = Pickup(TypeItems.coin, new Vector3(0, 1, 0));
        flying.AddComponent<MoveToMagnet>();
        f.hero.HandlePickup(flying);
        Assert.Equal(1, Modules.coinPlayer);
        Assert.True(flying.activeSelf);

        // The letter's text and index must be copied to the hero before the object is switched
        // off.
        var letter = Pickup(TypeItems.challenge, new Vector3(5, 1, 0));
        var info = letter.GetComponent<ItemInformation>()!;
        info.valueText = "K";
        info.indexText = 2;
        f.hero.HandlePickup(letter);
        Assert.Equal("K", f.hero.valueChallenge);
        Assert.Equal(2, f.hero.indexChallenge);
        Assert.False(letter.activeSelf);

        // The runner starts at x 0, so ending at x 5 shows that the trampoline moves him onto
        // itself. Unlike the other pickups it stays active.
        var trampoline = Pickup(TypeItems.trampoline, new Vector3(5, 0, 0));
        f.hero.HandlePickup(trampoline);
        Assert.Equal(new Vector3(5, 0, 0), f.position);
        Assert.True(trampoline.activeSelf);
    }

    /// <summary>
    /// Makes a pickup without a collider, so the physics cannot touch it and it takes effect only
    /// when handed to HandlePickup.
    /// </summary>
    static GameObject Pickup(TypeItems kind, Vector3 at)
    {
        var go = new GameObject(kind.ToString());
        go.transform.position = at;
        go.AddComponent<ItemInformation>().typeItem = kind;
        return go;
    }
}

public class HoverboardContactTests
{
    [Fact]
    public void Head_on_with_the_hoverboard_clears_the_track_near_the_runner_but_keeps_gates()
    {
        var f = new RunnerFixture();
        Modules.useSkis = true;
        Modules.distanceEnemy = 1;
        GameObject Obstacle(float z)
        {
            var parent = new GameObject("Train" + z);
            parent.AddComponent<BarrierController>();
            // The part alone lies at z, since the parent stays at the origin and
            // worldPositionStays is true. The part points to its parent through parentBarrier, and
            // it is the parent that the test expects to be switched off.
            var part = RunnerFixture.Box("Part", new Vector3(0, 1, z), new Vector3(3, 2, 4));
            part.transform.SetParent(parent.transform, true);
            part.AddComponent<BarrierInformation>().parentBarrier = parent;
            return parent;
        }
        GameObject Item(TypeItems kind, float z)
        {
            var go = RunnerFixture.Box(kind.ToString(), new Vector3(0, 1, z), Vector3.One, GameLayers.item);
            // Items are triggers on their own layer, so they do not block the runner as the
            // obstacles do.
            go.GetComponent<BoxCollider>()!.isTrigger = true;
            go.AddComponent<ItemInformation>().typeItem = kind;
            return go;
        }
        var near = Obstacle(8);
        var far = Obstacle(90); // beyond 100 × 0.78
        var coin = Item(TypeItems.coin, 20);
        var gate = Item(TypeItems.nextGate, 30);
        var post = RunnerFixture.Box("Post", new Vector3(0, 1, 3), new Vector3(1, 2, 1));
        f.world.Step(RunnerFixture.dt);

        // A collision without points against an unmarked post reads as head-on, and with the
        // hoverboard in use it costs the board rather than the run.
        f.hero.HandleContactBegin(new Collision { collider = post.GetComponent<BoxCollider>()! });
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.False(Modules.useSkis);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.False(near.activeSelf);
        Assert.True(far.activeSelf);
        Assert.False(coin.activeSelf);
        // The gate at z 30 is well inside the cleared range of 78, so it is its kind and not its
        // distance that spares it.
        Assert.True(gate.activeSelf);
        // The floor is within range too; clearing it would let the runner drop out of the world.
        Assert.True(f.floor.activeSelf);
    }
}
