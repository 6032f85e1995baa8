using AssetForge.Characters.Rig;

namespace AssetForge.Characters;

/// <summary>
/// The bodies: one shared bone layout (so the head sits at the same place on every body) dressed in different
/// outfits, each with idle, dance and run.
/// </summary>
public static partial class Bodies
{
    /// <summary>World y of the leg tops, the torso bone and the usual shoulders (pixels above the feet).</summary>
    public const float HipY = 150f;

    public const float TorsoY = 160f;

    public const float ShoulderY = 385f;

    /// <summary>Default distance of each shoulder pivot from the body's centre line.</summary>
    public const float ShoulderX = 128f;

    public static IReadOnlyList<string> Names => Designs.Select(d => d.Name).ToList();

    public static IEnumerable<BodyRig> BuildAll()
    {
        foreach (var d in Designs)
        {
            var rig = NewRig(d.Name, d);
            d.Dress(rig);
            AddMotion(rig, d);
            yield return rig;
        }
    }

    private static BodyRig NewRig(string name, BodyDesign d)
    {
        var rig = new BodyRig(name);
        rig.AddBone(new Bone("root", null));
        rig.AddBone(new Bone("hip", "root", 0, HipY));
        // Legs hang from the root, not the hip, so the feet stay planted while the hip bounces.
        rig.AddBone(new Bone("leg_l", "root", -48, HipY, 0, 1, 1, 120));
        rig.AddBone(new Bone("foot_l", "leg_l", 0, -120));
        rig.AddBone(new Bone("leg_r", "root", 48, HipY, 0, 1, 1, 120));
        rig.AddBone(new Bone("foot_r", "leg_r", 0, -120));
        rig.AddBone(new Bone("torso", "hip", 0, TorsoY - HipY, 0, 1, 1, 240));
        rig.AddBone(new Bone("back", "torso", 0, 150));
        rig.AddBone(new Bone("neck", "torso", 0, Layout.NeckY - TorsoY));
        // The head bone points up: the head parts ride half a unit along it, turned back upright.
        rig.AddBone(new Bone("head", "neck", 0, Layout.HeadBoneY - Layout.NeckY, 90, 1, 1, 50));
        rig.AddBone(new Bone("arm_l", "torso", -d.ShoulderX, d.ShoulderY - TorsoY, -10, 1, 1, 130));
        rig.AddBone(new Bone("hand_l", "arm_l", 0, -130));
        rig.AddBone(new Bone("arm_r", "torso", d.ShoulderX, d.ShoulderY - TorsoY, 10, 1, 1, 130));
        rig.AddBone(new Bone("hand_r", "arm_r", 0, -130));
        if (d.Tail)
        {
            rig.AddBone(new Bone("tail", "hip", 60, 10, 0, 1, 1, 120));
        }
        return rig;
    }
}
