/*
 * Makes the hero's animation clips from key poses and hands them to a HeroController. AttachTo
 * finds the model's root and hips, takes the clips from Library, adds them to the root's clip
 * player, and only then calls Fill, which looks them up by name for the controller's slots.
 * Library caches one list per hips rest place; on a miss a Maker fills it in All. The static poses
 * are the shared raw material: All varies them with copies, mirrors them for the other side and
 * derives magnet versions that differ in the right arm.
 */
using System.Numerics;
using Platform;
using static Game.Content.Pose;

namespace Game.Content;

/// <summary>
/// The hero's clips, made from key poses of its bones, and the slots of <see cref="HeroController"/> they fill.
/// Lengths are clip seconds: the runner plays them at its own speeds (run 1.75, side steps 2.25, jumps 5.25,
/// power jumps 6, most one-shots 3, idle 1), so each length is the wanted real time times that speed.
/// </summary>
public static class HeroClips
{
    /// <summary>
    /// These names are the link between the two halves of the class: Maker.All builds a clip under
    /// a name and Fill looks it up by the same one. A new clip needs its constant used in both
    /// places to reach a slot.
    /// </summary>
    public const string run = "run", runMagnet = "runMagnet", board = "board", boardMagnet = "boardMagnet",
        jetpack = "jetpack", jetpackMagnet = "jetpackMagnet", hoverbike = "hoverbike", hoverbikeMagnet = "hoverbikeMagnet",
        trampoline = "trampoline", bonus = "bonus",
        jump = "jump", jumpKick = "jumpKick", jumpPower = "jumpPower", jumpMagnet = "jumpMagnet", jumpKickMagnet = "jumpKickMagnet",
        jumpPowerMagnet = "jumpPowerMagnet", boardGrab = "boardGrab", boardSpin = "boardSpin", boardFlip = "boardFlip",
        boardGrabMagnet = "boardGrabMagnet", boardSpinMagnet = "boardSpinMagnet", boardFlipMagnet = "boardFlipMagnet",
        fall = "fall", fallMagnet = "fallMagnet", boardFall = "boardFall", boardFallMagnet = "boardFallMagnet",
        jetpackFall = "jetpackFall", hoverbikeFall = "hoverbikeFall", trampolineFall = "trampolineFall",
        stepLeft = "stepLeft", stepRight = "stepRight", stepMagnetLeft = "stepMagnetLeft", stepMagnetRight = "stepMagnetRight",
        boardLeft = "boardLeft", boardRight = "boardRight", boardMagnetLeft = "boardMagnetLeft", boardMagnetRight = "boardMagnetRight",
        jetpackLeft = "jetpackLeft", jetpackRight = "jetpackRight", jetpackMagnetLeft = "jetpackMagnetLeft", jetpackMagnetRight = "jetpackMagnetRight",
        bikeLeft = "bikeLeft", bikeRight = "bikeRight", bikeKneeLeft = "bikeKneeLeft", bikeKneeRight = "bikeKneeRight",
        bikeMagnetLeft = "bikeMagnetLeft", bikeMagnetRight = "bikeMagnetRight",
        roll = "roll", slide = "slide", rollMagnet = "rollMagnet", slideMagnet = "slideMagnet", boardDuck = "boardDuck", boardDuckMagnet = "boardDuckMagnet",
        callBoard = "callBoard", balloonUp = "balloonUp", balloonDown = "balloonDown", balloonRide = "balloonRide",
        lookBackLeft = "lookBackLeft", lookBackRight = "lookBackRight",
        wallLeft = "wallLeft", wallRight = "wallRight", wallMagnetLeft = "wallMagnetLeft", wallMagnetRight = "wallMagnetRight",
        dieFront = "dieFront", dieBack = "dieBack", dieBackScene = "dieBackScene", dieCatch = "dieCatch",
        idle = "idle", menuAction = "menuAction", menuOhNo = "menuOhNo";

    /// <summary>
    /// Puts a clip player with every clip on the hero's model (the object above its "Hips", or <paramref name="model"/>)
    /// and fills every clip slot of <paramref name="hero"/>. Null, with the slots left alone, when there is no model.
    /// </summary>
    public static ClipPlayer? AttachTo(HeroController hero, GameObject? model = null)
    {
        // A model passed in is taken as it is and must have the hips where Find sees them, or the
        // result is null; the deeper search runs only when no model is given.
        var root = model ?? hero.transform.FindDescendant(CharacterModels.hips)?.parent?.gameObject;
        var hips = root?.transform.Find(CharacterModels.hips);
        if (root == null || hips == null) return null;
        // A player already on the root is reused, so attaching again does not add a second
        // component.
        var player = root.GetComponent<ClipPlayer>() ?? root.AddComponent<ClipPlayer>();
        foreach (var clip in Library(hips.localPosition)) player.AddClip(clip);
        // Must follow the AddClip loop, because Fill reads the clips back from the player.
        Fill(hero, player);
        hero.aniHero = player;
        return player;
    }

