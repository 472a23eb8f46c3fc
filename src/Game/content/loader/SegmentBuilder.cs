/*
 * Builds the tree of game objects for one segment, with z = 0 at the segment's middle. Build fills
 * the TerrainInformation on the root, lays the floor and side walls, then sends each object on:
 * coins to CoinRow, tunnels and gates to a static model with Marker triggers, obstacles and items
 * through Thing to Obstacle or Item. Main objects and alternatives go into separate groups and are
 * linked through objectOther. The layout is expected to have passed ContentData's checks, since
 * sizes and kinds are not checked again. Only the horn clip is kept between calls.
 */
using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>What an object of a segment is, for readers of the track ahead (the bot, tests).</summary>
public sealed class TrackPiece : Component
{
    /// <summary>
    /// The kind as written in the segment file. Obstacle and Item attach this component; coins and
    /// the markers of tunnels and gates do not carry it.
    /// </summary>
    public string kind = "";
    public int lane;
    /// <summary>
    /// For an obstacle the full extent along z, a train's ramp included, with the object's position
    /// at its middle. It stays 0 for an item.
    /// </summary>
    public float length;
}

/// <summary>
/// Turns a parsed segment into its template object: floor and town models, obstacles with their contact
/// parts, coin rows, pickups, tunnels and gates, all under the groups the segment's record collects.
/// A contact part is a unit box scaled to its size, centred on its position, as the runner reads it.
/// </summary>
public static class SegmentBuilder
{
    const float floorDepth = 6f, floorOverlap = 3f, tileLength = 10f;
    public const float itemTrigger = 2.4f, coinTrigger = 2f;
    /// <summary>
    /// Made for the first moving train and then shared by all of them, so the samples are computed
    /// once.
    /// </summary>
    static AudioClip? horn;

