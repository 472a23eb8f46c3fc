/*
 * Builds the chaser's animation clips from key poses and puts them on a model's clip player.
 * AttachTo finds the object that holds the hips, asks Library for the clips that fit the hips'
 * rest place, and adds each to the player. Library builds a set the first time a rest place is
 * seen and afterwards returns the stored one.
 */
using System.Numerics;
using Platform;
using static Game.Content.Pose;

namespace Game.Content;

/// <summary>
/// The chaser's clips: run, jump, fall, stunned, the catch and the wait before the run. The chaser plays them at
/// its base clip speed (0.75), so lengths are the wanted real time times 0.75. The torch stays up in the right hand.
/// </summary>
public static class ChaserClips
{
    public const string run = "chaserRun", jump = "chaserJump", fall = "chaserFall", stan = "chaserStan",
        attack = "chaserAttack", idleStart = "chaserIdle";

    /// <summary>Adds a clip player with the chaser's clips to its model (the object above "Hips"); null without one.</summary>
    public static ClipPlayer? AttachTo(GameObject model)
    {
        // A model with the hips directly under it is used itself; otherwise the hips are searched
        // for deeper down and their parent becomes the root.
        var root = model.transform.Find(CharacterModels.hips) != null ? model
            : model.transform.FindDescendant(CharacterModels.hips)?.parent?.gameObject;
        var hips = root?.transform.Find(CharacterModels.hips);
        if (root == null || hips == null) return null;
        var player = root.GetComponent<ClipPlayer>() ?? root.AddComponent<ClipPlayer>();
        foreach (var clip in Library(hips.localPosition)) player.AddClip(clip);
        return player;
    }

    /// <summary>
    /// Keyed by the exact rest place, so models with equal ones share the same list and Clip
    /// objects.
    /// </summary>
    static readonly Dictionary<Vector3, List<Clip>> built = new();

    public static List<Clip> Library(Vector3 hipsRest)
    {
        if (built.TryGetValue(hipsRest, out var list)) return list;
        list = new List<Clip>();
        void Add(string name, float length, WrapMode wrap, params (float, Pose)[] keys) => list.Add(Build(name, length, wrap, hipsRest, keys));

        var torch = E(-70, 0, 6);
        var contact = new Pose
        {
            lift = new(0, -0.1f, 0), hips = E(8, -5), spine = E(16, 8), head = E(-14),
            armL = E(-50, 0, -10), armR = torch, legL = E(35), legR = E(-38), footL = E(30), footR = E(-5),
        };
        var pass = new Pose
        {
            lift = new(0, 0.08f, 0), hips = E(8), spine = E(16), head = E(-14),
            armL = E(-5, 0, -10), armR = torch + E(6), legL = E(-18), legR = E(16), footL = E(60), footR = E(8),
        };
        // The mirror gives the other half of the stride but swaps the arms too, so armR is set
        // again afterwards to keep the torch on the right.
        var contact2 = contact.Mirror() with { armR = torch };
        var pass2 = pass.Mirror() with { armR = torch + E(6) };
        // 0.36 s at speed 0.75 lasts 0.48 s. First and last pose are the same, so the loop has no
        // jump.
        Add(run, 0.36f, WrapMode.loop, (0, contact), (0.25f, pass), (0.5f, contact2), (0.75f, pass2), (1, contact));

        var air = new Pose
        {
            lift = new(0, 0.1f, 0), spine = E(10), head = E(-12), armL = E(-120, 0, -30), armR = torch + E(-30),
            legL = E(-50), legR = E(-15), footL = E(40), footR = E(20),
        };
        Add(jump, 0.6f, WrapMode.once, (0, contact), (0.3f, air), (0.8f, air with { legL = E(-20), legR = E(-5) }), (1, pass));
        var drop = air with { armL = E(-140, 0, -55), legL = E(-25), legR = E(10) };
        // Starts on pass, the pose the jump ends with, so a fall can follow a jump smoothly.
        Add(fall, 0.3f, WrapMode.once, (0, pass), (1, drop));

        var stand = new Pose { spine = E(4), armL = E(2, 0, -8), armR = torch, head = E(0) };
        var scratch = stand with { armL = E(-150, 0, 40), head = E(10, 15), spine = E(8, 0, 4) };
        Add(stan, 1.5f, WrapMode.once, (0, contact), (0.3f, stand), (0.6f, scratch), (0.8f, scratch with { head = E(10, -15) }), (1, scratch));
        var lunge = new Pose
        {
            lift = new(0, -0.1f, 0.5f), hips = E(20), spine = E(25), head = E(-25), armL = E(-95, 0, 15), armR = E(-95, 0, -10),
            legL = E(35), legR = E(-45), footL = E(30),
        };
        var grip = lunge with { lift = new(0, 0, 0.3f), hips = E(5), spine = E(5), armL = E(-75, 0, 20), armR = E(-75, 0, -15), legL = E(10), legR = E(-10) };
        // In lunge and grip both arms reach ahead, so here the right arm leaves the torch pose.
        Add(attack, 1f, WrapMode.once, (0, contact), (0.35f, lunge), (0.7f, grip), (1, grip));
        Add(idleStart, 1.9f, WrapMode.loop, (0, stand), (0.5f, stand with { spine = E(7), head = E(4, 12), lift = new(0, -0.02f, 0) }), (1, stand));

        // Stored after the last Add, so a failed build never leaves a half-filled list behind.
        built[hipsRest] = list;
        return list;
    }
}
