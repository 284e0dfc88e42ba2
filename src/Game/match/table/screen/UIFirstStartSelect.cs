/*
 * Shows the month sun of a pick in two steps: SetInfo prepares the sprite and leaves it hidden,
 * and ShowMonth reveals it with its clip when the cards turn up. SetInfo therefore has to run
 * first.
 */
using Engine.Animation;
using Engine.Widgets;

namespace Matgo;

/// <summary>The month marker beside a first-pick card: a yellow sun for the own pick, a blue one for the opponent's.</summary>
public class UIFirstStartSelect : UIBase
{
    public const string TemplateName = "FirstStartSelect";
    public const string PlayerSunPrefix = "Sun_yellow_no_month_";
    public const string EnemySunPrefix = "Sun_blue_no_month_";
    public const string ShowClipName = "FirstStartSelect_show";
    public const float PlayerMonthY = 40f;
    public const float EnemyMonthY = -41f;

    public Sprite? m_spriteMonth;
    public ClipAnimation? m_ani;
    public byte m_byMonth;
    public bool m_bPlayer;

    public void SetInfo(bool bPlayer, byte byMonth)
    {
        // Both values are stored ahead of the null check, so GetMonth answers even without a
        // sprite.
        m_bPlayer = bPlayer;
        m_byMonth = byMonth;
        if (m_spriteMonth == null)
            return;
        var t = m_spriteMonth.Transform;
        var v = t.LocalPosition;
        t.LocalPosition = new Vector3(v.X, bPlayer ? PlayerMonthY : EnemyMonthY, v.Z);
        m_spriteMonth.Pivot = Pivot.Left;
        // The builder is shared, so it is cleared first or earlier text would stay in front. An
        // own pick of month 3 gives Sun_yellow_no_month_3.
        GlobalFunction.strLocal.Clear();
        GlobalFunction.strLocal.Append(bPlayer ? PlayerSunPrefix : EnemySunPrefix).Append(byMonth);
        RUITools.SetSprite(m_spriteMonth, GlobalFunction.strLocal, true);
        RUITools.SetActive(m_spriteMonth, false);
    }

    public void ShowMonth()
    {
        if (m_spriteMonth == null)
            return;
        RUITools.SetActive(m_spriteMonth, true);
        m_spriteMonth.Pivot = Pivot.Center;
        m_ani?.Play(ShowClipName);
    }

    public byte GetMonth() => m_byMonth;
}