    public static GameObject Build(SegmentLayout s, Transform? parent)
    {
        var root = new GameObject("Segment " + s.code);
        if (parent != null) root.transform.SetParent(parent, false);
        var info = root.AddComponent<TerrainInformation>();
        info.codeTerrain = s.code;
        info.lengthTerrain = s.length;
        // A copy, so later changes to the template's list do not reach the parsed layout.
        info.listTerrainRan = new List<string>(s.variants);
        info.percentRan = s.percent;
        info.supportMenu = s.supportMenu;

        var statics = Group("Static", root);
        if (s.floor == "rails")
        {
            // In pieces, so the ground behind the camera or in the fog is skipped and the far pieces drawn thinned.
            int pieces = Math.Max(1, (int)MathF.Ceiling(s.length / TrackModels.groundPiece - 0.01f));
            float piece = s.length / pieces;
            for (int i = 0; i < pieces; i++)
            {
                // Each piece is placed by its middle. With a length of 60 in three pieces of 20,
                // the middles lie at -20, 0 and 20.
                var ground = Model(statics, "Ground", TrackModels.Ground(piece), new Vector3(0, 0, (i + 0.5f) * piece - s.length * 0.5f));
                var r = ground.GetComponent<MeshRenderer>()!;
                r.farMesh = TrackModels.GroundFar(piece);
                r.farDistance = TrackModels.groundFarDistance;
            }
            // Wall to wall: a runner pressed against a side wall still stands on it. Deep, and reaching into the
            // neighbours' floors: at a bare seam a roll's push down (up to 1.2 a physics step) met the next floor's
            // front face first, was pushed back along z, and fell through.
            var floor = Part(statics, "Floor", new Vector3(0, -floorDepth * 0.5f, 0), new Vector3(Sizes.sideWallX * 2f, floorDepth, s.length + floorOverlap * 2));
            floor.layer = Layers.NameToLayer(GameLayers.terrain);
        }
        else
        {
            var tiles = Group("Tiles", root);
            // The tiles are registered on the segment as one group, unlike the rails floor, which
            // is a plain static part.
            info.listObjectChilds.Add(tiles);
            // Lays whole tiles only; the 0.01 keeps rounding from dropping the last one. A length
            // of 30 gives starts at 0, 10 and 20, which become middles at -10, 0 and 10.
            for (float z = 0; z + tileLength <= s.length + 0.01f; z += tileLength)
            {
                var tile = new GameObject("Tile");
                tile.transform.SetParent(tiles.transform, false);
                tile.transform.localPosition = new Vector3(0, Sizes.bonusRoadHeight, z + tileLength * 0.5f - s.length * 0.5f);
                tile.layer = Layers.NameToLayer(GameLayers.terrain);
                var box = tile.AddComponent<BoxCollider>();
                // The box is 1 high and centred half a unit down, so its top face is at the tile's
                // own origin, the height of the bonus road.
                box.center = new Vector3(0, -0.5f, 0);
                box.size = new Vector3(Sizes.lane * 3 + 1f, 1f, tileLength);
                tile.AddComponent<BonusRoadDown>().parentTran = tile;
                Model(tile, "Plank", TrackModels.BonusTile(tileLength), Vector3.Zero);
            }
        }
        SideWalls(statics, s.length, s.floor == "bonus" ? Sizes.bonusRoadHeight : 0f);
        if (s.town)
        {
            var town = Group("Town", root);
            Model(town, "Houses", SceneLooks.Side(s.look, s.length, StableSeed(s.code)), Vector3.Zero);
            info.objectTwoSide = town;
        }
        var displays = Group("Displays", root);
        var insteads = Group("Insteads", root);
        var coins = Group("Coins", root);
        var coinsOther = Group("CoinsOther", root);
        info.containDisplays = displays;
        info.containInsteads = insteads;
        info.coinDisplays = coins;
        info.coinInsteads = coinsOther;

        // Coins and items measure their height from the floor in use, so the same y in the file
        // means the same height above either floor.
        float baseY = s.floor == "bonus" ? Sizes.bonusRoadHeight : 0f;
        foreach (var o in s.objects)
        {
            // From the file's distance to local z: in a segment of length 60, z=10 becomes -20.
            float lz = o.z - s.length * 0.5f;
            switch (o.kind)
            {
                // A main row goes under Coins, while an alternative row goes under Insteads with
                // the other alternatives.
                case "coins": CoinRow(coins, o, lz, baseY); break;
                case "tunnel":
                    Model(statics, "Tunnel", TrackModels.Tunnel(o.length), new Vector3(0, 0, lz + o.length * 0.5f));
                    // The markers stand one unit inside each end, so a tunnel of length 20
                    // starting at lz has them at lz + 1 and lz + 19.
                    Marker(displays, TypeItems.startTunner, lz + 1f);
                    Marker(displays, TypeItems.endTunner, lz + o.length - 1f);
                    break;
                case "roof": Model(statics, "Roof", TrackModels.Roof(o.length), new Vector3(0, 0, lz + o.length * 0.5f)).AddComponent<HideNearCamera>(); break;
                case "gate":
                {
                    Model(statics, "Gate", TrackModels.Gate(), new Vector3(0, 0, lz));
                    var gate = Marker(displays, TypeItems.nextGate, lz);
                    var point = new GameObject("PointFollow");
                    point.transform.SetParent(gate.transform, false);
                    // Relative to the gate's marker, whose middle is 5 up: the point ends at
                    // height 13, 40 units further along z.
                    point.transform.localPosition = new Vector3(0, 8f, 40f);
                    gate.GetComponent<ItemInformation>()!.pointFllow = point;
                    break;
                }
                default:
                {
                    // The main object comes first because the alternative is stored on it, in the
                    // component that its kind carries.
                    var main = Thing(displays, o, lz, baseY);
                    if (o.alternative != null)
                    {
                        var alt = o.alternative.kind == "coins"
                            ? CoinRow(insteads, o.alternative, o.alternative.z - s.length * 0.5f, baseY)
                            : Thing(insteads, o.alternative, o.alternative.z - s.length * 0.5f, baseY);
                        // Obstacles have a BarrierController and items do not, so a null here
                        // means the main object is an item, which keeps the link in its
                        // ItemInformation.
                        var bc = main.GetComponent<BarrierController>();
                        if (bc != null) bc.objectOther = alt;
                        else main.GetComponent<ItemInformation>()!.objectOther = alt;
                    }
                    break;
                }
            }
        }
        // Comes back inactive, so whoever shows the segment has to activate it.
        root.SetActive(false);
        return root;
    }

    // The same street every launch (string hashes change from process to process).
    static int StableSeed(string code)
    {
        // "A" has code 65 and gives 17 * 31 + 65 = 592. The mask keeps the result within 0 to
        // 65535, also for long codes whose hash has wrapped below zero.
        int h = 17;
        foreach (char c in code) h = h * 31 + c;
        return h & 0xffff;
    }

