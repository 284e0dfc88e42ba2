/*
 * Moves, turns, scales and fades one card in coroutines. Each fader-driven flight starts the
 * card's shared faders, then repeats: advance them, write the pose, yield a frame, test
 * m_bGameStart. Two such flights on one card would overwrite each other's progress, so one must
 * end before the next begins. A throw goes through lift, delay, then slam or bomb fade; capture
 * and loot share one flight that reports its landing to OnGetMoveEvent. Shuffle, move, throw and
 * capture lower a done flag and raise it only on reaching their end.
 */
using System.Collections;
using TarvexCommon;

namespace Matgo;

// The card's flights. Each is a waiting routine the caller runs; after every resume it checks the running flag
// and, when the match has stopped, ends where it is and leaves its done flag as it was.
public partial class Card
{
    public const float ThrowLiftY = 25f;
    public const float ThrowLiftTime = 0.1f;
    public const float ThrowLiftScale = 1.5f;
    public const float FloorScale = 0.66f;
    public const float SlamTime = 0.1f;
    public const float BombFadeTime = 0.2f;
    public const float BombEffectWait = 1f;
    public const float TurnUpTime = 0.1f;
    public const float TurnUpWait = 0.1f;
    public const float TurnUpEffectWait = 0.5f;
    public const float BonusWait = 0.1f;
    public const float GetTime = 0.25f;
    public const float GetScaleTime = 0.15f;
    public const float GetScale = 0.5f;
    public const float LootTime = 0.15f;
    public const float LootScale = 1.6f;
    public const float TurnClipSpeed = 2f;
    /// <summary>
    /// A share of the eased path, not of the time. On the usual easeOutQuart curve, 1 - (1 - t)^4
    /// passes 0.9 at t of about 0.44, so a 0.1 s slam sounds after about 0.044 s and a 0.25 s
    /// capture lands after about 0.11 s.
    /// </summary>
    public const float LandingPoint = 0.9f;
    /// <summary>
    /// Lifts a card only over those resting at lower depths, so the final depths handed to the
    /// flights need to stay below it.
    /// </summary>
    public const int LiftedDepth = 100;
    public static readonly Vector3 TurnUpEffectOffset = new(0.05f, 0.08f, 0f);

    static float Dt => MatchPace.DeltaTime;

    static Vector3 Lerp(Vector3 vStart, Vector3 vEnd, float f) => vStart + (vEnd - vStart) * f;