    /// <summary>
    /// Slots and clips use different words for the same ride: Skis slots take the board clips,
    /// Rocket the jetpack, Cable the hoverbike and Jumper the trampoline clips. Slots filled with C
    /// hold one clip, or null if the player lacks it; slots filled with L hold a list of
    /// alternatives.
    /// </summary>
    static void Fill(HeroController h, ClipPlayer p)
    {
        Clip? C(string name) => p.GetClip(name);
        List<Clip> L(params string[] names)
        {
            var list = new List<Clip>(names.Length);
            // A name the player does not know is skipped, so a list can be shorter than its names,
            // even empty, but never holds null.
            foreach (var n in names) if (p.GetClip(n) is { } c) list.Add(c);
            return list;
        }
        h.aniRunNormal = C(run); h.aniRunMagnet = C(runMagnet);
        h.aniRunSkis = C(board); h.aniRunSkisMagnet = C(boardMagnet);
        h.aniRunRocket = C(jetpack); h.aniRunRocketMagnet = C(jetpackMagnet);
        h.aniRunCable = C(hoverbike); h.aniRunCableMagnet = C(hoverbikeMagnet);
        h.aniRunJumper = C(trampoline); h.aniRunBonus = C(bonus);
        h.aniJumpNormal = L(jump, jumpKick); h.aniJumpPower = L(jumpPower);
        h.aniJumpMagnet = L(jumpMagnet, jumpKickMagnet); h.aniJumpMagnetPower = L(jumpPowerMagnet);
        // boardSpin serves both lists: it is the second choice for a plain board jump and the
        // first for a power jump.
        h.aniJumpSkis = L(boardGrab, boardSpin); h.aniJumpSkisPower = L(boardSpin, boardFlip);
        h.aniJumpSkisMagnet = L(boardGrabMagnet, boardSpinMagnet); h.aniJumpSkisMagnetPower = L(boardSpinMagnet, boardFlipMagnet);
        h.aniFallNormal = C(fall); h.aniFallMagnet = C(fallMagnet); h.aniFallSkis = C(boardFall); h.aniFallSkisMagnet = C(boardFallMagnet);
        h.aniFallRocket = C(jetpackFall); h.aniFallCable = C(hoverbikeFall); h.aniFallJumper = C(trampolineFall);
        h.aniLeftNormal = C(stepLeft); h.aniRightNormal = C(stepRight);
        h.aniLeftMagnet = C(stepMagnetLeft); h.aniRightMagnet = C(stepMagnetRight);
        h.aniLeftSkis = C(boardLeft); h.aniRightSkis = C(boardRight);
        h.aniLeftSkisMagnet = C(boardMagnetLeft); h.aniRightSkisMagnet = C(boardMagnetRight);
        h.aniLeftRocket = C(jetpackLeft); h.aniRightRocket = C(jetpackRight);
        h.aniLeftRocketMagnet = C(jetpackMagnetLeft); h.aniRightRocketMagnet = C(jetpackMagnetRight);
        // The knee versions have no magnet twin, so the magnet lists below hold a single clip.
        h.aniLeftCable = L(bikeLeft, bikeKneeLeft); h.aniRightCable = L(bikeRight, bikeKneeRight);
        h.aniLeftCableMagnet = L(bikeMagnetLeft); h.aniRightCableMagnet = L(bikeMagnetRight);
        h.aniDownNormal = L(roll, slide); h.aniDownMagnet = L(rollMagnet, slideMagnet);
        h.aniDownSkis = L(boardDuck); h.aniDownSkisMagnet = L(boardDuckMagnet);
        h.aniCallSkis = C(callBoard);
        h.aniIdleMenu = C(idle);
        h.aniMoveUp = C(balloonUp); h.aniMoveDown = C(balloonDown); h.aniDriver = C(balloonRide);
        h.aniSideLeft = C(lookBackLeft); h.aniSideRight = C(lookBackRight);
        h.aniLeftSkisWall = C(wallLeft); h.aniRightSkisWall = C(wallRight);
        h.aniLeftSkisWallMagnet = C(wallMagnetLeft); h.aniRightSkisWallMagnet = C(wallMagnetRight);
        h.aniDieFront = C(dieFront); h.aniDieBack = C(dieBack); h.aniDieBackScene = C(dieBackScene); h.aniDieCatch = C(dieCatch);
        h.aniActionMenu = C(menuAction); h.aniOhNoMenu = C(menuOhNo);
    }

    /// <summary>
    /// The stored list itself is handed out, so a caller that changes it changes it for later
    /// callers with the same rest place.
    /// </summary>
    static readonly Dictionary<Vector3, List<Clip>> built = new();

