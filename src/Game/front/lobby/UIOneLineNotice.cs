using System.Numerics;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The one-line ticker of the lobby: its lines (the top-3 ranking and the text notices' titles) scroll from right
/// to left one after another in an endless rotation, each entering while the previous one still leaves, with an
/// icon that tells the kind of the current line.
/// </summary>
public class UIOneLineNotice : Behaviour
{
    /// <summary>Where each line enters, in the strip's units (left edge of the label).</summary>
    public const float StartPosX = 290f;

    public const string IconNotice = "Icon_MegaPhone";
    public const string IconTop3 = "Icon_Best";

    public List<OneLineNotice> m_listOneLineNotice = [];
    public Panel? m_panel;
    public UIOneLineNoticeItem[] m_arrayLabelNoticeItem = [];
    public Sprite? m_spriteIcon;
    public float m_fChangalbePosX;
    public int m_nCurNoticeIndex;
    public int m_nCurLabelIndex;
    public bool m_bActiveNotice;

    WelkonEventListenerTParam<int>? m_onChange;
    WelkonEventListener? m_onEnd;

    protected override void Awake()
    {
        float w = m_panel?.FinalClipRegion.Z ?? 0f;
        m_fChangalbePosX = w * 0.33f - w * 0.5f;
        m_onChange ??= OnChangeNotice;
        m_onEnd ??= OnEndNotice;
        for (int k = 0; k < m_arrayLabelNoticeItem.Length; k++)
        {
            var item = m_arrayLabelNoticeItem[k];
            item.Init(k, -(w * 0.5f), m_fChangalbePosX, m_onChange, m_onEnd);
            var pos = item.GetPosition();
            item.SetPosition(new Vector3(StartPosX, pos.Y, pos.Z));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var item in m_arrayLabelNoticeItem)
        {
            item.OnSendEvent = null;
            item.OnEndEvent = null;
        }
    }

    public void AddOneLineNotice(OneLineNoticeType eType, string strMsg)
    {
        var line = new OneLineNotice { m_eType = eType };
        line.m_strMsg = eType switch
        {
            OneLineNoticeType.OLNT_Notice => "[ffe89a]" + strMsg + "[-]",
            OneLineNoticeType.OLNT_Top3 => "[dfffce]" + strMsg + "[-]",
            _ => strMsg,
        };
        m_listOneLineNotice.Add(line);
        StartOneLineNotice();
    }

    void StartOneLineNotice()
    {
        if (m_bActiveNotice || m_listOneLineNotice.Count == 0 || m_arrayLabelNoticeItem.Length == 0)
            return;
        foreach (var item in m_arrayLabelNoticeItem)
            item.SetActive(false);
        ShowLine(m_nCurLabelIndex, m_nCurNoticeIndex);
        OnEndNotice();
        m_bActiveNotice = true;
    }

    void ShowLine(int nLabel, int nLine)
    {
        var item = m_arrayLabelNoticeItem[nLabel];
        item.SetActive(true);
        item.SetInfo(m_listOneLineNotice[nLine].m_strMsg);
        var pos = item.GetPosition();
        item.SetPosition(new Vector3(StartPosX, pos.Y, pos.Z));
    }

    protected override void Update()
    {
        if (!m_bActiveNotice)
            return;
        for (int i = 0; i < m_arrayLabelNoticeItem.Length; i++)
            m_arrayLabelNoticeItem[i].OnUpdate();
    }

    /// <summary>A label's right edge passed the hand-over x: the next line enters on the next label.</summary>
    public void OnChangeNotice(int nIndex)
    {
        m_nCurLabelIndex = (nIndex + 1) % m_arrayLabelNoticeItem.Length;
        m_nCurNoticeIndex = (m_nCurNoticeIndex + 1) % m_listOneLineNotice.Count;
        ShowLine(m_nCurLabelIndex, m_nCurNoticeIndex);
    }

    /// <summary>At the start and whenever a line has left the strip: the icon of the current line's kind.</summary>
    public void OnEndNotice()
    {
        if (m_spriteIcon == null || m_listOneLineNotice.Count == 0)
            return;
        m_spriteIcon.SpriteName = m_listOneLineNotice[m_nCurNoticeIndex].m_eType switch
        {
            OneLineNoticeType.OLNT_Notice => IconNotice,
            OneLineNoticeType.OLNT_Top3 => IconTop3,
            _ => "",
        };
    }
}
