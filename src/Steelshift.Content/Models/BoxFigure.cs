/*
 * Assembles a box-built character as a tree of object definitions, from the hips outwards. Robot
 * and Person only choose proportions for Build, whose local helpers make two kinds of node: bones,
 * which carry a position alone, and parts, which carry a scaled box mesh. Each limb's lower bone
 * hangs from its upper one, so turning a shoulder or hip carries the forearm or shin along.
 */
using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Models;

/// <summary>
/// A figure of boxes on named bones, the rig every character animator drives: "Hips" carries
/// "Torso" (with "Head", "ArmL"/"ForearmL", "ArmR"/"ForearmR") and "LegL"/"ShinL", "LegR"/"ShinR".
/// Bones have unit scale; each box is a child of its bone, so poses never shear the parts.
/// </summary>
public static class BoxFigure
{
    /// <summary>
    /// These names go onto the bones, and limb names also prefix their boxes, as in "ArmL Box", so
    /// a box never shares its bone's name.
    /// </summary>
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string ForearmL = "ForearmL";
    public const string ForearmR = "ForearmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string ShinL = "ShinL";
    public const string ShinR = "ShinR";

    /// <summary>The colours of a figure: body, trim (head, hands, feet), joints.</summary>
    public sealed record Paint(Material Body, Material Trim, Material Joint);

    /// <summary>A heavy robot about 2.4 units tall, with a gun on its right forearm.</summary>
    public static ObjectDef Robot(string name, Paint paint) => Build(name, paint, scale: 1.2f, bulk: 1.35f, gun: true);

    /// <summary>A person about 1.8 units tall.</summary>
    public static ObjectDef Person(string name, Paint paint) => Build(name, paint, scale: 0.9f, bulk: 0.8f, gun: false);

    /// <summary>
    /// Scale multiplies every position and size, while bulk reaches only widths, some depths and
    /// sideways offsets. A bulkier figure is therefore broader but no taller.
    /// </summary>
    private static ObjectDef Build(string name, Paint paint, float scale, float bulk, bool gun)
    {
        // One unit cube serves every part of the figure; each part's own Scale gives it its
        // dimensions.
        var box = MeshBuilder.Box(Vector3.One);
        ObjectDef Part(string part, Vector3 center, Vector3 size, Material material) =>
            new ObjectDef(part) { Position = center * scale, Scale = size * scale }
                .With<MeshRenderer>(r => { r.Mesh = box; r.Material = material; });
        // Only the offset is scaled here. Putting the scale on the bone instead would multiply
        // down the chain and distort children as they turn.
        ObjectDef Bone(string bone, Vector3 at) => new(bone) { Position = at * scale };

        var w = bulk;
        // The visor's centre lies on the head box's front face, at half its 0.34 depth, so it
        // stands out towards +Z, the figure's front.
        var head = Bone(Head, new Vector3(0f, 0.78f, 0f)).Add(
            Part("Head Box", new Vector3(0f, 0.17f, 0f), new Vector3(0.34f * w, 0.32f, 0.34f), paint.Trim),
            Part("Visor", new Vector3(0f, 0.2f, 0.17f), new Vector3(0.26f * w, 0.08f, 0.04f), paint.Joint));
        ObjectDef Arm(string arm, string forearm, float side)
        {
            // The upper arm box is 0.36 long and starts at the shoulder, so this offset puts the
            // elbow at its lower end.
            var lower = Bone(forearm, new Vector3(0f, -0.36f, 0f)).Add(
                Part($"{forearm} Box", new Vector3(0f, -0.17f, 0f), new Vector3(0.16f * w, 0.36f, 0.16f * w), paint.Body),
                Part($"{forearm} Hand", new Vector3(0f, -0.39f, 0f), new Vector3(0.14f * w, 0.1f, 0.14f * w), paint.Trim));
            // Side is -1 for left and 1 for right, so only the right forearm can carry the gun.
            // Being a child of that bone, it follows the arm's pose.
            if (gun && side > 0f)
                lower.Add(Part("Gun", new Vector3(0.12f * w, -0.22f, 0.12f), new Vector3(0.1f, 0.12f, 0.42f), paint.Joint));
            // Half the chest's width plus 0.1 keeps the arm clear of the body at any bulk: for the
            // robot 0.25 × 1.35 + 0.1 = 0.4375, then × 1.2 = 0.525.
            return Bone(arm, new Vector3(side * (0.25f * w + 0.1f), 0.68f, 0f)).Add(
                Part($"{arm} Shoulder", Vector3.Zero, new Vector3(0.2f * w, 0.18f, 0.2f * w), paint.Joint),
                Part($"{arm} Box", new Vector3(0f, -0.18f, 0f), new Vector3(0.17f * w, 0.36f, 0.17f * w), paint.Body),
                lower);
        }
        ObjectDef Leg(string leg, string shin, float side) =>
            Bone(leg, new Vector3(side * 0.12f * w, -0.04f, 0f)).Add(
                Part($"{leg} Box", new Vector3(0f, -0.22f, 0f), new Vector3(0.19f * w, 0.44f, 0.2f * w), paint.Body),
                Bone(shin, new Vector3(0f, -0.45f, 0f)).Add(
                    Part($"{shin} Box", new Vector3(0f, -0.2f, 0f), new Vector3(0.17f * w, 0.42f, 0.18f * w), paint.Body),
                    Part($"{shin} Foot", new Vector3(0f, -0.43f, 0.05f), new Vector3(0.19f * w, 0.08f, 0.3f), paint.Trim)));

        var torso = Bone(Torso, new Vector3(0f, 0.06f, 0f)).Add(
            Part("Chest", new Vector3(0f, 0.45f, 0f), new Vector3(0.5f * w, 0.5f, 0.3f * w), paint.Body),
            Part("Belly", new Vector3(0f, 0.13f, 0f), new Vector3(0.38f * w, 0.18f, 0.24f * w), paint.Joint),
            head, Arm(ArmL, ForearmL, -1f), Arm(ArmR, ForearmR, 1f));
        // This height stands the figure on its root's origin: 0.98 - 0.04 - 0.45 - 0.43 puts the
        // foot's centre at 0.06, and half its 0.08 thickness leaves the sole at 0.02 before
        // scaling. Changing a leg length means changing this too.
        var hips = Bone(Hips, new Vector3(0f, 0.98f, 0f)).Add(
            Part("Pelvis", Vector3.Zero, new Vector3(0.4f * w, 0.14f, 0.24f * w), paint.Joint),
            torso, Leg(LegL, ShinL, -1f), Leg(LegR, ShinR, 1f));
        return new ObjectDef(name).Add(hips);
    }
}
