using System.Collections;
using System.Text;
using CorvinSocket;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The end of a game: who won, the money won or lost, the points with the total multiplier and the breakdown, and
/// the choice between the next game and leaving. Every figure comes from the result message as it stands: the
/// client never recounts a game.
/// </summary>
public class UIGameResult : UIPopUp
{
    public const string WaitTimeKey = "InGameResultWaitTime";
    public const float DefaultWaitTime = 5f;
    public const string WinSound = "AFG1335";
    public const string LoseSound = "DM02004";
    public const float ReservedExitX = 0f;
    public const float ExitX = -91f;

    public Label? m_labelUserName;
    public DigitLabel? m_labelGetGameMoeny;
    public Label? m_labelGamePoint;
    public Label? m_labelGamePointDetail;
    public Sprite? m_spriteGage;
    public Sprite? m_spriteBest;
    public UIWinEffect? m_UIWinEffect;
    public UILoseEffect? m_UILoseEffect;
    public SceneObject? m_objOKButton;
    public Transform? m_tranCancleButton;
    public float m_fWaitTime;
    public float m_fElapsedTime;
    public bool m_bSendEvent;
    public bool m_bExitReserve;
    public WelkonEventListener? OnGameStartEvent;
    public WelkonEventListener? OnExitEvent;
    public WelkonEventListenerTParam<bool>? OnActiveExitButtonEvent;

    /// <summary>Whether the game the screen shows was won by the player.</summary>
    public bool m_bWin;

    /// <summary>The signed money of the game as shown (tests read it).</summary>
    public double m_dMoney;

    bool m_bFilled;
    Engine.Routines.Routine? m_bannerRoutine;

    IMatchFront? m_front;

    /// <summary>The protocol front whose mode decides single play (the match controller passes its own).</summary>
    public IMatchFront? Front
    {
        get => m_front ?? ProtocolManager.Instance;
        set => m_front = value;
    }

    bool IsSinglePlay => Front?.IsSingleGamePlayMode() ?? false;

