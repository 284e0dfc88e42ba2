/*
 * Drives one seat's info panel by pushing match state into labels, sprites and nodes, nearly all
 * of them optional. Awake puts the panel in its blank state and records where the stamp rests;
 * Init clears the per-game widgets, SetInfo fills in the user, and SetRoomExit blanks the user
 * again. The On methods each overwrite a single widget with the value passed in. The one timed
 * part is the first-player stamp, a routine that runs on two faders and ends by showing the icon
 * and invoking the listener given to SetEvent. The own seat's panel adds a second listener for its
 * exit button.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CorvinSocket;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// A seat's info panel beside the board: name, money in play, avatar and grade, the point label, the go, shake
/// and ppuk gauges, the turn marker, the exit-reserved mark and the first-player icon with its stamp.
/// </summary>
public class UIUnitInfo : Behaviour
{
    public const string PointTemplateName = "UI_InGamePoint";
    public const string BasicAvatar = "Avatar_Basic";

    public Fader? m_faderStampScale;
    public Fader? m_faderStampMove;
    public Transform? m_transFirstStamp;
    public SceneObject? m_objFirst;
    public Label? m_labelName;
    public Label? m_labelReadyMoney;
    public Label? m_labelVariableMoney;
    public SceneObject? m_objTurn;
    public SceneObject? m_objExitReserve;
    public Sprite? m_spriteAvata;
    public Sprite? m_spriteGrade;
    public Sprite? m_spriteGo;
    public Sprite? m_spriteShake;
    public Sprite? m_spriteFuck;
    public Transform? m_transGamePoint;
    public Label? m_labelPoint;
    /// <summary>
    /// The stamp's resting local position, read once in Awake. Each effect run starts from it,
    /// because the run before left the stamp over at the icon.
    /// </summary>
    public Vector3 m_vInitFirstStampPos;
    public WelkonEventListener? OnFirstStampEffectDoneEvent;

    protected override void Awake()
    {
        m_faderStampScale = new Fader();
        m_faderStampMove = new Fader();
        RUITools.SetActive(m_objFirst, false);
        RUITools.SetActive(m_transFirstStamp, false);
        RUITools.SetActive(m_objExitReserve, false);
        if (m_transFirstStamp != null)
            m_vInitFirstStampPos = m_transFirstStamp.LocalPosition;
        // A panel copied from a template already carries its point label; only a bare panel makes one.
        if (m_labelPoint == null && m_transGamePoint != null)
        {
            var point = WelkonFuntion.CreateObject(ResourceManager.Instance?.GetUITemplate(PointTemplateName), m_transGamePoint);
            m_labelPoint = point?.GetComponentInChildren<Label>(true);
        }
        RUITools.SetLabelText(m_labelName, "");
        RUITools.SetLabelText(m_labelReadyMoney, UIFunction.GetMeasureString(0, false));
        RUITools.SetActive(m_labelVariableMoney, false);
    }

    /// <summary>
    /// A stamp effect already under way holds both faders in locals, so clearing the fields does
    /// not break it; it reads the listener only at its end and then finds none.
    /// </summary>
    protected override void OnDestroy()
    {
        m_faderStampScale = null;
        m_faderStampMove = null;
        m_labelPoint = null;
        OnFirstStampEffectDoneEvent = null;
    }

    /// <summary>
    /// Replaces the current listener instead of adding to it; null removes it.
    /// </summary>
    public virtual void SetEvent(WelkonEventListener? firstStampEffectDoneEvent) => OnFirstStampEffectDoneEvent = firstStampEffectDoneEvent;

    /// <summary>
    /// Leaves name, money, avatar, first-player icon and exit mark as they are. The gauges get an
    /// empty sprite name here, unlike a count of 0, which names a "00" picture.
    /// </summary>
    public void Init()
    {
        RUITools.SetSprite(m_spriteGo, "");
        RUITools.SetSprite(m_spriteShake, "");
        RUITools.SetSprite(m_spriteFuck, "");
        RUITools.SetLabelText(m_labelPoint, "0");
        RUITools.SetActive(m_objTurn, false);
    }

    /// <summary>
    /// A null nick keeps the name already shown; the other widgets are overwritten regardless.
    /// </summary>
    public void SetInfo(stUSERINFO stUser)
    {
        if (stUser.szNick != null)
            RUITools.SetLabelText(m_labelName, Utils.ByteToString(stUser.szNick));
        UIFunction.SetMoneyText(m_labelReadyMoney, stUser.nMoney, false);
        // The grade follows both balances together, while the label shows only nMoney. Casting
        // before the addition makes the sum a double, so large balances cannot wrap around.
        RUITools.SetSprite(m_spriteGrade, UIFunction.GetGradeIconName((double)stUser.nMoney + stUser.nBankMoney));
        RUITools.SetSprite(m_spriteAvata, AvatarImageName(stUser.nAvata));
    }

    /// <summary>The picture of an avatar number; the basic avatar when the table has no such record.</summary>
    public static string AvatarImageName(int nAvata)
    {
        var data = TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Avata, nAvata) as rtDataAvata;
        return data == null || string.IsNullOrEmpty(data.m_strImageName) ? BasicAvatar : data.m_strImageName;
    }

    public void SetRoomExit()
    {
        RUITools.SetLabelText(m_labelName, "");
        RUITools.SetLabelText(m_labelReadyMoney, UIFunction.GetMeasureString(0, false));
        RUITools.SetActive(m_objExitReserve, false);
        RUITools.SetSprite(m_spriteGrade, UIFunction.GetGradeIconName(0));
        RUITools.SetSprite(m_spriteAvata, BasicAvatar);
    }

    public void SetActiveFirstIcon(bool bActive) => RUITools.SetActive(m_objFirst, bActive);

    /// <summary>
    /// Switching on returns before the icon shows, as the routine reveals it at its end; switching
    /// off hides it at once and raises no event.
    /// </summary>
    public void ShowBossChoiceEffect(bool bActive)
    {
        if (bActive)
            StartRoutine(StartFirstStampEffect(true));
        else
            RUITools.SetActive(m_objFirst, false);
    }

    public void OnTurn(bool bTurn) => RUITools.SetActive(m_objTurn, bTurn);

    public void OnGoCount(int nCount) => RUITools.SetSprite(m_spriteGo, GaugeSpriteName(GoGauge, nCount));

    public void OnShakeCount(int nCount) => RUITools.SetSprite(m_spriteShake, GaugeSpriteName(ShakeGauge, nCount));

    public void OnFuckCount(int nCount) => RUITools.SetSprite(m_spriteFuck, GaugeSpriteName(TripleGauge, nCount));

    public const string GoGauge = "Go_guage_", ShakeGauge = "Shake_guage_", TripleGauge = "Triple_guage_";
    public const int GoGaugeMax = 9, ShakeGaugeMax = 4, TripleGaugeMax = 3;

    /// <summary>A gauge's picture for a count: full past the gauge's last step, empty below zero.</summary>
    public static string GaugeSpriteName(string strGauge, int nCount)
    {
        // A go count of 12 gives "Go_guage_09" and a shake count of -1 gives "Shake_guage_00". A
        // gauge name other than go or shake takes the triple limit, so a new gauge needs its own
        // case here.
        var max = strGauge == GoGauge ? GoGaugeMax : strGauge == ShakeGauge ? ShakeGaugeMax : TripleGaugeMax;
        // The builder is shared: it is cleared before use, and the name is copied out before it is
        // cleared again.
        var sb = GlobalFunction.strLocal;
        sb.Clear();
        sb.Append(strGauge);
        sb.Append(Math.Clamp(nCount, 0, max).ToString("00", CultureInfo.InvariantCulture));
        var name = sb.ToString();
        sb.Clear();
        return name;
    }

    /// <summary>
    /// Writes the same label as SetInfo, so the later call wins.
    /// </summary>
    public void OnGameReadyMoney(long lGameReadyMoney) => UIFunction.SetMoneyText(m_labelReadyMoney, lGameReadyMoney, false);

    public void OnGamePoint(int nPoint) => RUITools.SetLabelText(m_labelPoint, nPoint);

    public void OnExitReserve(bool bActive) => RUITools.SetActive(m_objExitReserve, bActive);

    /// <summary>The first-player stamp: shown large, settles, then shrinks onto the first-player icon.</summary>
    public IEnumerator StartFirstStampEffect(bool bActive)
    {
        var stamp = m_transFirstStamp;
        var faderScale = m_faderStampScale ??= new Fader();
        var faderMove = m_faderStampMove ??= new Fader();
        if (stamp != null)
        {
            stamp.LocalPosition = m_vInitFirstStampPos;
            RUITools.SetActive(stamp, true);
        }
        faderScale.Start(3f, 1f, 0.25f, WelkonMath.EaseType.easeInOutExpo);
        // Set before the first yield, so no frame shows the stamp at the small scale an earlier
        // run ended on.
        SetScale(stamp, 3f);
        while (faderScale.IsDoing())
        {
            yield return null;
            faderScale.Update(MatchPace.DeltaTime);
            SetScale(stamp, faderScale.GetCurValue());
        }
        yield return MatchPace.Wait(0.1f);
        faderScale.Start(1f, 0.2f, 0.15f, WelkonMath.EaseType.easeOutCubic);
        faderMove.Start(0f, 1f, 0.15f, WelkonMath.EaseType.easeOutCubic);
        // Offset from rest to icon, zero without an icon, so the stamp then shrinks in place. With
        // an offset of (100, 50), a move value of 0.5 puts it at (50, 25) from rest. Both
        // positions are local, so they meet only if the two nodes share a parent frame.
        var vDir = (m_objFirst != null ? m_objFirst.Transform.LocalPosition : m_vInitFirstStampPos) - m_vInitFirstStampPos;
        // Only the scale fader ends the loop. The move keeps pace because both get the same
        // duration and the same time steps; a longer move would be cut short.
        while (faderScale.IsDoing())
        {
            yield return null;
            faderScale.Update(MatchPace.DeltaTime);
            faderMove.Update(MatchPace.DeltaTime);
            SetScale(stamp, faderScale.GetCurValue());
            if (stamp != null)
                stamp.LocalPosition = m_vInitFirstStampPos + vDir * faderMove.GetCurValue();
        }
        RUITools.SetActive(m_objFirst, bActive);
        RUITools.SetActive(stamp, false);
        // Comes after the icon and stamp have switched, and also when there is no stamp, since the
        // timing runs regardless.
        OnFirstStampEffectDoneEvent?.Invoke();
    }

    static void SetScale(Transform? trans, float fScale)
    {
        if (trans != null)
            trans.LocalScale = new Vector3(fScale, fScale, fScale);
    }
}

/// <summary>The own seat's panel; adds the exit-reserve button.</summary>
public class UIPlayerInfo : UIUnitInfo
{
    public WelkonEventListener? OnExitReserveEvent;

    /// <summary>
    /// The one-argument overload leaves the exit listener untouched.
    /// </summary>
    public void SetEvent(WelkonEventListener? firstStampEffectDoneEvent, WelkonEventListener? exitReserveEvent)
    {
        SetEvent(firstStampEffectDoneEvent);
        OnExitReserveEvent = exitReserveEvent;
    }

    /// <summary>
    /// Only passes the click on; the exit mark changes through OnExitReserve.
    /// </summary>
    public void OnClickExitReserve() => OnExitReserveEvent?.Invoke();
}

/// <summary>The opponent's panel.</summary>
public class UIEnemyInfo : UIUnitInfo
{
}
