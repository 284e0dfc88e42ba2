/*
 * Gives widgets overridable getters and setters for position, scale and rotation. They all go
 * through T, which fetches the transform when m_trans is still null, so they also work before
 * Awake has run.
 */
using System.Numerics;
using Engine.Objects;

namespace Matgo;

/// <summary>Base of every moving widget: a cached transform behind virtual placement accessors.</summary>
public class UIBase : Behaviour
{
    public Transform? m_trans;

    protected override void Awake() => m_trans = Transform;

    Transform T => m_trans ??= Transform;

    public virtual Vector3 GetLocalPosition() => T.LocalPosition;

    public virtual void SetLocalPosition(Vector3 vPos) => T.LocalPosition = vPos;

    public virtual Vector3 GetPosition() => T.Position;

    public virtual void SetPosition(Vector3 vPos) => T.Position = vPos;

    public virtual Vector3 GetLocalScale() => T.LocalScale;

    /// <summary>
    /// One factor serves all three axes, so 0.5 gives (0.5, 0.5, 0.5).
    /// </summary>
    public virtual void SetLocalScale(float fScale) => T.LocalScale = new Vector3(fScale, fScale, fScale);

    public virtual Quaternion GetLocalRotation() => T.LocalRotation;

    public virtual void SetLocalRotation(Quaternion rot) => T.LocalRotation = rot;

    public virtual Vector3 GetLocalEulerAngles() => T.LocalEulerAngles;

    /// <summary>Sets the rotation from Euler angles in world space, not relative to the parent.</summary>
    public virtual void SetLocalEulerAngles(Vector3 vRot) => T.EulerAngles = vRot;

    public virtual void ChangeParent(Transform? transParent, bool bInit)
    {
        // Awake is virtual, so a subclass's override runs here too; T alone would fill the cache
        // without it.
        if (m_trans == null)
            Awake();
        T.SetParent(transParent, true);
        if (bInit)
        {
            // Reset after SetParent, so these values count relative to the new parent.
            T.LocalPosition = Vector3.Zero;
            T.LocalScale = Vector3.One;
            T.LocalRotation = Quaternion.Identity;
        }
    }

    public Transform GetTransform() => T;
}