    /// <summary>Every hero clip for a model whose hips rest at <paramref name="hipsRest"/>; made once per rest place and shared.</summary>
    public static List<Clip> Library(Vector3 hipsRest)
    {
        if (built.TryGetValue(hipsRest, out var list)) return list;
        list = new List<Clip>();
        new Maker(hipsRest, list).All();
        // Stored after All has returned, so an exception while building leaves no partial set in
        // the cache.
        built[hipsRest] = list;
        return list;
    }

    // Key poses. Angles in degrees, lifts in world units at the hero's size.
    static readonly Pose stand = new() { armL = E(2, 0, -6), armR = E(2, 0, 6), spine = E(2) };

    // Run: right foot forward on contact, then the passing pose; the other half is the mirror.
    static readonly Pose runContact = new()
    {
        lift = new(0, -0.08f, 0), hips = E(6, -6), spine = E(12, 10), head = E(-10, -4),
        armL = E(-55, 0, -8), armR = E(45, 0, 8), legL = E(35), legR = E(-40), footL = E(30), footR = E(-5),
    };
    /// <summary>
    /// Half a step after contact: the body is 0.18 higher than in runContact (0.1 against -0.08),
    /// which gives the run its bounce.
    /// </summary>
    static readonly Pose runPass = new()
    {
        lift = new(0, 0.1f, 0), hips = E(6), spine = E(12), head = E(-10),
        armL = E(-8, 0, -8), armR = E(8, 0, 8), legL = E(-20), legR = E(18), footL = E(65), footR = E(8),
    };

    /// <summary>
    /// The hips stand 70 degrees sideways; spine (-22) and head (-46) turn back by 68, so the face
    /// looks almost straight ahead. Poses derived from this one must keep those yaws when they
    /// replace hips, spine or head, or the hero looks off to the side.
    /// </summary>
    static readonly Pose boardStance = new()
    {
        // Standing on the deck, which lies on the ground.
        lift = new(0, 0.2f, 0), hips = E(0, 70), spine = E(12, -22), head = E(-6, -46),
        armL = E(-10, 0, -62), armR = E(-10, 0, 58), legL = E(0, 0, -16), legR = E(0, 0, 16), footL = E(0, -8), footR = E(0, 8),
    };

    /// <summary>
    /// The body is pitched forward by 55 at the hips and 10 at the spine, and the head tips back by
    /// 58, leaving the gaze only 7 degrees off level.
    /// </summary>
    static readonly Pose jetpackFly = new()
    {
        lift = new(0, 0.15f, 0), hips = E(55), spine = E(10), head = E(-58),
        armL = E(35, 0, -22), armR = E(35, 0, 22), legL = E(15), legR = E(4), footL = E(45), footR = E(35),
    };

    /// <summary>
    /// The seat is made by lowering the hips 0.55 and swinging the legs forward by 82; the head's
    /// -24 nearly cancels the spine's 28.
    /// </summary>
    static readonly Pose bikeSeat = new()
    {
        lift = new(0, -0.55f, 0), spine = E(28), head = E(-24),
        armL = E(-72, 0, 10), armR = E(-72, 0, -10), legL = E(-82, 0, -10), legR = E(-82, 0, 10), footL = E(72), footR = E(72),
    };

    /// <summary>
    /// Base of the curled shapes: the trampoline flip, the power jump's flip and the roll's ball
    /// are copies of it with other hips and lift.
    /// </summary>
    static readonly Pose tuck = new()
    {
        lift = new(0, 0.15f, 0), hips = E(10), spine = E(28), head = E(-22),
        armL = E(-62, 0, -22), armR = E(-62, 0, 22), legL = E(-72), legR = E(-86), footL = E(55), footR = E(55),
    };

    static readonly Pose star = new()
    {
        lift = new(0, 0.1f, 0), head = E(-15),
        armL = E(-10, 0, -150), armR = E(-10, 0, 150), legL = E(-5, 0, -22), legR = E(-5, 0, 22), footL = E(35), footR = E(35),
    };

    /// <summary>
    /// The arms and legs differ on purpose between left and right, which makes the fall look out of
    /// control; the falls and the thrown death use it.
    /// </summary>
    static readonly Pose flail = new()
    {
        lift = new(0, 0.05f, 0), spine = E(-6), head = E(-12),
        armL = E(-140, 0, -45), armR = E(-115, 0, 40), legL = E(-32), legR = E(12), footL = E(30), footR = E(40),
    };

    /// <summary>
    /// Replaces the right arm and keeps the rest of the pose. It has to be applied after any
    /// mirroring, or the magnet would end up in the left hand.
    /// </summary>
    static Pose Magnet(Pose p) => p with { armR = E(-88, 0, 4) };

    /// <summary>
    /// Adds to the angles the pose already has, with 40 percent of the roll repeated in the spine
    /// so the back curves into the lean. A roll of 28 gives hips +28 and spine +11.2, together 39.2
    /// degrees at the shoulders.
    /// </summary>
    static Pose Lean(Pose p, float roll, float yaw = 0) => p with { hips = p.hips + E(0, yaw, roll), spine = p.spine + E(0, 0, roll * 0.4f) };

