/*
 * Builds the coin and power-up meshes and hands out a stored copy after the first request. Item is
 * the way in by kind: it sends coins to Coin, answers null for markers, and takes the rest from a
 * dictionary that Build fills on a miss. Coin keeps the standard size in its own field, while
 * BuildCoin makes a new mesh on each call. Shapes are laid out around the origin, with front
 * details on the −z side.
 */
using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>Coins and the power-up items, each about <see cref="Sizes.itemSize"/> across and centred on its origin.</summary>
public static class PickupModels
{
    /// <summary>
    /// Holds neither coins, which have their own field, nor markers, for which Item returns before
    /// the lookup.
    /// </summary>
    static readonly Dictionary<TypeItems, Mesh> items = new();

    public static Mesh Coin() => coin ??= BuildCoin(Sizes.coinRadius);
    static Mesh? coin;

    /// <summary>A coin of any size (the showcase draws smaller ones).</summary>
    public static Mesh BuildCoin(float radius)
    {
        // Nothing is cached here, so a caller that draws its own size should keep the returned
        // mesh.
        var b = new MeshBuilder();
        // A cylinder stands along y; 90 degrees about x lays its axis along z, so the round face
        // looks down the track.
        var face = MathUtil.FromEuler(90, 0, 0);
        b.AddCylinder(Vector3.Zero, radius, radius * 0.24f, Palette.gold, 18, face);
        // Both discs share a centre, so the inner one must be thicker to be seen: at radius 1 it
        // is 0.33 against 0.24 and stands out 0.045 on each face.
        b.AddCylinder(Vector3.Zero, radius * 0.67f, radius * 0.33f, Palette.goldLight, 18, face);
        return b.ToMesh("Coin");
    }

    /// <summary>The spinning model of a pickup kind; markers (tunnel ends) have none and return null.</summary>
    public static Mesh? Item(TypeItems type)
    {
        // This has to come before Build, which has no coin case and would give the white ball of
        // its default branch.
        if (type == TypeItems.coin) return Coin();
        if (type is TypeItems.startTunner or TypeItems.endTunner or TypeItems.nextGate) return null;
        if (!items.TryGetValue(type, out var mesh)) items[type] = mesh = Build(type);
        return mesh;
    }

