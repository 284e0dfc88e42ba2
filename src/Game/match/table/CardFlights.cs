/*
 * Animates one card by stepping its faders each frame and writing position, scale and angle back
 * to it. The public routines are built from shared private beats: a throw is a lift, the caller's
 * delay, then a slam or a bomb card's fade, while a bonus card goes from the lift to the capture
 * flight. The faders belong to the card, so two flights at once on one card would restart each
 * other's. A stopped inner beat ends only itself, so the outer routine tests the running flag
 * again before going on.
 */
using System.Collections;
using TarvexCommon;

namespace Matgo;

/// <summary>
/// A card's flights: the shuffle, moves, throws, turn-ups and captures, each a waiting routine the caller runs on
/// the card. After every resume a flight checks the card's running flag and, when the match has stopped, ends where
/// it is and leaves its done flag as it was.
/// </summary>
internal sealed class CardFlights(Card card)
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
    /// <summary>
    /// Must not exceed GetTime: the capture loop ends with the move fader, so a longer scale change
    /// would be cut off short of GetScale.
    /// </summary>
    public const float GetScaleTime = 0.15f;
    public const float GetScale = 0.5f;
    public const float LootTime = 0.15f;
    public const float LootScale = 1.6f;
    public const float TurnClipSpeed = 2f;
    /// <summary>
    /// Compared with the eased progress, not with elapsed time. With a quartic ease-out, 1 - (1 -
    /// t)^4 passes 0.9 at about t = 0.44, so a 0.1 second slam sounds after roughly 0.044 seconds.
    /// </summary>
    public const float LandingPoint = 0.9f;
    /// <summary>
    /// Has to stay above the depths passed as nDepth, or a card in flight would be drawn beneath
    /// cards at rest.
    /// </summary>
    public const int LiftedDepth = 100;
    public static readonly Vector3 TurnUpEffectOffset = new(0.05f, 0.08f, 0f);

    /// <summary>
    /// Read anew on every step, so a change of the table's pace also speeds up or slows down a
    /// flight already under way.
    /// </summary>
    static float Dt => MatchPace.DeltaTime;

    static Vector3 Lerp(Vector3 vStart, Vector3 vEnd, float f) => vStart + (vEnd - vStart) * f;

    public IEnumerator StartShuffleEffect(Vector3 vStart, Vector3 vEnd, float fStartScale, float fEndSacle, float fEffectTime, bool bUpsideDown, float fUpsideDownDelay)
    {
        // An iterator's body starts on its first step, so the flag falls when the routine is run,
        // not when this method is called.
        card.m_bShuffleEffectDone = false;
        card.m_faderMove.Start(0f, 1f, fEffectTime, WelkonMath.EaseType.easeInOutCubic);
        card.m_faderSacle.Start(fStartScale, fEndSacle, fEffectTime, WelkonMath.EaseType.linear);
        while (card.m_faderMove.IsDoing() || card.m_faderSacle.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            card.m_faderSacle.Update(Dt);
            card.SetPosition(Lerp(vStart, vEnd, card.m_faderMove.GetCurValue()));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
        if (bUpsideDown)
        {
            yield return MatchPace.Wait(fUpsideDownDelay);
            if (!card.m_bGameStart)
                yield break;
            yield return card.StartRoutine(StartUpsideDown());
            if (!card.m_bGameStart)
                yield break;
        }
        card.m_bShuffleEffectDone = true;
    }

    /// <summary>
    /// bWorld names the space of both ends: vStart and vEnd must be world positions when it is true
    /// and local ones when it is false, since the card's own position is not read here.
    /// </summary>
    public IEnumerator StartCardMoveEffect(Vector3 vStart, Vector3 vEnd, float fMoveTime, bool bWorld)
    {
        card.m_bCardMoveEffectDone = false;
        card.m_faderMove.Start(0f, 1f, fMoveTime, WelkonMath.EaseType.easeInOutQuad);
        while (card.m_faderMove.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            var vPos = Lerp(vStart, vEnd, card.m_faderMove.GetCurValue());
            if (bWorld)
                card.SetPosition(vPos);
            else
                card.SetLocalPosition(vPos);
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
        card.m_bCardMoveEffectDone = true;
    }

    /// <summary>
    /// The lift works in local space and the slam rereads the card's world position, so vEnd has to
    /// be a world position. The card hangs lifted for fDelyMoveTime between the two.
    /// </summary>
    public IEnumerator StartPlayerCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        card.m_bThrowEffectDone = false;
        yield return LiftInHand();
        if (!card.m_bGameStart)
            yield break;
        yield return FinishThrow(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);
    }

    /// <summary>
    /// Unlike the player's throw, the lift already carries the card all the way to vEnd while it
    /// turns face up, so the later slam starts from there and in effect only shrinks it from 1.5 to
    /// 0.66.
    /// </summary>
    public IEnumerator StartEnemyCardThrowEffect(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        card.m_bThrowEffectDone = false;
        card.SetDepth(LiftedDepth);
        card.m_faderMove.Start(0f, 1f, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        card.m_faderSacle.Start(1f, ThrowLiftScale, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        card.m_faderRot.Start(180f, 0f, ThrowLiftTime, WelkonMath.EaseType.linear);
        var vStart = card.GetPosition();
        var bFaceShown = false;
        while (card.m_faderMove.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            card.m_faderSacle.Update(Dt);
            card.m_faderRot.Update(Dt);
            var fAngle = card.m_faderRot.GetCurValue();
            card.SetLocalEulerAngles(new Vector3(0f, fAngle, 0f));
            // The face is swapped once, past the edge-on angle: 180 to 0 over 0.1 seconds crosses
            // 90 at 0.05. A long frame that jumps straight to 0 still meets the test, so the card
            // does not arrive showing its back.
            if (fAngle < 90f && !bFaceShown)
            {
                bFaceShown = true;
                card.SetCardFront();
            }
            card.SetPosition(Lerp(vStart, vEnd, card.m_faderMove.GetCurValue()));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
        yield return FinishThrow(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType);
    }

    // The caller's delay, then a bomb card vanishes without a sound, any other card slams onto the floor.
    IEnumerator FinishThrow(Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        yield return MatchPace.Wait(fDelyMoveTime);
        if (!card.m_bGameStart)
            yield break;
        if (card.m_dataCard != null && card.GetCardType() == CommDefine.CardType.CT_Bomb)
        {
            // The move fader serves as opacity here, from 1 to 0. vEnd and nDepth are not used on
            // this path: the card keeps its lifted depth and scale, and stays transparent until
            // something else restores its alpha.
            card.m_faderMove.Start(1f, 0f, BombFadeTime, WelkonMath.EaseType.linear);
            while (card.m_faderMove.IsDoing())
            {
                card.m_faderMove.Update(Dt);
                RUITools.SetAlpha(card.m_spriteCard, card.m_faderMove.GetCurValue());
                yield return null;
                if (!card.m_bGameStart)
                    yield break;
            }
            card.m_bThrowEffectDone = true;
            yield break;
        }
        yield return card.StartRoutine(StartCardThrowHitEffectPhase(vEnd, nDepth, eCardSoundType, eCardEffectType));
        if (!card.m_bGameStart)
            yield break;
        card.m_bThrowEffectDone = true;
    }

    /// <summary>
    /// Leaves m_bThrowEffectDone alone: FinishThrow raises it after this ends, so a caller that
    /// runs this phase by itself has to wait on the routine.
    /// </summary>
    public IEnumerator StartCardThrowHitEffectPhase(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        yield return SlamOntoFloor(vEnd, eCardSoundType, eCardEffectType);
        if (!card.m_bGameStart)
            yield break;
        card.SetDepth(nDepth);
        // Tests the effect, not the card type; the extra second keeps the throw's done flag down
        // while the landing effect plays.
        if (eCardEffectType == CardEffectType.CET_Bomb)
            yield return MatchPace.Wait(BombEffectWait);
    }

    // Lifted over everything, it rises a little where it lies and grows: the first beat of a throw from the hand.
    IEnumerator LiftInHand()
    {
        card.SetDepth(LiftedDepth);
        card.m_faderMove.Start(0f, 1f, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        card.m_faderSacle.Start(1f, ThrowLiftScale, ThrowLiftTime, WelkonMath.EaseType.easeOutQuart);
        var vStart = card.GetLocalPosition();
        var vLift = vStart + new Vector3(0f, ThrowLiftY, 0f);
        while (card.m_faderMove.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            card.m_faderSacle.Update(Dt);
            card.SetLocalPosition(Lerp(vStart, vLift, card.m_faderMove.GetCurValue()));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
    }

    // It drops onto the floor and shrinks to floor size; the sound (and the given effect) play as it lands.
    IEnumerator SlamOntoFloor(Vector3 vEnd, CardSoundType eCardSoundType, CardEffectType eLandingEffect)
    {
        card.m_faderMove.Start(0f, 1f, SlamTime, WelkonMath.EaseType.easeOutQuart);
        card.m_faderSacle.Start(card.GetLocalScale().X, FloorScale, SlamTime, WelkonMath.EaseType.easeOutQuart);
        var bSoundPlayed = false;
        var vStart = card.GetPosition();
        while (card.m_faderMove.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            card.m_faderSacle.Update(Dt);
            // Fires once, on the first step past the landing point. The value is read after
            // Update, so a frame long enough to finish the whole slam still plays the sound.
            if (!bSoundPlayed && card.m_faderMove.GetCurValue() > LandingPoint)
            {
                bSoundPlayed = true;
                GlobalFunction.CardSoundPlay(eCardSoundType);
                GlobalFunction.CardIEffectPlay(eLandingEffect, vEnd);
                if (eCardSoundType == CardSoundType.CST_3Go)
                    StartGoEffect();
            }
            card.SetPosition(Lerp(vStart, vEnd, card.m_faderMove.GetCurValue()));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
    }

    /// <summary>
    /// The turn happens where the card lies, and only the slam moves it. No done flag is set, so a
    /// caller learns of the end by waiting on the routine.
    /// </summary>
    public IEnumerator StartUnOpenCardOpenEffect(Vector3 vEnd, int nDepth, CardSoundType eCardSoundType, CardEffectType eCardEffectType)
    {
        card.SetDepth(LiftedDepth);
        card.m_faderRot.Start(180f, 0f, TurnUpTime, WelkonMath.EaseType.linear);
        card.m_faderSacle.Start(FloorScale, ThrowLiftScale, TurnUpTime, WelkonMath.EaseType.linear);
        var bFaceShown = false;
        while (card.m_faderRot.IsDoing())
        {
            card.m_faderRot.Update(Dt);
            card.m_faderSacle.Update(Dt);
            var fAngle = card.m_faderRot.GetCurValue();
            if (fAngle < 90f && !bFaceShown)
            {
                bFaceShown = true;
                card.SetCardFront();
            }
            card.SetLocalEulerAngles(new Vector3(0f, fAngle, 0f));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
        yield return MatchPace.Wait(TurnUpWait);
        if (!card.m_bGameStart)
            yield break;
        // Its effect plays after the landing, a little above the card, not at the landing itself.
        yield return SlamOntoFloor(vEnd, eCardSoundType, CardEffectType.CET_None);
        if (!card.m_bGameStart)
            yield break;
        // With no effect the depth drops at once; otherwise the card stays on top for the extra
        // half second while the effect plays.
        if (eCardEffectType == CardEffectType.CET_None)
        {
            card.SetDepth(nDepth);
            yield break;
        }
        GlobalFunction.CardIEffectPlay(eCardEffectType, vEnd + TurnUpEffectOffset);
        yield return MatchPace.Wait(TurnUpEffectWait);
        if (!card.m_bGameStart)
            yield break;
        card.SetDepth(nDepth);
    }

    /// <summary>
    /// The card goes from the hand to its captured place without touching the floor, so
    /// m_bThrowEffectDone is not used; the capture flight lowers and raises m_bGetEffectDone.
    /// </summary>
    public IEnumerator StartBonusCardThrow(Vector3 vEnd, int nDepth)
    {
        yield return LiftInHand();
        if (!card.m_bGameStart)
            yield break;
        yield return MatchPace.Wait(BonusWait);
        if (!card.m_bGameStart)
            yield break;
        yield return card.StartRoutine(StartGetCardEffect(vEnd, nDepth));
    }

    public IEnumerator StartGetCardEffect(Vector3 vEnd, int nDepth) =>
        CaptureFlight(vEnd, nDepth, GetTime, WelkonMath.EaseType.easeOutQuart, GetScale, GetScaleTime, WelkonMath.EaseType.linear);

    public IEnumerator StartLootGetCardEffect(Vector3 vEnd, int nDepth) =>
        CaptureFlight(vEnd, nDepth, LootTime, WelkonMath.EaseType.easeOutQuad, LootScale, LootTime, WelkonMath.EaseType.easeSineQuad);

    // Capture and loot: lifted over everything, it lands once (final depth, then the listener) and ends on the spot.
    IEnumerator CaptureFlight(Vector3 vEnd, int nDepth, float fMoveTime, WelkonMath.EaseType eMoveEase, float fEndScale, float fScaleTime, WelkonMath.EaseType eScaleEase)
    {
        card.SetDepth(LiftedDepth);
        card.m_bGetEffectDone = false;
        card.m_faderMove.Start(0f, 1f, fMoveTime, eMoveEase);
        card.m_faderSacle.Start(card.GetLocalScale().X, fEndScale, fScaleTime, eScaleEase);
        var vStart = card.GetPosition();
        var bLanded = false;
        while (card.m_faderMove.IsDoing())
        {
            card.m_faderMove.Update(Dt);
            card.m_faderSacle.Update(Dt);
            // Depth is set before the listener runs, so it finds the card at its final depth, but
            // not yet at vEnd and with m_bGetEffectDone still false. Code that needs the finished
            // flight has to watch the flag.
            if (!bLanded && card.m_faderMove.GetCurValue() > LandingPoint)
            {
                card.SetDepth(nDepth);
                bLanded = true;
                card.OnGetMoveEvent?.Invoke(card);
            }
            card.SetPosition(Lerp(vStart, vEnd, card.m_faderMove.GetCurValue()));
            card.SetLocalScale(card.m_faderSacle.GetCurValue());
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
        card.m_bGetEffectDone = true;
    }

    public IEnumerator StartUpsideDown()
    {
        if (card.m_aniCard == null)
        {
            // Without its turn clip the card still turns up, at once.
            card.OpenItem();
            yield break;
        }
        // A turn already running is neither restarted nor waited for: this routine ends at once
        // and the caller goes on.
        if (card.m_aniCard.IsPlaying())
            yield break;
        card.m_aniCard.Play(Card.TurnClipName, TurnClipSpeed);
        while (card.m_aniCard.IsPlaying())
        {
            yield return null;
            if (!card.m_bGameStart)
                yield break;
        }
    }

    void StartGoEffect()
    {
        // Without an effect object m_b4GoEffect stays as it was, so it is raised here only
        // together with an effect that is really started.
        if (card.m_ieffectGo == null)
            return;
        card.m_b4GoEffect = true;
        RUITools.SetActive(card.m_ieffectGo, true);
        card.m_ieffectGo.Play();
    }
}
