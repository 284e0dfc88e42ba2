/*
 * Holds the state and picture of one flower card and hands its motion to a CardFlights helper.
 * Awake collects the widgets and calls Init, which leaves the card unbound and face down. From
 * there SetInfo binds a row, SetEvent sets the listeners and SetGameStart raises the flag that
 * lets flights run on. A row must be bound before SetCardFront or OpenItem can show a face.
 * Flights share the card's faders, and the done getters report how far they have come.
 */
using System.Collections;
using Engine.Animation;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The on-screen widget of one flower card: binds a card-table row, shows its back or face, carries four hint
/// markers, reports clicks and runs the short animations of dealing, turning, throwing, capturing and looting
/// (<see cref="CardFlights"/>).
/// </summary>
public class Card : UIBase
{
    public const string TemplateName = "Card";
    public const string BackSpriteName = "Hwatoo_13_back";
    public const string TurnClipName = "gachacard_rot";
    public const string TurnSoundName = "AFG1247";

    public rtDataCard? m_dataCard;
    public IEffect? m_ieffectGo;
    public Sprite? m_spriteCard;
    public Button? m_btnCard;
    public BoxCollider? m_boxCol;
    public ClipAnimation? m_aniCard;
    public Sprite? m_spritePare;
    public Sprite? m_spriteShakeBomb;
    public Sprite? m_spriteMission;
    public Sprite? m_spriteFix;
    // Each copy animates on faders of its own.
    [NonSerialized] public Fader m_faderMove = new();
    [NonSerialized] public Fader m_faderSacle = new();
    [NonSerialized] public Fader m_faderRot = new();
    public int m_nBoardPosIndex = -1;
    /// <summary>
    /// Init does not touch it, so a reset card keeps the running state it had.
    /// </summary>
    public bool m_bGameStart;
    public bool m_b4GoEffect;
    /// <summary>
    /// Starts low while the other done flags start high: a card counts as undealt until a shuffle
    /// flight finishes, but with no throw, capture or move begun there is none to wait for.
    /// </summary>
    public bool m_bShuffleEffectDone;
    public bool m_bThrowEffectDone = true;
    public bool m_bGetEffectDone = true;
    public bool m_bCardMoveEffectDone = true;
    public WelkonEventListenerTParam<Card>? OnClickCardEvent;
    public WelkonEventListenerTParam<Card>? OnGetMoveEvent;

    // Depths of the go effect's widgets above the card image, as the template set them.
    [NonSerialized] Widget[] m_arrayGoWidget = [];
    /// <summary>
    /// Parallel to m_arrayGoWidget: entry i is that widget's own depth, which SetDepth adds to the
    /// marker depth.
    /// </summary>
    [NonSerialized] int[] m_arrayGoDepth = [];

    protected override void Awake()
    {
        base.Awake();
        m_spriteCard ??= SceneObject.GetComponentInChildren<Sprite>(true);
        m_aniCard = SceneObject.GetComponent<ClipAnimation>();
        if (m_btnCard != null)
        {
            // A copy arrives with the template's binding rebound to itself; never bind twice.
            m_btnCard.OnClick -= OnClickCard;
            m_btnCard.OnClick += OnClickCard;
        }
        if (m_ieffectGo != null)
        {
            // Must run before Init, whose SetDepth(1) rewrites these depths: a widget at 2 becomes
            // 3 + 2 = 5, and 5 recorded as its base would leave it 3 too high from then on.
            m_arrayGoWidget = [.. m_ieffectGo.SceneObject.GetComponentsInChildren<Widget>(true)];
            m_arrayGoDepth = new int[m_arrayGoWidget.Length];
            for (var i = 0; i < m_arrayGoWidget.Length; i++)
                m_arrayGoDepth[i] = m_arrayGoWidget[i].Depth;
        }
        Init();
        SetClickActive(false);
        RUITools.SetActive(m_ieffectGo, false);
    }