    public IEnumerator StartShuffleEffect(Vector3 vStart, Vector3 vEnd, float fStartScale, float fEndSacle, float fEffectTime, bool bUpsideDown, float fUpsideDownDelay)
    {
        // An iterator body runs only once it is stepped, so the flag drops on the first step, not
        // when the method is called.
        m_bShuffleEffectDone = false;
        m_faderMove.Start(0f, 1f, fEffectTime, WelkonMath.EaseType.easeInOutCubic);
        m_faderSacle.Start(fStartScale, fEndSacle, fEffectTime, WelkonMath.EaseType.linear);
        while (m_faderMove.IsDoing() || m_faderSacle.IsDoing())
        {
            m_faderMove.Update(Dt);
            m_faderSacle.Update(Dt);
            SetPosition(Lerp(vStart, vEnd, m_faderMove.GetCurValue()));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        // The turn waits until the card lies in place, and the done flag waits for the turn, so a
        // card dealt face up counts as dealt only after both.
        if (bUpsideDown)
        {
            yield return MatchPace.Wait(fUpsideDownDelay);
            if (!m_bGameStart)
                yield break;
            yield return StartRoutine(StartUpsideDown());
            if (!m_bGameStart)
                yield break;
        }
        m_bShuffleEffectDone = true;
    }

    /// <summary>
    /// bWorld picks the space for both ends, so vStart and vEnd must be given in the same one.
    /// Scale and depth stay as they are.
    /// </summary>
    public IEnumerator StartCardMoveEffect(Vector3 vStart, Vector3 vEnd, float fMoveTime, bool bWorld)
    {
        m_bCardMoveEffectDone = false;
        m_faderMove.Start(0f, 1f, fMoveTime, WelkonMath.EaseType.easeInOutQuad);
        while (m_faderMove.IsDoing())
        {
            m_faderMove.Update(Dt);
            var vPos = Lerp(vStart, vEnd, m_faderMove.GetCurValue());
            if (bWorld)
                SetPosition(vPos);
            else
                SetLocalPosition(vPos);
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        m_bCardMoveEffectDone = true;
    }

    public IEnumerator StartPlayerCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        m_bThrowEffectDone = false;
        yield return LiftInHand();
        // A yield break inside the lift ends only that inner routine. Without this second test a
        // stopped throw would carry on into the delay.
        if (!m_bGameStart)
            yield break;
        yield return FinishThrow(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);
    }

    /// <summary>
    /// Unlike a throw from the player's hand, the card already travels to vEnd during the lift
    /// while it turns face up, so the slam that follows mostly just shrinks it.
    /// </summary>
    public IEnumerator StartEnemyCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        m_bThrowEffectDone = false;
        SetDepth(LiftedDepth);
        m_faderMove.Start(0f, 1f, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        m_faderSacle.Start(1f, ThrowLiftScale, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        m_faderRot.Start(180f, 0f, ThrowLiftTime, WelkonMath.EaseType.linear);
        var vStart = GetPosition();
        var bFaceShown = false;
        while (m_faderMove.IsDoing())
        {
            m_faderMove.Update(Dt);
            m_faderSacle.Update(Dt);
            m_faderRot.Update(Dt);
            var fAngle = m_faderRot.GetCurValue();
            SetLocalEulerAngles(new Vector3(0f, fAngle, 0f));
            // At 90 degrees the card stands edge on, so the change of picture goes unseen. The
            // linear turn gets there about 0.05 s in; a long frame that skips past 90 still
            // triggers the change.
            if (fAngle < 90f && !bFaceShown)
            {
                bFaceShown = true;
                SetCardFront();
            }
            SetPosition(Lerp(vStart, vEnd, m_faderMove.GetCurValue()));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        yield return FinishThrow(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);
    }

    // The caller's delay, then a bomb card vanishes without a sound, any other card slams onto the floor.
    IEnumerator FinishThrow(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        yield return MatchPace.Wait(fDelyMoveTime);
        if (!m_bGameStart)
            yield break;
        if (m_dataCard != null && GetCardType() == CommDefine.CardType.CT_Bomb)
        {
            // The move fader now carries opacity, not path, so the card fades where the lift left
            // it: just above its place in the hand for the player's throw, at vEnd for the
            // opponent's. It keeps alpha 0 and the lifted depth afterwards; Init resets both.
            m_faderMove.Start(1f, 0f, BombFadeTime, WelkonMath.EaseType.linear);
            while (m_faderMove.IsDoing())
            {
                m_faderMove.Update(Dt);
                RUITools.SetAlpha(m_spriteCard, m_faderMove.GetCurValue());
                yield return null;
                if (!m_bGameStart)
                    yield break;
            }
            m_bThrowEffectDone = true;
            yield break;
        }
        yield return StartRoutine(StartCardThrowHitEffectPhase(vEnd, nDepth, eCardSoundType, eCardEffectType));
        if (!m_bGameStart)
            yield break;
        m_bThrowEffectDone = true;
    }

    public IEnumerator StartCardThrowHitEffectPhase(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        yield return SlamOntoFloor(vEnd, eCardSoundType, eCardEffectType);
        if (!m_bGameStart)
            yield break;
        SetDepth(nDepth);
        // Holding here also holds back the throw's done flag: a bomb throw lasts about 0.1 s of
        // lift, the caller's delay, 0.1 s of slam and 1 s more.
        if (eCardEffectType == CardEffectType.CET_Bomb)
            yield return MatchPace.Wait(BombEffectWait);
    }

    // Lifted over everything, it rises a little where it lies and grows: the first beat of a throw from the hand.
    IEnumerator LiftInHand()
    {
        SetDepth(LiftedDepth);
        m_faderMove.Start(0f, 1f, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        // Starts from 1 whatever size the card has, so it expects a card shown at full scale.
        m_faderSacle.Start(1f, ThrowLiftScale, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        var vStart = GetLocalPosition();
        var vLift = vStart + new Vector3(0f, ThrowLiftY, 0f);
        while (m_faderMove.IsDoing())
        {
            m_faderMove.Update(Dt);
            m_faderSacle.Update(Dt);
            SetLocalPosition(Lerp(vStart, vLift, m_faderMove.GetCurValue()));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
    }

    // It drops onto the floor and shrinks to floor size; the sound (and the given effect) play as it lands.
    IEnumerator SlamOntoFloor(Vector3 vEnd, CardSoundType eCardSoundType, CardEffectType eLandingEffect)
    {
        m_faderMove.Start(0f, 1f, SlamTime, WelkonMath.EaseType.easeOutQuart);
        m_faderSacle.Start(GetLocalScale().X, FloorScale, SlamTime, WelkonMath.EaseType.easeOutQuart);
        var bSoundPlayed = false;
        var vStart = GetPosition();
        while (m_faderMove.IsDoing())
        {
            m_faderMove.Update(Dt);
            m_faderSacle.Update(Dt);
            // The flag lets sound and effect fire once, although the frames after this are past
            // the landing point too. A match stopped before that point plays neither.
            if (!bSoundPlayed && m_faderMove.GetCurValue() > LandingPoint)
            {
                bSoundPlayed = true;
                GlobalFunction.CardSoundPlay(eCardSoundType);
                GlobalFunction.CardIEffectPlay(eLandingEffect, vEnd);
                if (eCardSoundType == CardSoundType.CST_3Go)
                    StartGoEffect();
            }
            SetPosition(Lerp(vStart, vEnd, m_faderMove.GetCurValue()));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
    }

    /// <summary>
    /// Turns the card where it lies, growing from floor size, pauses, then slams it to vEnd: about
    /// 0.3 s, or 0.8 s with an effect. It sets no done flag, so the caller waits for the routine
    /// itself.
    /// </summary>
    public IEnumerator StartUnOpenCardOpenEffect(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        SetDepth(LiftedDepth);
        m_faderRot.Start(180f, 0f, TurnUpTime, WelkonMath.EaseType.linear);
        m_faderSacle.Start(FloorScale, ThrowLiftScale, TurnUpTime, WelkonMath.EaseType.linear);
        var bFaceShown = false;
        while (m_faderRot.IsDoing())
        {
            m_faderRot.Update(Dt);
            m_faderSacle.Update(Dt);
            var fAngle = m_faderRot.GetCurValue();
            if (fAngle < 90f && !bFaceShown)
            {
                bFaceShown = true;
                SetCardFront();
            }
            SetLocalEulerAngles(new Vector3(0f, fAngle, 0f));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        yield return MatchPace.Wait(TurnUpWait);
        if (!m_bGameStart)
            yield break;
        // Its effect plays after the landing, a little above the card, not at the landing itself.
        yield return SlamOntoFloor(vEnd, eCardSoundType, CardEffectType.CET_None);
        if (!m_bGameStart)
            yield break;
        // With no effect to wait for, the card takes its final depth at once; otherwise it stays
        // lifted for the effect's 0.5 s.
        if (eCardEffectType == CardEffectType.CET_None)
        {
            SetDepth(nDepth);
            yield break;
        }
        GlobalFunction.CardIEffectPlay(eCardEffectType, vEnd + TurnUpEffectOffset);
        yield return MatchPace.Wait(TurnUpEffectWait);
        if (!m_bGameStart)
            yield break;
        SetDepth(nDepth);
    }

    /// <summary>
    /// Lift, pause and capture take about 0.45 s. The capture is what lowers m_bGetEffectDone, so
    /// during the lift and the pause the flag still reads as before.
    /// </summary>
    public IEnumerator StartBonusCardThrow(Vector3 vEnd, int nDepth)
    {
        yield return LiftInHand();
        if (!m_bGameStart)
            yield break;
        yield return MatchPace.Wait(BonusWait);
        if (!m_bGameStart)
            yield break;
        yield return StartRoutine(StartGetCardEffect(vEnd, nDepth));
    }

    public IEnumerator StartGetCardEffect(Vector3 vEnd, int nDepth) =>
        CaptureFlight(vEnd, nDepth, GetTime, WelkonMath.EaseType.easeOutQuart, GetScale, GetScaleTime, WelkonMath.EaseType.linear);

    /// <summary>
    /// Grows to 1.6 over the whole flight instead of shrinking, and nothing here scales it back.
    /// </summary>
    public IEnumerator StartLootGetCardEffect(Vector3 vEnd, int nDepth) =>
        CaptureFlight(vEnd, nDepth, LootTime, WelkonMath.EaseType.easeOutQuad, LootScale, LootTime, WelkonMath.EaseType.easeSineQuad);

    // Capture and loot: lifted over everything, it lands once (final depth, then the listener) and ends on the spot.
    IEnumerator CaptureFlight(Vector3 vEnd, int nDepth, float fMoveTime, WelkonMath.EaseType eMoveEase, float fEndScale, float fScaleTime, WelkonMath.EaseType eScaleEase)
    {
        SetDepth(LiftedDepth);
        m_bGetEffectDone = false;
        m_faderMove.Start(0f, 1f, fMoveTime, eMoveEase);
        m_faderSacle.Start(GetLocalScale().X, fEndScale, fScaleTime, eScaleEase);
        var vStart = GetPosition();
        var bLanded = false;
        while (m_faderMove.IsDoing())
        {
            m_faderMove.Update(Dt);
            m_faderSacle.Update(Dt);
            // Depth is set before the listener runs, so a depth the listener chooses stands. A
            // position or scale it sets does not: the writes below overwrite both. If the match
            // stops before this point, the listener is not told.
            if (!bLanded && m_faderMove.GetCurValue() > LandingPoint)
            {
                SetDepth(nDepth);
                bLanded = true;
                OnGetMoveEvent?.Invoke(this);
            }
            SetPosition(Lerp(vStart, vEnd, m_faderMove.GetCurValue()));
            SetLocalScale(m_faderSacle.GetCurValue());
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        m_bGetEffectDone = true;
    }

    public IEnumerator StartUpsideDown()
    {
        if (m_aniCard == null)
        {
            // Without its turn clip the card still turns up, at once.
            OpenItem();
            yield break;
        }
        // A turn already under way is left alone and this routine ends at once, so its caller goes
        // on before that turn is over.
        if (m_aniCard.IsPlaying())
            yield break;
        m_aniCard.Play(TurnClipName, TurnClipSpeed);
        while (m_aniCard.IsPlaying())
        {
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
    }

    void StartGoEffect()
    {
        if (m_ieffectGo == null)
            return;
        // Lets Update watch the effect and hide it once it is over.
        m_b4GoEffect = true;
        RUITools.SetActive(m_ieffectGo, true);
        m_ieffectGo.Play();
    }
}