    /// <summary>
    /// Carries the rest place and the target list through the building, so each clip line needs
    /// neither. The list is the caller's own object, which is how Library gets the result.
    /// </summary>
    readonly struct Maker
    {
        readonly Vector3 rest;
        readonly List<Clip> list;

        public Maker(Vector3 rest, List<Clip> list) { this.rest = rest; this.list = list; }

        // Hips lift that keeps a point of the curled body (ahead of and above the hips) at centre while the hips turn.
        static Vector3 Around(float degrees, Vector3 centre) => Around(E(degrees), centre);

        /// <summary>
        /// Solves hips height + lift + turned offset = centre for the lift. With centre (0, 1.6, 0)
        /// and no turn the hips sit at height 0.9 and z = -0.35; after 180 degrees the offset
        /// points the other way and they sit at 2.3 and z = 0.35, while the centre has not moved.
        /// </summary>
        static Vector3 Around(Vector3 hipsAngles, Vector3 centre)
        {
            var ahead = new Vector3(0, 0.7f, 0.35f);
            var turned = Vector3.Transform(ahead, MathUtil.FromEuler(hipsAngles));
            return centre - turned - new Vector3(0, CharacterRest.hipsHeight, 0);
        }

        void Add(string name, float length, WrapMode wrap, params (float, Pose)[] keys) => list.Add(Build(name, length, wrap, rest, keys));

        // A clip and its magnet twin (the right hand holds the magnet out in front).
        void AddWithMagnet(string name, string magnetName, float length, WrapMode wrap, params (float, Pose)[] keys)
        {
            Add(name, length, wrap, keys);
            // A new array, so the plain clip's keys stay as they are. Times and length are the
            // same, so both versions have the legs in the same place at any moment.
            var held = new (float, Pose)[keys.Length];
            for (int i = 0; i < keys.Length; i++) held[i] = (keys[i].Item1, Magnet(keys[i].Item2));
            Add(magnetName, length, wrap, held);
        }

        /// <summary>
        /// Swaps the sides of each pose and keeps its time, turning a move to the left into one to
        /// the right.
        /// </summary>
        static (float, Pose)[] Mirror((float, Pose)[] keys)
        {
            var m = new (float, Pose)[keys.Length];
            for (int i = 0; i < keys.Length; i++) m[i] = (keys[i].Item1, keys[i].Item2.Mirror());
            return m;
        }

        // Two strides, with a twist of the whole upper body eased in and out.
        static (float, Pose)[] Strides(int cycles, Func<Pose, float, Pose> shape)
        {
            // Four poses make one cycle, and one more key closes it. With 2 cycles there are 9
            // keys, 0.125 apart, and the last (8 % 4 = 0) is runContact again. The count must be
            // at least 1, or t becomes 0 / 0.
            int n = cycles * 4;
            var keys = new (float, Pose)[n + 1];
            for (int i = 0; i <= n; i++)
            {
                Pose p = (i % 4) switch { 0 => runContact, 1 => runPass, 2 => runContact.Mirror(), _ => runPass.Mirror() };
                float t = i / (float)n;
                // The weight follows half a sine: 0 at the start, about 0.71 at a quarter, 1
                // halfway and back to about 0, so the clip begins and ends on the plain run.
                keys[i] = (t, shape(p, MathF.Sin(MathF.PI * t)));
            }
            return keys;
        }

        /// <summary>
        /// Fills the list with the full set. Lookup goes by name, so the order of the clips is
        /// free, but poses made early are used again further down: up, cheer, open and impact have
        /// to stay above their later uses.
        /// </summary>
        public void All()
        {
            var loop = WrapMode.loop;
            var once = WrapMode.once;
            // The second half is the mirrored first half, and the last key repeats the first so
            // the loop closes. 0.8 clip seconds at run speed 1.75 is about 0.46 s for both steps.
            var runKeys = new[] { (0f, runContact), (0.25f, runPass), (0.5f, runContact.Mirror()), (0.75f, runPass.Mirror()), (1f, runContact) };
            AddWithMagnet(run, runMagnet, 0.8f, loop, runKeys);

            var sway = boardStance with { spine = boardStance.spine + E(4, 0, 5), lift = boardStance.lift + new Vector3(0, -0.04f, 0), armL = E(-20, 0, -52) };
            AddWithMagnet(board, boardMagnet, 1.8f, loop, (0, boardStance), (0.5f, sway), (1, boardStance));

            var flutter = jetpackFly with { legL = E(4), legR = E(16), lift = jetpackFly.lift + new Vector3(0, 0.06f, 0) };
            AddWithMagnet(jetpack, jetpackMagnet, 1.2f, loop, (0, jetpackFly), (0.5f, flutter), (1, jetpackFly));

            var bump = bikeSeat with { lift = bikeSeat.lift + new Vector3(0, -0.05f, 0), spine = E(32) };
            AddWithMagnet(hoverbike, hoverbikeMagnet, 1.2f, loop, (0, bikeSeat), (0.5f, bump), (1, bikeSeat));

            // Trampoline: star, a tucked front flip, star again; loops while the flight hangs.
            var up = new Vector3(0, 1.6f, 0);
            // The hips angle counts on, 10, 190, 370, instead of starting over, so the keys keep
            // turning the same way. The last star stands at 360, which looks the same as the first
            // star's 0 and hides the loop's seam.
            Add(trampoline, 3f, loop, (0, star), (0.3f, tuck with { hips = E(10), lift = Around(10, up) }), (0.55f, tuck with { hips = E(190), lift = Around(190, up) }),
                (0.8f, tuck with { hips = E(370), lift = Around(370, up) }), (1, star with { hips = E(360) }));
            var cheer = stand with { lift = new(0, 0.3f, 0), armL = E(-160, 0, -25), armR = E(-160, 0, 25), head = E(-15), legL = E(-15), footL = E(40) };
            Add(bonus, 3f, once, (0, runContact), (0.2f, cheer), (0.45f, cheer with { lift = Vector3.Zero, legL = E(0) }),
                (0.7f, cheer with { legR = E(-15), legL = E(0) }), (1, cheer with { lift = Vector3.Zero, legL = E(0) }));

            // Jumps end on an open pose that holds until the landing.
            var takeOff = runContact with { lift = new(0, -0.1f, 0), hips = E(10), spine = E(16), armL = E(-40, 0, -10), armR = E(-40, 0, 10) };
            var rise = new Pose
            {
                lift = new(0, 0.1f, 0), spine = E(-4), head = E(-12), armL = E(-150, 0, -20), armR = E(-120, 0, 20),
                legL = E(22), legR = E(-75), footL = E(45), footR = E(60),
            };
            var open = new Pose
            {
                spine = E(6), head = E(-8), armL = E(-25, 0, -70), armR = E(-25, 0, 70), legL = E(-22), legR = E(-4), footL = E(15), footR = E(10),
            };
            // 4.2 clip seconds at jump speed 5.25 is 0.8 s; the open pose is reached at 0.85 of
            // that and stays to the end.
            AddWithMagnet(jump, jumpMagnet, 4.2f, once, (0, takeOff), (0.2f, rise), (0.5f, tuck), (0.85f, open), (1, open));
            var split = new Pose
            {
                lift = new(0, 0.15f, 0), spine = E(4), head = E(-14), armL = E(-165, 0, -10), armR = E(30, 0, 45),
                legL = E(55), legR = E(-72), footL = E(50), footR = E(-10),
            };
            AddWithMagnet(jumpKick, jumpKickMagnet, 4.2f, once, (0, takeOff), (0.25f, split), (0.6f, split with { armR = E(-30, 0, 70) }), (0.9f, open), (1, open));
            var flip = tuck with { lift = new(0, 0.2f, 0), legL = E(-95), legR = E(-95), footL = E(60), footR = E(60) };
            var flipKeys = new (float, Pose)[5];
            // Quarter turns from 0 to 360 with the lift following, so the body spins about the
            // point up instead of about the hips. Unlike the other jumps this clip loops; at speed
            // 6 one flip takes 0.5 s.
            for (int i = 0; i < 5; i++) flipKeys[i] = (i * 0.25f, flip with { hips = E(i * 90), lift = Around(i * 90, up) });
            AddWithMagnet(jumpPower, jumpPowerMagnet, 3f, loop, flipKeys);

            // Board tricks: a grab, a full turn, a front flip; all come back to the stance.
            var crouch = boardStance with { lift = new(0, 0.1f, 0), spine = E(45, -22), head = E(-35, -46), armR = E(-25, 0, -25), legL = E(-25, 0, -16), legR = E(-25, 0, 16) };
            // The same pose at 0.25 and 0.7 holds the grab; the stance is back at 0.95, shortly
            // before the end.
            AddWithMagnet(boardGrab, boardGrabMagnet, 4.2f, once, (0, boardStance), (0.25f, crouch), (0.7f, crouch), (0.95f, boardStance), (1, boardStance));
            // The yaw goes 70, 250, 430: half a turn, then a full turn past the stance's own 70.
            // Ending on 430 looks the same as 70, while writing 70 would unwind the spin.
            AddWithMagnet(boardSpin, boardSpinMagnet, 4.2f, once, (0, boardStance), (0.15f, crouch), (0.5f, crouch with { hips = E(0, 250) }),
                (0.85f, boardStance with { hips = E(0, 430) }), (1, boardStance with { hips = E(0, 430) }));
            // The pitch runs 0, -180, -360 while the yaw of 70 stays. The upside-down key needs
            // its lift from Around, as hips turned over at their usual height would put the head
            // into the ground.
            AddWithMagnet(boardFlip, boardFlipMagnet, 4.2f, once, (0, boardStance), (0.15f, crouch), (0.45f, crouch with { hips = E(-180, 70), lift = Around(E(-180, 70), up) }),
                (0.8f, boardStance with { hips = E(-360, 70) }), (1, boardStance with { hips = E(-360, 70) }));

            // Begins with open, the pose the jumps end on, so the change from jump to fall does
            // not show.
            AddWithMagnet(fall, fallMagnet, 1.2f, once, (0, open), (0.5f, flail), (1, flail with { armL = E(-120, 0, -55), armR = E(-135, 0, 35) }));
            var boardFlail = boardStance with { armL = E(-40, 0, -110), armR = E(-40, 0, 110), spine = E(0, -22) };
            AddWithMagnet(boardFall, boardFallMagnet, 1.2f, once, (0, boardStance), (0.5f, boardFlail), (1, boardFlail with { armL = E(-20, 0, -90) }));
            // Each of these falls starts on its own ride's pose, reaches the common falling pose
            // at 0.6 and holds it.
            Add(jetpackFall, 1.5f, once, (0, jetpackFly), (0.6f, flail), (1, flail));
            Add(hoverbikeFall, 1.5f, once, (0, bikeSeat), (0.6f, flail), (1, flail));
            Add(trampolineFall, 1.2f, once, (0, star), (0.6f, open), (1, open));

            // Side steps lean into the new lane and end on the run's first pose.
            var stepPeak = new Pose
            {
                lift = new(0, 0.06f, 0), hips = E(6, -10, 14), spine = E(10, 0, 6), head = E(-8, 0, -8),
                armL = E(-20, 0, -55), armR = E(-10, 0, 30), legL = E(-10, 0, -22), legR = E(12, 0, -8), footL = E(20), footR = E(35),
            };
            // Starts in the passing pose and leans most at 0.4. At speed 2.25 the 0.8 clip seconds
            // last about 0.36 s.
            var stepKeys = new[] { (0f, runPass), (0.4f, stepPeak), (1f, runContact) };
            AddWithMagnet(stepLeft, stepMagnetLeft, 0.8f, once, stepKeys);
            // Mirrored first, then given the magnet inside AddWithMagnet, so the magnet stays in
            // the right hand on both sides. This clip ends on the mirrored contact, the pose the
            // run has at 0.5.
            AddWithMagnet(stepRight, stepMagnetRight, 0.8f, once, Mirror(stepKeys));
            // On the board the stance stays; the carve tips the body towards the new lane.
            var carveLeft = boardStance with { hips = E(-16, 70), lift = new(0, -0.1f, 0), armL = E(-30, 0, -40), armR = E(0, 0, 90) };
            var carveRight = boardStance with { hips = E(16, 70), lift = new(0, -0.1f, 0), armL = E(0, 0, -90), armR = E(-30, 0, 40) };
            AddWithMagnet(boardLeft, boardMagnetLeft, 0.8f, once, (0, boardStance), (0.4f, carveLeft), (1, boardStance));
            AddWithMagnet(boardRight, boardMagnetRight, 0.8f, once, (0, boardStance), (0.4f, carveRight), (1, boardStance));
            // The peak adds a roll of 28 and a yaw of -8 to the hips, so the flyer banks and
            // points into the turn.
            var bankKeys = new[] { (0f, jetpackFly), (0.4f, Lean(jetpackFly, 28, -8)), (1f, jetpackFly) };
            AddWithMagnet(jetpackLeft, jetpackMagnetLeft, 0.8f, once, bankKeys);
            AddWithMagnet(jetpackRight, jetpackMagnetRight, 0.8f, once, Mirror(bankKeys));
            var bikeKeys = new[] { (0f, bikeSeat), (0.4f, Lean(bikeSeat, 22)), (1f, bikeSeat) };
            AddWithMagnet(bikeLeft, bikeMagnetLeft, 0.8f, once, bikeKeys);
            AddWithMagnet(bikeRight, bikeMagnetRight, 0.8f, once, Mirror(bikeKeys));
            // A deeper lean than the plain bike turn, 26 against 22, with the left leg swung out
            // by 40; the mirror swings out the right one.
            var kneeKeys = new[] { (0f, bikeSeat), (0.4f, Lean(bikeSeat, 26) with { legL = E(-55, 0, -40) }), (1f, bikeSeat) };
            Add(bikeKneeLeft, 0.8f, once, kneeKeys);
            Add(bikeKneeRight, 0.8f, once, Mirror(kneeKeys));

            // Rolls: a tucked forward roll, or a slide on the back with the feet first.
            // The roll turns about the middle of the curled body, which keeps its height while the hips go over.
            var ball = tuck with { spine = E(75), head = E(40), legL = E(-120), legR = E(-120), footL = E(40), footR = E(40) };
            // Five keys for the turning ball and a sixth to stand up again.
            var rollKeys = new (float, Pose)[6];
            for (int i = 0; i < 5; i++)
            {
                float turn = i * 90f;
                // The pivot stays at height 1.35 and moves 0.15 forward per key. At i = 2 the time
                // is 0.4, the turn 180 and the pivot z 0.3, which puts the hips above it at 2.05.
                rollKeys[i] = (i * 0.2f, ball with { hips = E(turn), lift = Around(turn, new Vector3(0, 1.35f, i * 0.15f)) });
            }
            // 366 is the contact pose's own hips pitch of 6 plus the full turn already made; a
            // plain 6 would spin the body backwards between the last two keys.
            rollKeys[5] = (1, runContact with { hips = E(366, -6) });
            AddWithMagnet(roll, rollMagnet, 2.1f, once, rollKeys);
            var slideDown = new Pose
            {
                lift = new(0, -0.85f, 0), hips = E(-65), spine = E(12), head = E(15),
                armL = E(45, 0, -30), armR = E(-60, 0, 25), legL = E(-20, 0, -6), legR = E(-32, 0, 6), footL = E(-20), footR = E(-10),
            };
            // Down at 0.15 and up after 0.8, with a rise of 0.05 between the two so the slide is
            // not frozen.
            AddWithMagnet(slide, slideMagnet, 2.1f, once, (0, runContact), (0.15f, slideDown), (0.8f, slideDown with { lift = new(0, -0.8f, 0) }), (1, runPass));
            var duck = boardStance with { lift = new(0, -0.12f, 0), spine = E(55, -22), head = E(-42, -46), armL = E(-60, 0, -20), armR = E(-60, 0, 20) };
            AddWithMagnet(boardDuck, boardDuckMagnet, 2.1f, once, (0, boardStance), (0.15f, duck), (0.85f, duck), (1, boardStance));

            var toss = stand with { spine = E(25), armL = E(-45, 0, -10), armR = E(-40, 0, 25), lift = new(0, -0.05f, 0) };
            var hop = boardStance with { lift = new(0, 0.35f, 0), legL = E(-35, 0, -16), legR = E(-35, 0, 16) };
            // Leads from the run to the board: it ends on boardStance, the first pose of the board
            // loop.
            Add(callBoard, 1.5f, once, (0, runContact), (0.3f, toss), (0.6f, hop), (1, boardStance));

            var hang = new Pose
            {
                lift = new(0, 0.25f, 0), head = E(-20), armL = E(-172, 0, -12), armR = E(-172, 0, 12),
                legL = E(-12, 0, -5), legR = E(6, 0, 5), footL = E(40), footR = E(40),
            };
            // The legs trade places between 0.3 and 0.65 and come back, a slow swing below still
            // arms.
            Add(balloonUp, 3f, once, (0, runContact), (0.3f, hang), (0.65f, hang with { legL = E(6, 0, -5), legR = E(-12, 0, 5) }), (1, hang));
            var basket = stand with { armL = E(-40, 0, -25), armR = E(-160, 0, 45), head = E(-10, 20) };
            Add(balloonRide, 3.5f, loop, (0, basket), (0.25f, basket with { armR = E(-165, 0, 10) }), (0.5f, basket with { head = E(-10, -20), spine = E(4, 0, 3) }),
                (0.75f, basket with { armR = E(-165, 0, 10) }), (1, basket));
            var land = stand with { lift = new(0, -0.1f, 0), spine = E(25), armL = E(-30, 0, -30), armR = E(-30, 0, 30) };
            // Starts on the basket pose that the ride loop begins and ends with, and finishes on
            // the run's first pose.
            Add(balloonDown, 3f, once, (0, basket), (0.35f, cheer), (0.7f, land), (1, runContact));

            // At the middle key the weight is 1 and the pose is runContact: the spine yaw becomes
            // 10 - 28 = -18 and the head yaw -4 - 70 = -74, while the legs run on unchanged. The
            // right version flips the sign of the two yaws.
            Add(lookBackLeft, 1.8f, once, Strides(2, (p, w) => p with { spine = p.spine + E(0, -28 * w), head = p.head + E(8 * w, -70 * w) }));
            Add(lookBackRight, 1.8f, once, Strides(2, (p, w) => p with { spine = p.spine + E(0, 28 * w), head = p.head + E(8 * w, 70 * w) }));

            // Wall rides: the board runs up the wall, so the body stands out from it.
            var onLeftWall = boardStance with { hips = E(38, 70), lift = new(0.3f, 0.1f, 0), armL = E(-10, 0, -95), armR = E(-20, 0, 35) };
            var onRightWall = boardStance with { hips = E(-38, 70), lift = new(-0.3f, 0.1f, 0), armL = E(-20, 0, -35), armR = E(-10, 0, 95) };
            AddWithMagnet(wallLeft, wallMagnetLeft, 1.5f, once, (0, boardStance), (0.3f, onLeftWall), (0.7f, onLeftWall), (1, boardStance));
            AddWithMagnet(wallRight, wallMagnetRight, 1.5f, once, (0, boardStance), (0.3f, onRightWall), (0.7f, onRightWall), (1, boardStance));

            // Deaths end lying down: 1 s head-on, 2 s thrown aside, 2 s caught.
            var impact = runPass with { spine = E(-25), head = E(-30), armL = E(-120, 0, -40), armR = E(-120, 0, 40), lift = new(0, 0.05f, -0.1f) };
            // Lying on the back: the hips are tipped by -90, lowered by 1 and moved 0.7 backwards.
            // Used by the head-on death and the end of the thrown one.
            var onBack = new Pose
            {
                lift = new(0, -1.0f, -0.7f), hips = E(-90), head = E(5), armL = E(-150, 0, -55), armR = E(-165, 0, 45),
                legL = E(-8, 0, -12), legR = E(-18, 0, 10), footL = E(-30), footR = E(-20),
            };
            // The half-fallen key at 0.5 eases into the lying pose; the lift then goes -1, -0.92,
            // -1, a small bounce on the ground.
            Add(dieFront, 3f, once, (0, runContact), (0.15f, impact), (0.5f, onBack with { hips = E(-55), lift = new(0, -0.45f, -0.4f), legL = E(-40), legR = E(-25) }),
                (0.8f, onBack), (0.9f, onBack with { lift = new(0, -0.92f, -0.75f) }), (1, onBack));
            var onFront = new Pose
            {
                lift = new(0, -1.0f, 0.8f), hips = E(90), head = E(-25, 15), armL = E(-170, 0, -35), armR = E(-160, 0, 30),
                legL = E(8, 0, -10), legR = E(18, 0, 8), footL = E(20), footR = E(30),
            };
            // Falls forwards, unlike dieFront: the hips pitch grows 6, 30, 75, 90 and the body
            // ends 0.8 ahead, face down.
            Add(dieBack, 3f, once, (0, runContact), (0.2f, runPass with { hips = E(30), armL = E(-90, 0, -20), armR = E(-90, 0, 20) }),
                (0.6f, onFront with { hips = E(75), lift = new(0, -0.7f, 0.6f) }), (0.85f, onFront), (1, onFront));
            // The hero is thrown aside and back, to x 2.4 and z -3.8, and highest at 0.45. The
            // hips pitch ends at -450, which is the lying -90 with one whole backward turn added,
            // so the somersault runs on in one direction.
            Add(dieBackScene, 6f, once, (0, runContact), (0.12f, impact with { spine = E(-20, 0, 25) }),
                (0.45f, flail with { hips = E(-200, 40, 30), lift = new(1.2f, 0.9f, -2f) }),
                (0.75f, onBack with { hips = E(-400, 20, 10), lift = new(2.2f, -0.7f, -3.5f) }), (1, onBack with { hips = E(-450, 20, 0), lift = new(2.4f, -1f, -3.8f) }));
            var held = new Pose
            {
                lift = new(0, 0.25f, -0.2f), spine = E(-15), head = E(-10, 25), armL = E(30, 0, -20), armR = E(30, 0, 20),
                legL = E(-40), legR = E(20), footL = E(40), footR = E(40),
            };
            var kick = held with { head = E(-10, -25), legL = E(20), legR = E(-45) };
            var slump = held with { lift = new(0, 0.15f, -0.2f), spine = E(22), head = E(35), legL = E(0), legR = E(5), armL = E(10, 0, -8), armR = E(10, 0, 8) };
            // Swaps between held and kick three times for the struggle, then hangs limp from 0.8
            // to the end.
            Add(dieCatch, 6f, once, (0, runContact), (0.15f, held), (0.3f, kick), (0.45f, held), (0.6f, kick), (0.8f, slump), (1, slump));

            var breathe = stand with { spine = E(4), armL = E(4, 0, -8), armR = E(4, 0, 8), head = E(3, 8), lift = new(0, -0.02f, 0) };
            // The middle pose differs from stand by a few degrees and a 0.02 drop, enough to look
            // like breathing over 2.5 s at speed 1.
            Add(idle, 2.5f, loop, (0, stand), (0.5f, breathe), (1, stand));
            var pump = stand with { armR = E(-170, 0, 20), lift = new(0, 0.15f, 0), head = E(-12) };
            Add(menuAction, 1.5f, once, (0, stand), (0.25f, pump), (0.5f, pump with { armR = E(-150, 0, 50), lift = Vector3.Zero }), (0.75f, pump), (1, stand));
            var handsOnHead = stand with { armL = E(-150, 0, 42), armR = E(-150, 0, -42), spine = E(15), head = E(10, 20) };
            // Shakes the head from 20 to -20 and back, and ends with it bowed; unlike menuAction
            // it does not return to stand.
            Add(menuOhNo, 1.5f, once, (0, stand), (0.25f, handsOnHead), (0.5f, handsOnHead with { head = E(10, -20) }), (0.75f, handsOnHead), (1, handsOnHead with { head = E(18) }));
        }
    }
}
