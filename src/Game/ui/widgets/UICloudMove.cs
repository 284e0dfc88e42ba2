using System.Numerics;
using Engine.Timing;

namespace Matgo;

/// <summary>A strip that scrolls left and jumps back to its start.</summary>
public class UICloudMove : UIBase
{
    public int m_nStart;
    public int m_nEnd;
    public float m_fSpeed;

    protected override void Update()
    {
        var p = GetLocalPosition();
        float x = p.X - m_fSpeed * GameTime.DeltaTime;
        if (x < m_nEnd)
            x = m_nStart;
        SetLocalPosition(new Vector3(x, p.Y, p.Z));
    }
}
