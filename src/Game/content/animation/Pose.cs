using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>
/// One key of a body clip: the hips' lift from their rest place (world units at the hero's size) and the local
/// Euler angles (degrees) of each bone. Positive x swings a hanging limb back and tips the torso forward;
/// positive z tips a bone's lower end towards +x; positive y turns towards +x.
/// </summary>
public struct Pose
{
    public Vector3 lift;
    public Vector3 hips, spine, head, armL, armR, legL, legR, footL, footR;

    /// <summary>The same pose for the other side of the body.</summary>
    public readonly Pose Mirror() => new()
    {
        lift = new Vector3(-lift.X, lift.Y, lift.Z),
        hips = M(hips), spine = M(spine), head = M(head),
        armL = M(armR), armR = M(armL), legL = M(legR), legR = M(legL), footL = M(footR), footR = M(footL),
    };

    static Vector3 M(Vector3 e) => new(e.X, -e.Y, -e.Z);

    public static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);

    // Tracks in this order; every body clip keys all of them, so a clip never inherits a limb from the last one.
    internal static readonly string[] bones =
    {
        CharacterModels.hips, CharacterModels.spine, CharacterModels.head, CharacterModels.armLeft, CharacterModels.armRight,
        CharacterModels.legLeft, CharacterModels.legRight, CharacterModels.footLeft, CharacterModels.footRight,
    };

    readonly Vector3 Angle(int bone) => bone switch
    {
        0 => hips, 1 => spine, 2 => head, 3 => armL, 4 => armR, 5 => legL, 6 => legR, 7 => footL, _ => footR,
    };

    /// <summary>A clip from poses at normalized times; <paramref name="hipsRest"/> is where the model's hips sit.</summary>
    public static Clip Build(string name, float length, WrapMode wrap, Vector3 hipsRest, params (float time, Pose pose)[] keys)
    {
        var clip = new Clip(name, length, wrap);
        float scale = hipsRest.Y / CharacterRest.hipsHeight;
        var lifts = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) lifts[i] = (keys[i].time, hipsRest + keys[i].pose.lift * scale);
        clip.Keys(CharacterModels.hips, TrackProperty.position, lifts);
        for (int b = 0; b < bones.Length; b++)
        {
            var angles = new (float, Vector3)[keys.Length];
            for (int i = 0; i < keys.Length; i++) angles[i] = (keys[i].time, keys[i].pose.Angle(b));
            clip.Keys(bones[b], TrackProperty.rotation, angles);
        }
        return clip;
    }
}

/// <summary>The rest measures the poses were made for.</summary>
static class CharacterRest
{
    /// <summary>Hips height of a character of <see cref="Sizes.heroHeight"/>, as <see cref="CharacterModels"/> builds it.</summary>
    public const float hipsHeight = 0.9f * Sizes.heroHeight / 2.05f;
}
