using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>The main bones of a character rigged with Mixamo bone names, found by name anywhere below this object.</summary>
public class MixamoBody : Behaviour
{
    public Mussle? head;
    public Mussle? headTop;
    public Mussle? leftHand;
    public Mussle? rightHand;
    public Mussle? leftFoot;
    public Mussle? rightFoot;
    public Mussle? body;
    public Mussle? hips;

    /// <summary>Finds every bone by name; a bone that is missing leaves its field empty.</summary>
    public void GetProperty()
    {
        head = CreateMussle(Transform.FindChildByName("mixamorig:Head"));
        headTop = CreateMussle(Transform.FindChildByName("mixamorig:HeadTop_End"));
        leftHand = CreateMussle(Transform.FindChildByName("mixamorig:LeftHand"));
        rightHand = CreateMussle(Transform.FindChildByName("mixamorig:RightHand"));
        leftFoot = CreateMussle(Transform.FindChildByName("mixamorig:LeftFoot"));
        rightFoot = CreateMussle(Transform.FindChildByName("mixamorig:RightFoot"));
        body = CreateMussle(Transform.FindChildByName("mixamorig:Spine2"));
        hips = CreateMussle(Transform.FindChildByName("mixamorig:Hips"));
    }

    /// <summary>The bone's transform, rigid body and collider; null for no bone.</summary>
    public Mussle? CreateMussle(Transform? bone)
    {
        if (bone is null)
            return null;
        return new Mussle
        {
            mussle = bone,
            rb = bone.GameObject.GetComponent<Rigidbody>(),
            collider = bone.GameObject.GetComponent<Collider>(),
        };
    }
}