    /// <summary>
    /// Makes the card ready for reuse. It leaves the listeners, the running flag, the click box,
    /// the position and the scale alone, and it does not stop a flight in progress, which would go
    /// on writing its pose and flag. Alpha goes back to 1 because a thrown bomb card ends faded
    /// out.
    /// </summary>
    public void Init()
    {
        m_nBoardPosIndex = -1;
        RUITools.SetAlpha(m_spriteCard, 1f);
        m_b4GoEffect = false;
        m_bShuffleEffectDone = false;
        m_bThrowEffectDone = true;
        m_bGetEffectDone = true;
        m_bCardMoveEffectDone = true;
        m_dataCard = null;
        SetDepth(1);
        SetCardBack();
        OnHideState();
    }

    protected override void OnDestroy()
    {
        m_faderMove.Init();
        m_faderSacle.Init();
        m_faderRot.Init();
        OnClickCardEvent = null;
        OnGetMoveEvent = null;
    }

    public void SetEvent(WelkonEventListenerTParam<Card>? clickCardEvent, WelkonEventListenerTParam<Card>? getMoveEvent)
    {
        OnClickCardEvent = clickCardEvent;
        OnGetMoveEvent = getMoveEvent;
    }

    /// <summary>
    /// Lowering it ends a running flight at its next resume. That flight's done flag then stays low
    /// until a later flight finishes or, for all but the shuffle flag, until Init runs.
    /// </summary>
    public void SetGameStart(bool bGameStart) => m_bGameStart = bGameStart;

