using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>The gold coin of the continuation mission: it flies onto the panel and turns into the gold picture.</summary>
public class EffectGold : Behaviour
{
    public const string EffectName = "SA_gold";

    public Widget? m_texBG;
    public SceneObject? m_objGold;
    public IEffect? m_EffectGold;
    public Fader m_faderMove = new();
    public Fader m_faderMoonEffect = new();
    public Vector2 m_vStartGold = new(540, 123);
    public Vector2 m_vEndGold = new(-304, 73);

    public void StartShowEffect()
    {
        // The coin is kept while it flies; one that went back to the pool after an earlier flight is borrowed anew.
        if (m_EffectGold == null || m_EffectGold.IsDestroyed || !ReferenceEquals(m_EffectGold.Transform.Parent, Transform))
        {
            m_EffectGold = IEffectManager.Instance?.AddIEffect(EffectName, Vector3.Zero);
            m_EffectGold?.ChangeParent(Transform, true);
        }
        if (m_EffectGold != null)
        {
            m_EffectGold.SetLocalPosition(new Vector3(m_vStartGold, 0));
            RUITools.SetActive(m_EffectGold, true);
        }
        RUITools.SetActive(m_objGold, false);
        m_faderMove.Start(0f, 1f, 1.2f, WelkonMath.EaseType.easeOutQuad);
        m_faderMoonEffect.Start(0f, 1f, 1.2f, WelkonMath.EaseType.easeOutBack);
        RUITools.SetAlpha(m_texBG, 0f);
    }

    protected override void Update()
    {
        var dt = MatchPace.DeltaTime;
        if (m_faderMove.IsDoing())
        {
            m_faderMove.Update(dt);
            var t = m_faderMove.GetCurValue();
            m_EffectGold?.SetLocalPosition(new Vector3(m_vStartGold + (m_vEndGold - m_vStartGold) * t, 0));
            if (!m_faderMove.IsDoing())
            {
                RUITools.SetActive(m_EffectGold, false);
                RUITools.SetActive(m_objGold, true);
            }
        }
        if (m_faderMoonEffect.IsDoing())
        {
            m_faderMoonEffect.Update(dt);
            RUITools.SetAlpha(m_texBG, m_faderMoonEffect.GetCurValue());
        }
    }
}
