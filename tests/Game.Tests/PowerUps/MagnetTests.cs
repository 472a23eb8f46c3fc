/*
 * Checks which coins a MagnetController pulls, how MoveToMagnet carries them, and when a coin is
 * counted. Each test builds a Scene, sets the Modules flags that decide which kind may pull, adds
 * a controller under the hero and a coin under a segment, then runs the world. A pulled coin
 * leaves its segment for the flight and is put back hidden when the flight ends, whether it was
 * counted or not. Modules.coinPlayer and MoveToMagnet.Flying show the outcome.
 */
using System.Numerics;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.PowerUps;

public class MagnetTests
{
    sealed class Scene
    {
        public readonly PowerUpWorld w = new();
        public readonly GameObject segment = new("Segment");

        /// <summary>
        /// The model hangs 1.5 above the hero's origin and moves with it, so coins fly to a moving
        /// point at that height.
        /// </summary>
        public MagnetController Controller(TypeMagnet kind)
        {
            var model = new GameObject(kind.ToString());
            model.transform.SetParent(w.hero.transform, false);
            model.transform.localPosition = new Vector3(0, 1.5f, 0);
            var c = model.AddComponent<MagnetController>();
            c.typeMagnet = kind;
            return c;
        }

        /// <summary>
        /// A coin counts as shown through its Visible child, while the coin object itself stays
        /// active. It is parented last, with its world position kept, so that a test can give plain
        /// world coordinates.
        /// </summary>
        public GameObject Coin(Vector3 at, bool shown = true)
        {
            var coin = RunnerFixture.Box("Coin", at, new Vector3(0.5f, 0.5f, 0.5f), GameLayers.item);
            coin.GetComponent<BoxCollider>()!.isTrigger = true;
            coin.AddComponent<ItemInformation>().typeItem = TypeItems.coin;
            var visible = new GameObject("Visible");
            visible.transform.SetParent(coin.transform, false);
            visible.SetActive(shown);
            coin.transform.SetParent(segment.transform, true);
            return coin;
        }

        /// <summary>Holds the runner still at a height, as at the top of a jump.</summary>
        public void HoldRunnerAt(float y)
        {
            // Without a kinematic body and with gravity on, physics would pull the runner down
            // from the height under test.
            w.f.body.isKinematic = true;
            w.f.body.useGravity = false;
            w.hero.transform.position = new Vector3(0, y, 0);
        }
    }

    [Fact]
    public void The_magnet_pulls_shown_coins_counts_each_once_and_puts_it_back_in_its_segment()
    {
        var s = new Scene();
        Modules.useMagnet = true;
        s.Controller(TypeMagnet.magnet);
        var coin = s.Coin(new Vector3(2, 1, 5));
        var hidden = s.Coin(new Vector3(-2, 1, 6), shown: false);

        s.w.f.Run(0.2f);
        Assert.True(MoveToMagnet.Flying(coin));
        Assert.Null(coin.transform.parent);
        Assert.False(coin.GetComponent<BoxCollider>()!.enabled);

        // The coin flies through the runner's body on its way: only the flight counts it.
        Assert.True(s.w.f.RunUntil(() => !coin.activeSelf, 3));
        // A further second gives a second count time to appear, if the trigger or the flight were
        // to cause one.
        s.w.f.Run(1);
        Assert.Equal(1, Modules.coinPlayer);
        Assert.Equal("1", s.w.coinLabel.text);
        Assert.Same(s.segment.transform, coin.transform.parent);
        Assert.True(coin.GetComponent<BoxCollider>()!.enabled);
        Assert.False(MoveToMagnet.Flying(coin));

        Assert.True(hidden.activeSelf);
        Assert.False(MoveToMagnet.Flying(hidden));
        Assert.Equal(new Vector3(-2, 1, 6), hidden.transform.position);
    }

    [Fact]
    public void A_coin_shown_again_on_its_segments_next_pass_is_pulled_and_counted_again()
    {
        var s = new Scene();
        Modules.useMagnet = true;
        s.Controller(TypeMagnet.magnet);
        var coin = s.Coin(new Vector3(2, 1, 5));
        for (int pass = 1; pass <= 2; pass++)
        {
            // Restores what the flight changed, position and visibility, as for a segment that
            // comes round again.
            coin.transform.position = new Vector3(2, 1, 5);
            coin.SetActive(true);
            s.w.f.Run(0.2f);
            Assert.True(MoveToMagnet.Flying(coin));
            Assert.True(s.w.f.RunUntil(() => !coin.activeSelf, 3));
            Assert.Equal(pass, Modules.coinPlayer);
            Assert.Same(s.segment.transform, coin.transform.parent);
        }
        // Two flights leave a single MoveToMagnet, so the component is reused and does not pile up
        // with each pass.
        Assert.Single(coin.GetComponentsInChildren<MoveToMagnet>(true));
    }