    /// <summary>The card-table row of a card index, or none when the table lacks it (or no table is loaded).</summary>
    public static rtDataCard? FindCardData(int nCardIndex) =>
        TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Card, nCardIndex) as rtDataCard;

    /// <summary>Binds the row of that card index; an index the table lacks is logged and leaves the card unbound.</summary>
    public bool SetInfo(int nCardIndex)
    {
        // A failed lookup also drops the row bound before. The picture does not change either way:
        // showing the new face takes SetCardFront.
        m_dataCard = FindCardData(nCardIndex);
        if (m_dataCard != null)
            return true;
        Log.Warning("Card: no card " + nCardIndex + " in the card table; the card stays unbound");
        return false;
    }

    public void SetInfo(rtDataCard? dataCard) => m_dataCard = dataCard;

    public rtDataCard? GetCardData() => m_dataCard;

    public void SetCardBack() => ShowImage(BackSpriteName);

    /// <summary>Shows the bound row's face; an unbound card has no face and keeps its back.</summary>
    public void SetCardFront()
    {
        if (m_dataCard == null)
        {
            Log.Warning("Card: an unbound card cannot show its face");
            SetCardBack();
            return;
        }
        ShowImage(m_dataCard.m_strImageName);
    }

    public virtual void OpenItem() => SetCardFront();

    void ShowImage(string strSpriteName)
    {
        // The work is skipped only when image and button agree on the name; if either differs,
        // both are written. With no image the test fails and the button is still updated.
        if (m_spriteCard != null && m_spriteCard.SpriteName == strSpriteName && (m_btnCard == null || m_btnCard.NormalSprite == strSpriteName))
            return;
        RUITools.SetSprite(m_spriteCard, strSpriteName, false);
        if (m_btnCard != null)
            m_btnCard.NormalSprite = strSpriteName;
    }

    public void SetClickActive(bool bActive)
    {
        if (m_boxCol != null)
            m_boxCol.Enabled = bActive;
    }

    public bool IsClickActive() => m_boxCol != null && m_boxCol.Enabled;

    /// <summary>The card image at depth n + 1, its markers one above, the go effect above them.</summary>
    public void SetDepth(int nDepth)
    {
        // For SetDepth(100) the image lies at 101, the markers at 102 and a go widget with
        // template depth 3 at 105. Go widgets are placed from their recorded depths, so repeated
        // calls do not add up.
        if (m_spriteCard != null)
            m_spriteCard.Depth = nDepth + 1;
        var nMarker = nDepth + 2;
        if (m_spritePare != null)
            m_spritePare.Depth = nMarker;
        if (m_spriteShakeBomb != null)
            m_spriteShakeBomb.Depth = nMarker;
        if (m_spriteMission != null)
            m_spriteMission.Depth = nMarker;
        if (m_spriteFix != null)
            m_spriteFix.Depth = nMarker;
        for (var i = 0; i < m_arrayGoWidget.Length; i++)
            m_arrayGoWidget[i].Depth = nMarker + m_arrayGoDepth[i];
    }

    public int GetDepth() => m_spriteCard != null ? m_spriteCard.Depth - 1 : 0;

    public void SetBoardPosIndex(int nIndex) => m_nBoardPosIndex = nIndex;

    public void InitBoardPosIndex() => m_nBoardPosIndex = -1;

    public int GetBoardPosIndex() => m_nBoardPosIndex;

    // The row getters answer neutral values for an unbound card, so a stray lookup cannot crash the screen.
    public int GetCardIndex() => m_dataCard?.Index ?? -1;

    public byte GetCardMonthNumber() => m_dataCard?.m_byCardMonthNumber ?? 0;

    public CommDefine.CardType GetCardType() => m_dataCard?.m_eCardType ?? CommDefine.CardType.CT_BackCard;

    public CommDefine.ttiType GetTtiType() => m_dataCard?.m_ettiType ?? CommDefine.ttiType.TTI_none;

    /// <summary>
    /// An unbound card answers PI_Normal, so this value alone does not prove that a row is bound; a
    /// null GetCardData shows that none is.
    /// </summary>
    public CommDefine.piType GetPiType() => m_dataCard?.m_epiType ?? CommDefine.piType.PI_Normal;

    public bool IsAniPlay() => m_aniCard != null && m_aniCard.IsPlaying();

    public bool IsShuffleEffectDone() => m_bShuffleEffectDone;

    public bool IsThrowEffectDone() => m_bThrowEffectDone;

    public bool IsGetEffectDone() => m_bGetEffectDone;

    public bool IsCardMoveEffectDone() => m_bCardMoveEffectDone;

    public void OnClickCard() => OnClickCardEvent?.Invoke(this);

    public void OnStartUpsideDown() => StartRoutine(StartUpsideDown());

    public void OnSoundUpsideDown() => AudioManager.Instance?.SoundPlay(TurnSoundName, false, false);

    // ---- Markers -----------------------------------------------------------------------------------

    public const string PareSpriteName = "Hwatoo_icon_pare_01";
    public const string PareDeadSpriteName = "Hwatoo_icon_pare_02";
    public const string ShakeSpriteName = "Hwatoo_icon_shake";
    public const string BombSpriteName = "Hwatoo_icon_bomb";

    /// <summary>
    /// False shows the other picture and does not hide the marker; OnHideState does that. The
    /// picture is set first so the marker does not appear with its former one.
    /// </summary>
    public void OnPare(bool bPare)
    {
        RUITools.SetSprite(m_spritePare, bPare ? PareSpriteName : PareDeadSpriteName, false);
        RUITools.SetActive(m_spritePare, true);
    }

    public void OnShakeAndBomb(bool bShake)
    {
        RUITools.SetSprite(m_spriteShakeBomb, bShake ? ShakeSpriteName : BombSpriteName, false);
        // Has to follow SetSprite, because the fit reads the size of the picture now set. Shake
        // and bomb share this one widget, so the later call replaces the earlier.
        FitMarker(m_spriteShakeBomb, CardTemplate.ShakeMarkerBox);
        RUITools.SetActive(m_spriteShakeBomb, true);
    }

    public void OnMission() => RUITools.SetActive(m_spriteMission, true);

    public void OnFix(bool bFix) => RUITools.SetActive(m_spriteFix, bFix);

    public void OnHideState()
    {
        RUITools.SetActive(m_spritePare, false);
        RUITools.SetActive(m_spriteShakeBomb, false);
        RUITools.SetActive(m_spriteMission, false);
        RUITools.SetActive(m_spriteFix, false);
    }

    /// <summary>
    /// The marker's own visibility is the record, so OnHideState and Init also end the card's
    /// mission state.
    /// </summary>
    public bool IsMissionCard() => m_spriteMission != null && m_spriteMission.SceneObject.ActiveSelf;

    // The shake badge is wide and the bomb picture tall: each keeps its shape inside the marker's box.
    static void FitMarker(Sprite? sprite, Vector2 vBox)
    {
        var info = sprite?.Info;
        if (sprite == null || info == null || info.Width <= 0 || info.Height <= 0)
            return;
        // The smaller ratio keeps both sides inside the box. With a 40 by 40 box, an 80 by 20
        // picture gets min(0.5, 2) = 0.5 and becomes 40 by 10. A picture smaller than the box is
        // enlarged.
        var fScale = MathF.Min(vBox.X / info.Width, vBox.Y / info.Height);
        sprite.Width = Math.Max(1, (int)MathF.Round(info.Width * fScale));
        // Rounding could give a thin picture no height: 4 at scale 0.1 is 0.4, which rounds to 0
        // and is raised to 1.
        sprite.Height = Math.Max(1, (int)MathF.Round(info.Height * fScale));
    }

    protected override void Update()
    {
        // Polls for the end of the go effect and hides it once; clearing the flag keeps later
        // frames from repeating this. A missing effect also clears the flag.
        if (m_b4GoEffect && (m_ieffectGo == null || !m_ieffectGo.IsActive()))
        {
            RUITools.SetActive(m_ieffectGo, false);
            m_b4GoEffect = false;
        }
    }

    // ---- Flights: the waiting routines the board and the seats run on the card ----

    [NotCopied] CardFlights? m_flights;

    /// <summary>
    /// Made on first use and tied to this card. The field is marked NotCopied, so a copy makes its
    /// own helper instead of driving the card it came from.
    /// </summary>
    CardFlights Flights => m_flights ??= new CardFlights(this);

    public IEnumerator StartShuffleEffect(Vector3 vStart, Vector3 vEnd, float fStartScale, float fEndSacle, float fEffectTime, bool bUpsideDown, float fUpsideDownDelay) =>
        Flights.StartShuffleEffect(vStart, vEnd, fStartScale, fEndSacle, fEffectTime, bUpsideDown, fUpsideDownDelay);

    public IEnumerator StartCardMoveEffect(Vector3 vStart, Vector3 vEnd, float fMoveTime, bool bWorld) =>
        Flights.StartCardMoveEffect(vStart, vEnd, fMoveTime, bWorld);

    public IEnumerator StartPlayerCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        Flights.StartPlayerCardThrowEffect(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);

    public IEnumerator StartEnemyCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        Flights.StartEnemyCardThrowEffect(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);

    public IEnumerator StartCardThrowHitEffectPhase(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        Flights.StartCardThrowHitEffectPhase(vEnd, nDepth, eCardSoundType, eCardEffectType);

    public IEnumerator StartUnOpenCardOpenEffect(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        Flights.StartUnOpenCardOpenEffect(vEnd, nDepth, eCardSoundType, eCardEffectType);

    public IEnumerator StartBonusCardThrow(Vector3 vEnd, int nDepth) => Flights.StartBonusCardThrow(vEnd, nDepth);

    public IEnumerator StartGetCardEffect(Vector3 vEnd, int nDepth) => Flights.StartGetCardEffect(vEnd, nDepth);

    public IEnumerator StartLootGetCardEffect(Vector3 vEnd, int nDepth) => Flights.StartLootGetCardEffect(vEnd, nDepth);

    /// <summary>
    /// OnStartUpsideDown runs this without waiting; a caller that must know when the turn ends
    /// yields on it instead.
    /// </summary>
    public IEnumerator StartUpsideDown() => Flights.StartUpsideDown();
}
