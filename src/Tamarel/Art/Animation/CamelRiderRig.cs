using System.Numerics;
using Tamarel.Art.Models.Characters;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Animation;

/// <summary>
/// What makes the camel-and-rider model move: an animator on the camel and one on the rider, and
/// for the ragdoll a body, a box collider and a joint on each of 18 bones, with limits that let
/// the camel fold like a camel (knees that only bend back, a neck that droops but does not wrap
/// round) and the rider tumble like a rider.
/// </summary>
public static class CamelRiderRig
{
    public readonly record struct Rig(Animator Camel, Animator Rider, Transform?[] RagdollBones, RigidBody? CamelHips, RigidBody? RiderHips);

    public static Rig Attach(GameObject model, int ragdollLayer)
    {
        var root = model.Transform;
        var camelT = root.Find(CamelRiderModel.CamelName)!;
        var camel = camelT.GameObject.AddComponent<Animator>();
        camel.Controller = CamelAnimation.Controller;
        var riderT = camelT.FindDeep(CamelRiderModel.RiderName)!;
        var rider = riderT.GameObject.AddComponent<Animator>();
        rider.Controller = RiderAnimation.Controller;

        var bones = new List<Transform?>(18);
        RigidBody? Body(string name, float mass, Vector3 center, Vector3 size, RigidBody? parent, Action<RigidBody>? joint = null)
        {
            var t = root.FindDeep(name);
            if (t == null) return null;
            var box = t.GameObject.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
            box.Layer = ragdollLayer;
            box.Enabled = false;
            var rb = t.GameObject.AddComponent<RigidBody>();
            rb.Mass = mass;
            rb.ConnectedBody = parent;
            joint?.Invoke(rb);
            bones.Add(t);
            return rb;
        }

        // The camel: body, four legs in two parts, neck and head.
        var hips = Body("Hips", 6f, new Vector3(0f, 0.08f, 0f), new Vector3(0.72f, 0.66f, 1.6f), null);
        for (int i = 0; i < 4; i++)
        {
            var upper = Body(CamelRiderModel.UpperLegs[i], 0.8f, new Vector3(0f, -0.24f, 0f), new Vector3(0.17f, 0.5f, 0.17f), hips, rb =>
            {
                rb.JointAxis = -Vector3.UnitY;
                rb.SwingLimit = 50f;
                rb.TwistLimit = 8f;
            });
            Body(CamelRiderModel.LowerLegs[i], 0.5f, new Vector3(0f, -0.27f, 0f), new Vector3(0.12f, 0.54f, 0.12f), upper, rb =>
            {
                rb.Joint = JointKind.Hinge;
                rb.HingeMin = -8f;
                rb.HingeMax = 140f;
            });
        }
        var neck = Body("tail1", 1.2f, new Vector3(0f, 0.24f, 0.26f), new Vector3(0.22f, 0.34f, 0.34f), hips, rb =>
        {
            rb.JointAxis = Vector3.Normalize(CamelRiderModel.HeadPivotOnNeck);
            rb.SwingLimit = 40f;
            rb.TwistLimit = 10f;
        });
        Body(CamelRiderModel.CamelHeadBone, 0.7f, new Vector3(0f, 0.04f, 0.14f), new Vector3(0.22f, 0.24f, 0.48f), neck, rb =>
        {
            rb.JointAxis = Vector3.UnitZ;
            rb.SwingLimit = 35f;
            rb.TwistLimit = 10f;
        });

        // The rider: thrown free of the saddle, so his hips hang on nothing.
        var rHips = Body("hips", 1.5f, new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.16f, 0.26f), null);
        foreach (var (name, side) in new[] { ("ThighL", -1f), ("ThighR", 1f) })
            Body(name, 0.6f, new Vector3(side * 0.17f, -0.25f, 0.1f), new Vector3(0.14f, 0.5f, 0.16f), rHips, rb =>
            {
                rb.JointAxis = Vector3.Normalize(new Vector3(side * 0.35f, -0.55f, 0.12f));
                rb.SwingLimit = 55f;
                rb.TwistLimit = 20f;
            });
        var chest = Body("chest", 1.5f, new Vector3(0f, 0.08f, 0f), new Vector3(0.38f, 0.44f, 0.28f), rHips, rb =>
        {
            rb.JointAxis = Vector3.UnitY;
            rb.SwingLimit = 40f;
            rb.TwistLimit = 25f;
        });
        Body("head", 0.6f, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.3f, 0.28f), chest, rb =>
        {
            rb.JointAxis = Vector3.UnitY;
            rb.SwingLimit = 40f;
            rb.TwistLimit = 35f;
        });
        foreach (var name in new[] { "ArmL", "ArmR" })
            Body(name, 0.4f, new Vector3(0f, -0.12f, 0.12f), new Vector3(0.11f, 0.28f, 0.3f), chest, rb =>
            {
                rb.JointAxis = -Vector3.UnitY;
                rb.SwingLimit = 85f;
                rb.TwistLimit = 30f;
            });

        return new Rig(camel, rider, bones.ToArray(), hips, rHips);
    }
}
