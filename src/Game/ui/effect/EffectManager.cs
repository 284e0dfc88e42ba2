/*
 * Fetches particle effects by name from the effect pools, places them in the world or under a
 * parent, and hands them back. The add methods go through Take, which yields null for an empty
 * name or when there is no pool manager, so callers must expect null. DelEffectInPool returns an
 * effect through its ManagedParticleRes, or directly through the pool manager when it has none.
 */
using System.Numerics;
using Engine.Objects;

namespace Matgo;

/// <summary>Places pooled particle effects and takes them back.</summary>
public static class EffectManager
{
    public static SceneObject? AddEffectInPool(string strEffectName, Vector3 vPos, Vector3 vDir, string strLayer) =>
        AddEffectInPool(strEffectName, vPos, LookRotation(vDir), strLayer);

    public static SceneObject? AddEffectInPool(string strEffectName, Vector3 vPos, Quaternion qRot, string strLayer)
    {
        var obj = Take(strEffectName);
        if (obj == null)
            return null;
        // A pooled instance may still carry the values of its last use, so position, rotation,
        // scale and layer are all written again.
        obj.Transform.Position = vPos;
        obj.Transform.Rotation = qRot;
        obj.Transform.LocalScale = Vector3.One;
        RUITools.ChangeLayers(obj, strLayer);
        return obj;
    }

    public static SceneObject? AddEffectInPool(string strEffectName, Transform tranParent, string strLayer)
    {
        var obj = Take(strEffectName);
        if (obj == null)
            return null;
        obj.Transform.SetParent(tranParent, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        RUITools.ChangeLayers(obj, strLayer);
        return obj;
    }

    public static void DelEffectInPool(SceneObject? objEffect, bool b)
    {
        if (objEffect == null)
            return;
        var res = objEffect.GetComponent<ManagedParticleRes>();
        if (res == null)
        {
            EffectMemPoolManager.Instance?.SubResource(objEffect);
            return;
        }
        // With m_bAutoDestory on, Stop already returns a pooled effect to its group. Deactivate
        // then raises OnDestroyEvent, and its own return finds the effect no longer in use; an
        // effect without a group is destroyed there.
        res.Stop(true);
        if (b)
            res.Deactivate();
    }

    static SceneObject? Take(string strEffectName)
    {
        if (string.IsNullOrEmpty(strEffectName))
            return null;
        return EffectMemPoolManager.Instance?.AddResource(strEffectName);
    }

    /// <summary>The rotation that turns the forward axis (0, 0, 1) towards the direction, the world's up kept up.</summary>
    public static Quaternion LookRotation(Vector3 vDir)
    {
        if (vDir.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var forward = Vector3.Normalize(vDir);
        var up = Vector3.UnitY;
        // A direction almost parallel to Y would bring the cross product close to zero, with no
        // usable length to normalise, so Z serves as up.
        if (MathF.Abs(Vector3.Dot(forward, up)) > 0.9999f)
            up = Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // Numerics multiplies row vectors, so the rows are the images of X, Y and Z: for direction
        // (1, 0, 0) right is (0, 0, -1) and up stays (0, 1, 0).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