    // An obstacle or a pickup.
    static GameObject Thing(GameObject parent, ObjectPlacement o, float lz, float baseY) => o.kind == "item" ? Item(parent, o, lz, baseY) : Obstacle(parent, o, lz);

    /// <summary>
    /// The root sits at the middle of the obstacle's extent, and the model and contact parts are
    /// placed relative to that middle. The contact parts stay apart from the model because their
    /// scale is their size and would stretch a child.
    /// </summary>
    static GameObject Obstacle(GameObject parent, ObjectPlacement o, float lz)
    {
        float length = ContentData.Extent(o);
        var root = new GameObject(o.kind);
        root.transform.SetParent(parent.transform, false);
        root.transform.localPosition = new Vector3(o.x, 0, lz + length * 0.5f);
        var piece = root.AddComponent<TrackPiece>();
        piece.kind = o.kind; piece.lane = o.lane; piece.length = length;
        var bc = root.AddComponent<BarrierController>();
        bc.lengthBarrier = length;
        bc.percentShow = o.chance;
        float w = Sizes.barrierWidth;
        switch (o.kind)
        {
            case "barrierLow":
                Model(root, "Model", ObstacleModels.LowBarrier(), Vector3.Zero);
                // A fall= in the file wins over the default for the kind; this holds for each kind
                // below as well.
                Hit(root, bc, new Vector3(0, Sizes.lowBarrierHeight * 0.5f, 0), new Vector3(w, Sizes.lowBarrierHeight, Sizes.lowBarrierDepth), TypeBarrier.normal, o.fall ?? TypeFalling.back);
                break;
            case "barrierHigh":
            {
                float y0 = Sizes.highBarrierBottom, y1 = Sizes.highBarrierTop;
                Model(root, "Model", ObstacleModels.HighBarrier(), Vector3.Zero);
                Hit(root, bc, new Vector3(0, (y0 + y1) * 0.5f, 0), new Vector3(w, y1 - y0, Sizes.highBarrierDepth), TypeBarrier.alwaysFall, o.fall ?? TypeFalling.front);
                break;
            }
            case "block":
                Model(root, "Model", ObstacleModels.Block(), new Vector3(0, 0, -0.6f));
                Hit(root, bc, new Vector3(0, 3f, 0), new Vector3(w, 6f, 3f), TypeBarrier.normal, o.fall ?? TypeFalling.backScene);
                break;
            case "bush":
                Model(root, "Model", ObstacleModels.Bush(), Vector3.Zero);
                Hit(root, bc, new Vector3(0, 1.2f, 0), new Vector3(3.6f, 2.4f, 3f), TypeBarrier.slowSpeed, o.fall ?? TypeFalling.policeCatch);
                break;
            case "fence":
            {
                Model(root, "Model", ObstacleModels.Fence(o.length), Vector3.Zero);
                // t is half the thickness. With a thickness of 0.4 the left part covers x from
                // -0.2 to 0 and the right part from 0 to 0.2, so they meet in the middle without
                // overlap.
                float t = Sizes.fenceThickness * 0.5f, h = Sizes.fenceHeight;
                // Each face is a wall on the side of the runner who touches it.
                var left = Hit(root, bc, new Vector3(-t * 0.5f, h * 0.5f, 0), new Vector3(t, h, o.length), TypeBarrier.normal, o.fall ?? TypeFalling.back);
                left.isWallRight = true; left.supportSkis = true;
                var right = Hit(root, bc, new Vector3(t * 0.5f, h * 0.5f, 0), new Vector3(t, h, o.length), TypeBarrier.normal, o.fall ?? TypeFalling.back);
                right.isWallLeft = true; right.supportSkis = true;
                break;
            }
            case "train":
            {
                float trainLength = ObstacleModels.TrainLength(o.cars);
                // The ramp takes the near end of the extent and the train the far end. For a train
                // of 40 and a ramp of 10 the extent is 50 and runs from -25 to 25: trainZ is 5, so
                // the train covers -15 to 25. Without a ramp trainZ is 0.
                float trainZ = length * 0.5f - trainLength * 0.5f;
                Model(root, "Model", ObstacleModels.Train(o.color, o.cars), new Vector3(0, 0, trainZ)).AddComponent<HideNearCamera>();
                var body = Hit(root, bc, new Vector3(0, Sizes.trainHeight * 0.5f, trainZ), new Vector3(Sizes.trainWidth, Sizes.trainHeight, trainLength),
                    TypeBarrier.normal, o.fall ?? (o.move > 0 ? TypeFalling.backScene : TypeFalling.front));
                body.supportSkis = true;
                if (o.ramp)
                {
                    // In the same example this is -20, so the ramp covers -25 to -15 and ends
                    // where the train begins.
                    float rampZ = -length * 0.5f + Sizes.rampLength * 0.5f;
                    Model(root, "Ramp model", ObstacleModels.Ramp(), new Vector3(0, 0, rampZ));
                    // Built by hand and not with Part, because it carries a RampCollider in place
                    // of a box. Centre and scale follow the same rule as the other contact parts.
                    var ramp = new GameObject("Ramp");
                    ramp.transform.SetParent(root.transform, false);
                    ramp.transform.localPosition = new Vector3(0, Sizes.trainHeight * 0.5f, rampZ);
                    ramp.transform.localScale = new Vector3(Sizes.trainWidth, Sizes.trainHeight, Sizes.rampLength);
                    ramp.layer = Layers.NameToLayer(GameLayers.barrier);
                    ramp.AddComponent<RampCollider>();
                    var ri = ramp.AddComponent<BarrierInformation>();
                    ri.typeBarrier = TypeBarrier.neverFall;
                    ri.neverDestroy = true;
                    ri.parentBarrier = root;
                }
                if (o.move > 0)
                {
                    // The sign is flipped: move=20 in the file is stored as -20.
                    bc.speedMove = -o.move;
                    bc.percentPlay = o.horn;
                    bc.audioHorn = horn ??= Horn();
                    // Placed at the train's near end. ContentData refuses a ramp on a moving
                    // train, so nothing stands in front of them.
                    var lights = Model(root, "Lights", ObstacleModels.TrainLights(), new Vector3(0, 0, trainZ - trainLength * 0.5f));
                    // The lights get a material of their own: Model assigns the shared one, and
                    // setting unlit on that would change everything else drawn with it.
                    var m = new Material(Color.white, "Train lights");
                    m.SetFloat(Material.unlitProperty, 1f);
                    lights.GetComponent<MeshRenderer>()!.material = m;
                    bc.listLights = lights;
                    lights.SetActive(false);
                }
                break;
            }
        }
        return root;
    }