    public override UI_ID GetPopUIID() => UI_ID.UI_GAMERESULT;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnGameStartEvent = null;
        OnExitEvent = null;
        OnActiveExitButtonEvent = null;
    }

    public override void SetLocalize() => InGameText.Localize(this, "$strKey_UI_GameStart", "$strKey_UI_Exit");

    public void SetEvent(WelkonEventListener? gameStartEvent, WelkonEventListener? exitEvent, WelkonEventListenerTParam<bool>? activeExitButtonEvent)
    {
        OnGameStartEvent = gameStartEvent;
        OnExitEvent = exitEvent;
        OnActiveExitButtonEvent = activeExitButtonEvent;
    }

    /// <summary>Fills the screen for the player of <paramref name="nMyUID"/> from the message alone.</summary>
    public void SetInfo(int nMyUID, string strMyNickName, stSPK_MATGO_RESULT packet, bool bExitReserve)
    {
        var kv = TarvexDataManager.GetMethod()?.GetKeyValue(WaitTimeKey);
        // The data must hold the wait; without it the screen still closes by itself after the usual five seconds.
        m_fWaitTime = kv != null ? kv.m_nValue : DefaultWaitTime;
        m_fElapsedTime = 0f;
        m_bSendEvent = false;
        m_bExitReserve = bExitReserve;
        m_bFilled = true;

        m_dMoney = GetGameMoney(packet, nMyUID);
        m_bWin = packet.nWinUID == nMyUID;
        // A screen filled again (next game's end) restarts its banner, not its opening animation.
        StopRoutine(m_bannerRoutine);
        m_bannerRoutine = null;
        if (m_bWin)
        {
            AudioManager.Instance?.SoundPlay(WinSound, false, false);
            RUITools.SetActive(m_UIWinEffect, true);
            RUITools.SetActive(m_UILoseEffect, false);
            if (m_UIWinEffect != null)
                m_bannerRoutine = StartRoutine(m_UIWinEffect.StartWinEffect());
        }
        else
        {
            AudioManager.Instance?.SoundPlay(LoseSound, false, false);
            RUITools.SetActive(m_UIWinEffect, false);
            RUITools.SetActive(m_UILoseEffect, true);
            m_dMoney = -m_dMoney;
            if (m_UILoseEffect != null)
                m_bannerRoutine = StartRoutine(m_UILoseEffect.StartLoseEffect());
        }

        RUITools.SetLabelText(m_labelGamePoint, GetGamePointText(packet));
        RUITools.SetLabelText(m_labelGamePointDetail, GetGameDetailPointText(packet));

        RUITools.SetLabelText(m_labelUserName, IsSinglePlay ? TarvexDataManager.ToLocalize("$strKey_Ingame_Single_Description") : strMyNickName);
        if (m_labelGetGameMoeny != null)
            m_labelGetGameMoeny.Text = UIFunction.GetMeasureStringForImg(m_dMoney, true);

        RUITools.SetActive(m_spriteBest, false);
        RUITools.SetActive(m_objOKButton, !bExitReserve);
        if (m_tranCancleButton != null)
        {
            var p = m_tranCancleButton.LocalPosition;
            m_tranCancleButton.LocalPosition = new System.Numerics.Vector3(bExitReserve ? ReservedExitX : ExitX, p.Y, p.Z);
        }
        RUITools.SetFillAmount(m_spriteGage, 1f);
        OnActiveExitButtonEvent?.Invoke(false);
    }

    /// <summary>Seed money times total points, in 64 bits, as a double.</summary>
    public static double GetGameMoney(stSPK_MATGO_RESULT packet) => (double)((long)packet.nSeedMoney * packet.nTotalPoint);

    /// <summary>
    /// The money the result moved for the player, as an amount: what the server booked when the record carries
    /// the player's seat (a loser short of the stake pays only what it held), less a jackpot won, which its banner
    /// shows; the stake times the points otherwise (the offline engine leaves the seats empty).
    /// </summary>
    public static double GetGameMoney(stSPK_MATGO_RESULT packet, int nMyUID)
    {
        int pos = packet.stUser is { Length: 2 } users ? Array.FindIndex(users, u => u.nUID == nMyUID && nMyUID != 0) : -1;
        if (pos < 0 || packet.nChangeMoney is not { Length: 2 } change)
            return GetGameMoney(packet);
        long moved = Math.Abs(change[pos]);
        if (packet.nJackpot >= 1 && packet.nWinUID == nMyUID)
            moved = Math.Max(0, moved - packet.nJackpotMoney);
        return moved;
    }

    protected override void Update()
    {
        if (!m_bFilled || !IsOpened())
            return;
        m_fElapsedTime += GameTime.DeltaTime;
        if (m_fElapsedTime >= m_fWaitTime)
        {
            if (IsSinglePlay)
                OnOK();
            else
                OnCancle();
        }
        RUITools.SetFillAmount(m_spriteGage, m_fWaitTime <= 0f ? 0f : Math.Max(0f, 1f - m_fElapsedTime / m_fWaitTime));
    }

    public void OnOK()
    {
        if (m_bSendEvent)
            return;
        m_bSendEvent = true;
        OnGameStartEvent?.Invoke();
        Close();
    }

    /// <summary>Leave; when the leave was already reserved during the game, it goes the next-game way.</summary>
    public void OnCancle()
    {
        if (m_bSendEvent)
            return;
        if (m_bExitReserve)
        {
            OnOK();
            return;
        }
        m_bSendEvent = true;
        OnExitEvent?.Invoke();
        Close();
    }

    public override void Close()
    {
        OnActiveExitButtonEvent?.Invoke(true);
        base.Close();
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    // ---- the two point lines ----

    static sbyte At(sbyte[]? a, int i) => a != null && i < a.Length ? a[i] : (sbyte)0;

    /// <summary>The total multiplier: 2 to the power of the go-over-two count and every bak, shake and nagari, times the mission's.</summary>
    public static int GetMultiplier(stSPK_MATGO_RESULT packet)
    {
        var s = packet.cScoreInfo;
        var e = packet.cEvent;
        var m = packet.cMission;
        int g = At(s, 8);
        int k = (g >= 3 ? g - 2 : 0) + At(e, 0) + At(e, 1) + At(e, 2) + At(e, 3) + At(e, 5) + At(e, 6);
        int d = (int)Math.Pow(2, k);
        if (At(m, 0) > 0)
            d *= At(m, 1);
        return d;
    }

    /// <summary>The points shown: 7 for a win by three ppuk or four of a month, else the kinds and sets, plus up to 2 for the go calls.</summary>
    public static int GetShownPoints(stSPK_MATGO_RESULT packet)
    {
        var s = packet.cScoreInfo;
        int p;
        if (packet.nWinType is 1 or 2)
        {
            p = 7;
        }
        else
        {
            p = At(s, 0) + At(s, 1) + At(s, 2) + At(s, 3);
            for (int i = 4; i <= 6; i++)
            {
                if (At(s, i) >= 1)
                    p += 3;
            }
            if (At(s, 7) >= 1)
                p += 5;
        }
        return p + Math.Min((int)At(s, 8), 2);
    }

    public static string GetGamePointText(stSPK_MATGO_RESULT packet)
    {
        var sb = new StringBuilder("[ ");
        // English says "1 point" but "2 points"; the singular text is the same as the plural where a language has one word.
        int points = GetShownPoints(packet);
        sb.Append(Format(points == 1 ? "$strKey_Ingame_Point_One" : "$strKey_Ingame_Point", points));
        int d = GetMultiplier(packet);
        if (d > 1)
            sb.Append(Format("$strKey_Ingame_Result_Multi", d));
        sb.Append(" ]");
        return sb.ToString();
    }

    public static string GetGameDetailPointText(stSPK_MATGO_RESULT packet)
    {
        var s = packet.cScoreInfo;
        var e = packet.cEvent;
        var m = packet.cMission;
        var parts = new List<string>();
        if (packet.nWinType == 1)
        {
            parts.Add(Format("$strKey_Ingame_ThreeFuck_Point", 7));
            return string.Join(" ", parts);
        }
        if (packet.nWinType == 2)
        {
            parts.Add(Format("$strKey_Ingame_FourCard_Point", 7));
            return string.Join(" ", parts);
        }
        void Add(bool b, string key, long n)
        {
            if (b)
                parts.Add(Format(key, n));
        }
        Add(At(s, 0) > 0, "$strKey_Ingame_Gwang_Point", At(s, 0));
        Add(At(s, 2) > 0, "$strKey_Ingame_Kkeut_Point", At(s, 2));
        Add(At(s, 1) > 0, "$strKey_Ingame_Tti_Point", At(s, 1));
        Add(At(s, 3) > 0, "$strKey_Ingame_Pi_Point", At(s, 3));
        Add(At(s, 7) > 0, "$strKey_Ingame_Godori_Point", 5);
        Add(At(s, 4) > 0, "$strKey_Ingame_HongDan_Point", 3);
        Add(At(s, 5) > 0, "$strKey_Ingame_CheongDan_Point", 3);
        Add(At(s, 6) > 0, "$strKey_Ingame_ChoDan_Point", 3);
        Add(At(e, 1) > 0, "$strKey_Ingame_GwangBak", 0);
        Add(At(e, 2) > 0, "$strKey_Ingame_PiBak", 0);
        Add(At(e, 3) > 0, "$strKey_Ingame_MungBak", 0);
        Add(At(e, 0) > 0, "$strKey_Ingame_GoBak", 0);
        Add(At(e, 5) > 0, "$strKey_Ingame_Shake_Multi", (long)Math.Pow(2, At(e, 5)));
        Add(At(e, 6) > 0, "$strKey_Ingame_Nagari_Multi", (long)Math.Pow(2, At(e, 6)));
        Add(At(s, 8) > 0, "$strKey_Ingame_Go_Multi", At(s, 8));
        Add(At(m, 0) > 0, "$strKey_Ingame_MissionResult", At(m, 1));
        return string.Join(" ", parts);
    }

    static string Format(string key, long n) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize(key), n);

    /// <summary>The nickname of a user record (its bytes up to the first zero).</summary>
    public static string NickOf(stUSERINFO user)
    {
        var b = user.szNick ?? [];
        int n = Array.IndexOf(b, (byte)0);
        return Encoding.UTF8.GetString(b, 0, n < 0 ? b.Length : n);
    }
}