    static Mesh Build(TypeItems type)
    {
        var b = new MeshBuilder();
        // Half the item size, so a part of length s * 2 spans the full item. Sizes written without
        // s are fixed and do not follow Sizes.itemSize.
        float s = Sizes.itemSize * 0.5f;
        switch (type)
        {
            case TypeItems.key:
                b.AddCylinder(new Vector3(0, s * 0.45f, 0), s * 0.45f, 0.2f, Palette.blue, 14, MathUtil.FromEuler(90, 0, 0));
                // The white disc is 0.1 thicker than the blue one and shows on both faces, which
                // makes it read as the hole in the key's head.
                b.AddCylinder(new Vector3(0, s * 0.45f, 0), s * 0.22f, 0.3f, Palette.white, 10, MathUtil.FromEuler(90, 0, 0));
                b.AddBox(new Vector3(0, -s * 0.35f, 0), new Vector3(0.22f, s * 1.1f, 0.2f), Palette.blue);
                b.AddBox(new Vector3(0.22f, -s * 0.75f, 0), new Vector3(0.35f, 0.18f, 0.2f), Palette.blue);
                b.AddBox(new Vector3(0.22f, -s * 0.45f, 0), new Vector3(0.3f, 0.16f, 0.2f), Palette.blue);
                break;
            case TypeItems.sneaker:
                b.AddBox(new Vector3(0, -s * 0.5f, 0.1f), new Vector3(s * 0.9f, s * 0.25f, s * 1.9f), Palette.white);
                b.AddBox(new Vector3(0, -s * 0.1f, -0.2f), new Vector3(s * 0.85f, s * 0.6f, s * 1.3f), Palette.green);
                b.AddBox(new Vector3(0, s * 0.35f, -0.5f), new Vector3(s * 0.8f, s * 0.6f, s * 0.7f), Palette.green * 0.9f);
                // Turned upside down by 180 degrees about x, so the wedge's flat base meets the
                // underside of the sole.
                b.AddWedge(new Vector3(0, -s * 0.75f, 0.5f), new Vector3(s * 0.9f, s * 0.3f, s * 0.6f), Palette.yellow, MathUtil.FromEuler(180, 0, 0));
                break;
            case TypeItems.magnet:
                for (int side = -1; side <= 1; side += 2)
                {
                    b.AddBox(new Vector3(side * s * 0.55f, 0, 0), new Vector3(s * 0.45f, s * 1.2f, s * 0.45f), Palette.red);
                    // The tips start where the arms end, at -0.6 s. The bridge below is 1.55 s
                    // wide, which is 2 * 0.55 + 0.45, so it ends flush with the arms' outer sides.
                    b.AddBox(new Vector3(side * s * 0.55f, -s * 0.8f, 0), new Vector3(s * 0.47f, s * 0.4f, s * 0.47f), Palette.rail);
                }
                b.AddBox(new Vector3(0, s * 0.75f, 0), new Vector3(s * 1.55f, s * 0.45f, s * 0.45f), Palette.red);
                break;
            case TypeItems.jetpack:
                for (int side = -1; side <= 1; side += 2)
                {
                    b.AddCylinder(new Vector3(side * s * 0.4f, 0, 0), s * 0.35f, s * 1.4f, Palette.rail, 12);
                    b.AddCone(new Vector3(side * s * 0.4f, s * 0.95f, 0), s * 0.35f, 0f, s * 0.5f, Palette.red, 12);
                    // AddCone takes the bottom radius first and the top radius second, so this
                    // nozzle narrows downwards from 0.3 s to 0.2 s.
                    b.AddCone(new Vector3(side * s * 0.4f, -s * 0.9f, 0), s * 0.2f, s * 0.3f, s * 0.4f, Palette.dark, 10);
                }
                b.AddBox(new Vector3(0, 0, 0.15f), new Vector3(s * 0.5f, s * 1.1f, s * 0.5f), Palette.yellow);
                break;
            case TypeItems.trampoline:
                b.AddCylinder(new Vector3(0, -s * 0.2f, 0), s, s * 0.2f, Palette.blue, 18);
                b.AddCylinder(new Vector3(0, -s * 0.08f, 0), s * 0.8f, s * 0.1f, Palette.dark, 18);
                for (int i = 0; i < 4; i++)
                {
                    // Legs stand a quarter turn apart; the 0.6 radians turn the whole set off the
                    // x and z axes.
                    float a = i * MathF.PI * 0.5f + 0.6f;
                    b.AddCylinder(new Vector3(MathF.Cos(a) * s * 0.85f, -s * 0.65f, MathF.Sin(a) * s * 0.85f), 0.1f, s * 0.8f, Palette.rail, 6);
                }
                break;
            // The five cones share one centre and are 2 s tall, so each point reaches s outwards;
            // steps of 72 degrees spread them over the full circle. The ball then covers the
            // crossing bases.
            case TypeItems.xpoint:
                // A star with a "2" bar across it.
                for (int i = 0; i < 5; i++)
                    b.AddCone(Vector3.Zero, s * 0.35f, 0f, s * 2f, Palette.yellow, 4, MathUtil.FromEuler(0, 0, i * 72f) * MathUtil.FromEuler(0, 0, 0));
                b.AddSphere(Vector3.Zero, s * 0.5f, Palette.yellow, 10, 6);
                b.AddBox(new Vector3(0, 0, -s * 0.45f), new Vector3(s * 0.7f, s * 0.18f, 0.1f), Palette.red);
                b.AddBox(new Vector3(0, s * 0.2f, -s * 0.45f), new Vector3(s * 0.18f, s * 0.4f, 0.1f), Palette.red);
                break;
            case TypeItems.hoverboard:
                // The shape comes from CharacterModels.AddBoard, which writes into this same
                // builder, so a change to the board there changes this pickup as well.
                CharacterModels.AddBoard(b, new Vector3(0, 0, 0), 0.6f, Palette.trains[0], Palette.yellow, MathUtil.FromEuler(-60, 0, 0));
                break;
            case TypeItems.mysteryBox:
            case TypeItems.boxBonus:
            {
                var main = type == TypeItems.mysteryBox ? Palette.purple : Palette.gold;
                b.AddBox(Vector3.Zero, new Vector3(s * 1.5f, s * 1.3f, s * 1.5f), main);
                b.AddBox(new Vector3(0, s * 0.7f, 0), new Vector3(s * 1.6f, s * 0.25f, s * 1.6f), main * 0.8f);
                // The ribbon is 0.04 s larger than the box in height and depth, so it stands 0.02
                // s proud; at equal size the faces would coincide.
                b.AddBox(Vector3.Zero, new Vector3(s * 0.3f, s * 1.34f, s * 1.54f), Palette.yellow);
                b.AddBox(new Vector3(0, -s * 0.1f, -s * 0.78f), new Vector3(s * 0.4f, s * 0.45f, 0.08f), Palette.white);
                break;
            }
            case TypeItems.hoverbike:
            case TypeItems.headStart:
                // Both kinds share this shape and differ only in body colour, yet each has its own
                // cache entry because the key is the kind.
                b.AddBox(new Vector3(0, 0, 0), new Vector3(s * 0.8f, s * 0.6f, s * 1.9f), type == TypeItems.hoverbike ? Palette.red : Palette.blue);
                b.AddBox(new Vector3(0, s * 0.45f, -s * 0.4f), new Vector3(s * 0.6f, s * 0.3f, s * 0.6f), Palette.dark);
                b.AddBox(new Vector3(0, s * 0.55f, s * 0.5f), new Vector3(s * 0.5f, s * 0.5f, s * 0.15f), Palette.glass);
                b.AddCylinder(new Vector3(0, -s * 0.5f, 0), s * 0.75f, s * 0.15f, Palette.lamp, 14);
                break;
            case TypeItems.balloon:
                b.AddSphere(new Vector3(0, s * 0.35f, 0), s * 0.75f, Palette.red, 12, 8);
                b.AddCone(new Vector3(0, -s * 0.45f, 0), s * 0.15f, s * 0.4f, s * 0.3f, Palette.red * 0.8f, 8);
                // The string begins at -0.6 s, where the cone ends, and hangs to -1.3 s, lower
                // than half the item size.
                b.AddBox(new Vector3(0, -s * 0.95f, 0), new Vector3(0.05f, s * 0.7f, 0.05f), Palette.white);
                break;
            case TypeItems.missions:
                // A trophy cup.
                b.AddCone(new Vector3(0, s * 0.3f, 0), s * 0.35f, s * 0.7f, s * 0.8f, Palette.gold, 12);
                // The stem runs from -0.55 s to -0.05 s and so overlaps both the cup, which starts
                // at -0.1 s, and the foot, leaving no gap.
                b.AddCylinder(new Vector3(0, -s * 0.3f, 0), s * 0.12f, s * 0.5f, Palette.gold, 8);
                b.AddBox(new Vector3(0, -s * 0.65f, 0), new Vector3(s * 0.8f, s * 0.25f, s * 0.8f), Palette.sleeper);
                break;
            case TypeItems.challenge:
                // A letter tile.
                b.AddBox(Vector3.Zero, new Vector3(s * 1.4f, s * 1.4f, s * 0.35f), Palette.cream);
                // Two uprights, a top bar and a middle bar form a square letter A. They sit at
                // -0.2 s, just ahead of the tile's front at -0.175 s.
                b.AddBox(new Vector3(-s * 0.3f, 0, -s * 0.2f), new Vector3(s * 0.18f, s * 0.9f, 0.06f), Palette.red);
                b.AddBox(new Vector3(s * 0.3f, 0, -s * 0.2f), new Vector3(s * 0.18f, s * 0.9f, 0.06f), Palette.red);
                b.AddBox(new Vector3(0, s * 0.36f, -s * 0.2f), new Vector3(s * 0.7f, s * 0.18f, 0.06f), Palette.red);
                b.AddBox(new Vector3(0, 0, -s * 0.2f), new Vector3(s * 0.6f, s * 0.16f, 0.06f), Palette.red);
                break;
            case TypeItems.scoreBooster:
                b.AddCone(new Vector3(0, s * 0.2f, 0), s * 0.6f, 0f, s * 1.2f, Palette.green, 4);
                b.AddBox(new Vector3(0, -s * 0.55f, 0), new Vector3(s * 0.4f, s * 0.8f, s * 0.4f), Palette.green);
                break;
            case TypeItems.roadBonus:
                // A golden arrow pointing up into the sky.
                b.AddCone(new Vector3(0, s * 0.5f, 0), s * 0.8f, 0f, s * 0.9f, Palette.gold, 4);
                b.AddBox(new Vector3(0, -s * 0.35f, 0), new Vector3(s * 0.6f, s * 0.9f, s * 0.3f), Palette.gold);
                // The ball's radius of 0.2 s exceeds the shaft's half depth of 0.15 s, so it
                // bulges out at front and back.
                b.AddSphere(new Vector3(0, 0, 0), s * 0.2f, Palette.white, 6, 4);
                break;
            // A kind without a case of its own still gets a visible mesh, a plain white ball,
            // instead of an error.
            default:
                b.AddSphere(Vector3.Zero, s * 0.7f, Palette.white, 10, 6);
                break;
        }
        return b.ToMesh(type.ToString());
    }
}
