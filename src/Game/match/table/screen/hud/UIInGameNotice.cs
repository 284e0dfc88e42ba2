using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The one-line notice window of the match screen: the titles of the text notices roll up line by line, one
/// notice after another, through its items in turn, without end.
/// </summary>
public class UIInGameNotice : Behaviour
{
    public List<GDNoticeInfoItem> m_listTextNoice = [];
    public UIInGameNoticeItem[] m_arrayInGameNotice = [];
    public int m_nCurLabelIndex = -1;
    public int m_nCurNoticeIndex = -1;

    WelkonEventListener? m_onEnd;

    protected override void Awake()
    {
        m_onEnd ??= OnInGameNoticeEnd;
        foreach (var item in m_arrayInGameNotice)
            item.Init(m_onEnd);
    }

    /// <summary>Keeps the list and starts the first notice; an empty list leaves the ticker still.</summary>
    public void SetInfo(List<GDNoticeInfoItem>? list)
    {
        m_listTextNoice = list ?? [];
        if (m_listTextNoice.Count > 0)
            SetNextNotice();
    }

    public void SetNextNotice()
    {
        if (m_arrayInGameNotice.Length == 0 || m_listTextNoice.Count == 0)
            return;
        m_nCurLabelIndex = (m_nCurLabelIndex + 1) % m_arrayInGameNotice.Length;
        m_nCurNoticeIndex = (m_nCurNoticeIndex + 1) % m_listTextNoice.Count;
        var title = m_listTextNoice[m_nCurNoticeIndex] is GDTextNoticeInfoItem text ? text.m_strTitle : "";
        m_arrayInGameNotice[m_nCurLabelIndex].SetInfo(title);
    }

    public void OnInGameNoticeEnd() => SetNextNotice();

    protected override void Update()
    {
        foreach (var item in m_arrayInGameNotice)
            item.OnUpdate();
    }
}

/// <summary>One label of the ticker: it stands 5 s on each line, scrolls 18 units up per line and its last line out.</summary>
public class UIInGameNoticeItem
{
    public const float LineHeight = 18f;
    public const float StandSeconds = 5f;
    public const float ScrollSpeed = 10f;

    public Transform? m_transLabel;
    public Label? m_labelNotice;
    public int m_nTextLineCount;
    public int m_nCurTextLineIndex;
    public float m_fNextMoveTime;
    public bool m_bMove;
    public bool m_bActive;
    public WelkonEventListener? OnEndEvent;

    public void Init(WelkonEventListener? endEvent)
    {
        m_transLabel = m_labelNotice?.Transform;
        RUITools.SetLabelText(m_labelNotice, "");
        OnEndEvent = endEvent;
    }

    public void SetInfo(string strMsg)
    {
        SetActive(true);
        RUITools.SetLabelText(m_labelNotice, strMsg);
        float h = m_labelNotice?.Height ?? LineHeight;
        m_nTextLineCount = h >= 18f && h <= 35f ? 2 : (int)(h / LineHeight);
        m_nCurTextLineIndex = 0;
        m_fNextMoveTime = StandSeconds;
        var p = GetPosition();
        SetPosition(new Vector3(p.X, 0, p.Z));
        m_bActive = true;
    }

    /// <summary>The stop height of line i: 36 + 18 i, and 54 + 18 i for the last, which scrolls out.</summary>
    public float StopHeight(int i) => i == m_nTextLineCount - 1 ? 54f + LineHeight * i : 36f + LineHeight * i;

    public void OnUpdate()
    {
        if (!m_bActive)
            return;
        m_fNextMoveTime += GameTime.DeltaTime;
        if (m_fNextMoveTime >= StandSeconds)
            m_bMove = true;
        if (!m_bMove)
            return;
        var p = GetPosition();
        float y = p.Y + ScrollSpeed * GameTime.UnscaledDeltaTime;
        float stop = StopHeight(m_nCurTextLineIndex);
        if (y >= stop)
        {
            y = stop;
            m_nCurTextLineIndex++;
            m_bMove = false;
        }
        SetPosition(new Vector3(p.X, y, p.Z));
        m_fNextMoveTime = 0f;
        if (!m_bMove && m_nCurTextLineIndex >= m_nTextLineCount)
        {
            m_bActive = false;
            SetActive(false);
            OnEndEvent?.Invoke();
        }
    }

    public Vector3 GetPosition() => m_transLabel?.LocalPosition ?? Vector3.Zero;

    public void SetPosition(Vector3 vPos)
    {
        if (m_transLabel != null)
            m_transLabel.LocalPosition = vPos;
    }

    public void SetActive(bool bActive) => RUITools.SetActive(m_labelNotice, bActive);
}