/// <summary>The win banner: the backdrop opens, the banner plays, the lights and the star grow and the star turns.</summary>
public class UIWinEffect : Behaviour
{
    public const string WinClipName = "result_win";
    public const float BackHeight = 260f;

    public Sprite? m_spriteBG;
    public Engine.Animation.ClipAnimation? m_AniWin;
    public Transform? m_transLight1;
    public Transform? m_transLight2;
    public Transform? m_transStar;
    public Behaviour? m_tweenStar;
    public Fader m_fader = new();

    public IEnumerator StartWinEffect()
    {
        m_fader.Start(0f, BackHeight, 0.2f, WelkonMath.EaseType.easeInOutCubic);
        SetScale(0f);
        RUITools.SetEnable(m_tweenStar, false);
        RUITools.SetActive(m_AniWin, false);
        while (m_fader.IsDoing())
        {
            m_fader.Update(GameTime.DeltaTime);
            if (m_spriteBG != null)
                m_spriteBG.Height = (int)m_fader.GetCurValue();
            yield return null;
        }
        RUITools.SetActive(m_AniWin, true);
        m_AniWin?.Play(WinClipName);
        yield return new Engine.Routines.WaitSeconds(0.1f);
        m_fader.Start(0f, 1f, 0.2f, WelkonMath.EaseType.easeOutBack);
        while (m_fader.IsDoing())
        {
            m_fader.Update(GameTime.DeltaTime);
            SetScale(m_fader.GetCurValue());
            yield return null;
        }
        SetScale(1f);
        RUITools.SetEnable(m_tweenStar, true);
    }

    void SetScale(float f)
    {
        var v = new System.Numerics.Vector3(f, f, f);
        if (m_transLight1 != null)
            m_transLight1.LocalScale = v;
        if (m_transLight2 != null)
            m_transLight2.LocalScale = v;
        if (m_transStar != null)
            m_transStar.LocalScale = v;
    }
}

/// <summary>The lose banner: the backdrop opens and the banner plays.</summary>
public class UILoseEffect : Behaviour
{
    public const string LoseClipName = "result_lose";

    public Sprite? m_spriteBG;
    public Engine.Animation.ClipAnimation? m_AniLose;
    public Fader m_fader = new();

    public IEnumerator StartLoseEffect()
    {
        m_fader.Start(0f, UIWinEffect.BackHeight, 0.2f, WelkonMath.EaseType.easeInOutCubic);
        RUITools.SetActive(m_AniLose, false);
        while (m_fader.IsDoing())
        {
            m_fader.Update(GameTime.DeltaTime);
            if (m_spriteBG != null)
                m_spriteBG.Height = (int)m_fader.GetCurValue();
            yield return null;
        }
        RUITools.SetActive(m_AniLose, true);
        m_AniLose?.Play(LoseClipName);
    }
}