    // The runner hangs at y = 2, as over an obstacle; shoes and board take only coins it has passed over.
    [Theory]
    [InlineData(0f, 1f, -1f, true)]
    [InlineData(0.4f, 1f, -0.5f, true)]
    [InlineData(0f, 1f, 3f, false)]
    [InlineData(0f, 2.5f, -1f, false)]
    [InlineData(0.6f, 1f, -1f, false)]
    public void Shoes_take_only_coins_below_and_behind_the_runner_in_its_lane(float x, float y, float z, bool taken)
    {
        // With the runner at (0, 2, 0), a coin at (0, 1, -1) is below and behind and is taken. An
        // x of 0.4 is still in the lane but 0.6 is not; z = 3 is ahead, and y = 2.5 is above.
        var s = new Scene();
        Modules.usePower = true;
        s.HoldRunnerAt(2);
        s.Controller(TypeMagnet.sneaker);
        var coin = s.Coin(new Vector3(x, y, z));
        s.w.f.Run(0.2f);
        Assert.Equal(taken, MoveToMagnet.Flying(coin));
        if (!taken) return;
        Assert.True(s.w.f.RunUntil(() => Modules.coinPlayer == 1, 2));
    }

    // The board pulls only while ridden (it is worn on the back between rides too).
    [Theory]
    [InlineData(TypeMagnet.sneaker, true, false, false, false)]
    [InlineData(TypeMagnet.sneaker, false, true, false, true)]
    [InlineData(TypeMagnet.hoverboard, true, false, true, false)]
    [InlineData(TypeMagnet.hoverboard, false, true, true, false)]
    [InlineData(TypeMagnet.hoverboard, false, false, true, true)]
    [InlineData(TypeMagnet.hoverboard, false, false, false, false)]
    [InlineData(TypeMagnet.magnet, true, true, false, true)]
    public void Only_one_kind_pulls_at_a_time(TypeMagnet kind, bool magnet, bool shoes, bool riding, bool searches)
    {
        // The rows give an order: the magnet wins over the shoes, and both win over a ridden
        // board. With shoes and riding both true, for example, the hoverboard controller must not
        // pull.
        var s = new Scene();
        Modules.useMagnet = magnet;
        Modules.usePower = shoes;
        Modules.useSkis = riding;
        s.HoldRunnerAt(2);
        s.Controller(kind);
        var coin = s.Coin(new Vector3(0, 1, -1));
        s.w.f.Run(0.3f);
        // The coin is so close that it may arrive within 0.3 seconds, so being already counted is
        // accepted as proof of a pull too.
        Assert.Equal(searches, MoveToMagnet.Flying(coin) || Modules.coinPlayer == 1);
    }

    [Theory]
    [InlineData("over")]
    [InlineData("targetGone")]
    public void A_coin_in_flight_goes_back_uncounted_when_the_run_ends_or_its_target_goes(string end)
    {
        var s = new Scene();
        var magnet = s.Controller(TypeMagnet.magnet);
        // Nine units ahead keeps the coin in the air when the end comes. Modules.useMagnet is not
        // set here: the magnet kind pulls as soon as its model exists.
        var coin = s.Coin(new Vector3(0, 1, 9));
        s.w.f.Run(0.2f);
        Assert.True(MoveToMagnet.Flying(coin));
        if (end == "over") Modules.statusGame = StatusGame.over;
        else Component.Destroy(magnet.gameObject);
        s.w.f.Run(0.1f);
        Assert.False(coin.activeSelf);
        Assert.Equal(0, Modules.coinPlayer);
        Assert.Same(s.segment.transform, coin.transform.parent);
        Assert.True(coin.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_long_flight_step_does_not_swing_round_its_target()
    {
        var s = new Scene();
        var magnet = s.Controller(TypeMagnet.magnet);
        // The coin is level with the magnet and 5.8 away, which is no multiple of 1.5, so a step
        // that was not cut short at the target would pass it and have to turn back.
        magnet.speedMove = 1.5f;
        var coin = s.Coin(new Vector3(0, 1.5f, 5.8f));
        Assert.True(s.w.f.RunUntil(() => Modules.coinPlayer == 1, 1));
    }
}