    // The low walls beside the rails, as the track's own contact parts: running into one is a side hit, never a way
    // off the track. They reach far above the drawn wall so that a jump sideways meets them too; they stay through
    // every clearing (a revival, a lost board) and a hoverboard can ride along them.
    static void SideWalls(GameObject statics, float length, float baseY)
    {
        const float height = 30f, thickness = 1f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The centre is half the height above the floor, so the wall starts at floor level.
            // The name and flags go by the side of the track the wall stands on, where a fence
            // part is flagged by the side of the runner who meets it.
            var wall = Part(statics, side < 0 ? "WallLeft" : "WallRight",
                new Vector3(side * Sizes.sideWallX, baseY + height * 0.5f, 0), new Vector3(thickness, height, length));
            wall.layer = Layers.NameToLayer(GameLayers.barrier);
            var bi = wall.AddComponent<BarrierInformation>();
            bi.isWallLeft = side < 0;
            bi.isWallRight = side > 0;
            bi.supportSkis = true;
            bi.neverDestroy = true;
            bi.typeFalling = TypeFalling.back;
        }
    }

    /// <summary>
    /// Adds a contact part that points back to its obstacle's root. The component is returned so
    /// that the caller can set flags which only some kinds need, such as those for walls and
    /// boards.
    /// </summary>
    static BarrierInformation Hit(GameObject root, BarrierController bc, Vector3 center, Vector3 size, TypeBarrier type, TypeFalling fall)
    {
        var part = Part(root, "Hit", center, size);
        part.layer = Layers.NameToLayer(GameLayers.barrier);
        var bi = part.AddComponent<BarrierInformation>();
        bi.typeBarrier = type;
        bi.typeFalling = fall;
        bi.parentBarrier = root;
        return bi;
    }

    static GameObject Item(GameObject parent, ObjectPlacement o, float lz, float baseY)
    {
        // A given y is a height above the floor, not above zero.
        float y = baseY + (o.hasY ? o.y : Sizes.itemHeight);
        var go = Pickup(parent, o.itemType, new Vector3(o.x, y, lz), new Vector3(itemTrigger, itemTrigger, itemTrigger), PickupModels.Item(o.itemType));
        var info = go.GetComponent<ItemInformation>()!;
        info.percentShow = o.chance;
        // The floor's height is taken off again, so the limit of 10 is measured from the floor in
        // use.
        info.heightItem = y - baseY >= 10f;
        var piece = go.AddComponent<TrackPiece>();
        piece.kind = "item"; piece.lane = o.lane;
        return go;
    }

    /// <summary>
    /// An unseen trigger across the full track width. It is 10 high and centred at 5, so it covers
    /// heights 0 to 10 at the given z.
    /// </summary>
    static GameObject Marker(GameObject parent, TypeItems type, float lz) =>
        Pickup(parent, type, new Vector3(0, 5f, lz), new Vector3(Sizes.trackWidth, 10f, 1f), null);

    /// <summary>A pickup as the track places it: a trigger box of <paramref name="trigger"/> size and the spinning model.</summary>
    public static GameObject Pickup(GameObject parent, TypeItems type, Vector3 at, Vector3 trigger, Mesh? mesh)
    {
        var go = new GameObject(type.ToString());
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.layer = Layers.NameToLayer(GameLayers.item);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The size is set on the box and not through the scale as in Part, because the model is a
        // child of this object and would be stretched too.
        box.size = trigger;
        var info = go.AddComponent<ItemInformation>();
        info.typeItem = type;
        if (mesh != null) info.meshShow = Model(go, "Mesh", mesh, Vector3.Zero);
        return go;
    }

    /// <summary>
    /// Lays the coins from lz on, step apart, under one row object. That object is returned so that
    /// a whole row can serve as the alternative of an obstacle or item.
    /// </summary>
    static GameObject CoinRow(GameObject parent, ObjectPlacement o, float lz, float baseY)
    {
        var row = new GameObject("Coin row");
        row.transform.SetParent(parent.transform, false);
        float y0 = baseY + (o.hasY ? o.y : Sizes.coinHeight);
        for (int i = 0; i < o.count; i++)
        {
            // u runs from 0 at the first coin to 1 at the last. A single coin takes 0, which
            // avoids dividing by zero and leaves it without any arc.
            float u = o.count > 1 ? i / (float)(o.count - 1) : 0f;
            // Half a sine wave: five coins with arc=4 rise by 0, 2.83, 4, 2.83 and 0, so the ends
            // stay at the row's base height.
            float y = y0 + o.arc * MathF.Sin(MathF.PI * u);
            var coin = Pickup(row, TypeItems.coin, new Vector3(o.x, y, lz + i * o.step), new Vector3(coinTrigger, coinTrigger, coinTrigger), PickupModels.Coin());
            var info = coin.GetComponent<ItemInformation>()!;
            info.speedRotate = 180f;
            info.heightItem = y - baseY >= 10f;
        }
        return row;
    }

    static GameObject Group(string name, GameObject parent)
    {
        var g = new GameObject(name);
        // False keeps the local transform, so a group sits at its parent's origin and positions
        // inside it are still segment positions.
        g.transform.SetParent(parent.transform, false);
        return g;
    }

    static GameObject Model(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Every model starts with this one shared material; a caller that wants to change a
        // setting has to assign a new one first, as the train lights do.
        r.material = Palette.vertexColours;
        return go;
    }

    /// <summary>
    /// The collider keeps its unit size and the scale carries the dimensions. Anything parented to
    /// a part would be scaled with it.
    /// </summary>
    static GameObject Part(GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = center;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    // Two falling tones, like a train's horn far ahead.
    static AudioClip Horn()
    {
        const int rate = 22050;
        // As many samples as the rate, so the clip lasts one second.
        var samples = new short[rate];
        for (int i = 0; i < samples.Length; i++)
        {
            // The volume rises over the first twentieth of a second and fades over the last sixth,
            // so the sound does not start or stop with a click.
            float t = i / (float)rate, env = MathF.Min(1f, t * 20f) * MathF.Min(1f, (1f - t) * 6f);
            float a = MathF.Sign(MathF.Sin(MathF.Tau * 311f * t)) + MathF.Sign(MathF.Sin(MathF.Tau * 370f * t));
            // Two square waves add up to between -2 and 2, and the factor 0.25 brings that to half
            // of full scale, so the cast to short cannot overflow.
            samples[i] = (short)(a * 0.25f * env * short.MaxValue);
        }
        return new AudioClip("Horn", samples, rate);
    }
}
