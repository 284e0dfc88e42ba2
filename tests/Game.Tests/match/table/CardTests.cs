/*
 * Checks one card at a time in a headless scene: its look, depth, markers, clicks and animation
 * routines, and at the end the score rules run over cards. A test starts a routine on the card,
 * steps the host by frames or until a done flag rises, then reads position, scale, depth, sprite,
 * sound and effects. Sixty frames make one second, so a frame count stands for a time. Every test
 * gets a scene of its own, and the shared Engine collection keeps these tests from running in
 * parallel with others that use the same static managers.
 */
using System.Collections;
using Engine.Widgets;
using TarvexCommon;

namespace Matgo.Tests.match.table;

[Collection("Engine")]
public class CardTests : IDisposable
{
    readonly CardScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    Card NewCard(int nIndex = -1, Vector3? vLocal = null) => _scene.NewCard(nIndex, vLocal);

    /// <summary>
    /// The routine belongs to the card, so it is started there and not on the scene.
    /// </summary>
    Routine Run(Card card, IEnumerator routine) => card.StartRoutine(routine);

    /// <summary>
    /// Looks at the object's own active flag and not at its parents. A null component counts as not
    /// shown.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.SceneObject.ActiveSelf;

    [Fact]
    public void TheTemplateMakesAFaceDownUnboundCardWithItsPartsHidden()
    {
        var card = NewCard();
        Assert.NotNull(card.m_spriteCard);
        Assert.NotNull(card.m_btnCard);
        Assert.NotNull(card.m_aniCard);
        Assert.True(card.m_aniCard!.Contains(Card.TurnClipName));
        Assert.Equal(Card.BackSpriteName, card.m_spriteCard!.SpriteName);
        Assert.True(card.m_spriteCard.HasImage);
        Assert.Equal(Card.BackSpriteName, card.m_btnCard!.NormalSprite);
        Assert.Equal(-1, card.GetCardIndex());
        Assert.False(card.IsClickActive());
        Assert.False(Shown(card.m_ieffectGo));
        foreach (var marker in new[] { card.m_spritePare, card.m_spriteShakeBomb, card.m_spriteMission, card.m_spriteFix })
            Assert.False(Shown(marker));
        Assert.Equal(-1, card.GetBoardPosIndex());
        // The shuffle flag starts down while the throw, get and move flags start up. Waiting on
        // one of those three before its routine has begun would return at once.
        Assert.False(card.IsShuffleEffectDone());
        Assert.True(card.IsThrowEffectDone() && card.IsGetEffectDone() && card.IsCardMoveEffectDone());
        // Each copy animates on faders of its own.
        Assert.NotSame(card.m_faderMove, NewCard().m_faderMove);
    }

    [Fact]
    public void ABoundCardShowsItsFaceAndAnUnknownIndexIsLoggedAndLeavesItUnbound()
    {
        var card = NewCard();
        Assert.True(card.SetInfo(29));
        Assert.Equal(29, card.GetCardIndex());
        // Card 29 belongs to month 29 / 4 + 1 = 8 and is the second of its four, hence the sprite
        // name ending in 08_2.
        Assert.Equal(8, card.GetCardMonthNumber());
        Assert.Equal(CommDefine.CardType.CT_kkeut, card.GetCardType());
        card.SetCardFront();
        Assert.Equal("Hwatoo_08_2", card.m_spriteCard!.SpriteName);
        Assert.Equal("Hwatoo_08_2", card.m_btnCard!.NormalSprite);

        var lines = new List<string>();
        // Collects log text so that the failed binding can be checked. The sink is removed in the
        // finally block so that it does not outlive a failing assertion.
        var sink = ThisThreadLog.AddSink((_, text) => lines.Add(text));
        try
        {
            // A failed binding also drops the earlier one: card 29 is forgotten, and index, month,
            // type and picture return to their unbound values.
            Assert.False(card.SetInfo(77));
            card.SetCardFront();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(-1, card.GetCardIndex());
        Assert.Equal(0, card.GetCardMonthNumber());
        Assert.Equal(CommDefine.CardType.CT_BackCard, card.GetCardType());
        Assert.Equal(Card.BackSpriteName, card.m_spriteCard.SpriteName);
        Assert.Contains(lines, l => l.Contains("77"));
        Assert.Contains(lines, l => l.Contains("unbound"));
    }

    [Fact]
    public void DepthPutsMarkersOneAboveTheCardAndTheGoGlowAboveThem()
    {
        var card = NewCard();
        card.SetDepth(5);
        // The card draws at the given depth plus one and its markers at plus two, so 5 gives 6 and
        // 7.
        Assert.Equal(6, card.m_spriteCard!.Depth);
        foreach (var marker in new[] { card.m_spritePare, card.m_spriteShakeBomb, card.m_spriteMission, card.m_spriteFix })
            Assert.Equal(7, marker!.Depth);
        // The glow is hidden at this point, so inactive children must be included or there would
        // be nothing to check.
        Assert.All(card.m_ieffectGo!.SceneObject.GetComponentsInChildren<Widget>(true), w => Assert.True(w.Depth >= 7));
    }

    [Fact]
    public void MarkersShowTheirFormsAndHideTogether()
    {
        var card = NewCard(3);
        // The flag picks between two pictures of the same marker. It does not switch the marker on
        // or off, unlike the flag of OnFix below.
        card.OnPare(true);
        Assert.Equal("Hwatoo_icon_pare_01", card.m_spritePare!.SpriteName);
        card.OnPare(false);
        Assert.Equal("Hwatoo_icon_pare_02", card.m_spritePare.SpriteName);
        card.OnShakeAndBomb(true);
        Assert.Equal("Hwatoo_icon_shake", card.m_spriteShakeBomb!.SpriteName);
        card.OnShakeAndBomb(false);
        Assert.Equal("Hwatoo_icon_bomb", card.m_spriteShakeBomb.SpriteName);
        // The bomb picture keeps its tall shape inside the marker's box.
        Assert.True(card.m_spriteShakeBomb.Height > card.m_spriteShakeBomb.Width);
        Assert.False(card.IsMissionCard());
        card.OnMission();
        Assert.True(card.IsMissionCard());
        card.OnFix(true);
        Assert.True(Shown(card.m_spriteFix));
        card.OnFix(false);
        Assert.False(Shown(card.m_spriteFix));
        card.OnFix(true);
        card.OnHideState();
        // OnHideState covers the mission mark too, so IsMissionCard turns false with the rest.
        Assert.False(Shown(card.m_spritePare) || Shown(card.m_spriteShakeBomb) || Shown(card.m_spriteFix) || card.IsMissionCard());
    }

    [Fact]
    public void AClickReachesTheListenerOnceAndOnlyWhileClickable()
    {
        var card = NewCard(3);
        var clicks = new List<Card>();
        // The first listener receives clicks. The second, left out here, is called when a capture
        // lands.
        card.SetEvent(clicks.Add, null);
        card.m_btnCard!.Click();
        Assert.Empty(clicks);
        card.SetClickActive(true);
        card.m_btnCard.Click();
        // The list holds one entry, so the click made while the card was inactive was dropped and
        // not delivered later.
        Assert.Equal([card], clicks);
        // An untouchable card keeps its colours.
        card.SetClickActive(false);
        Assert.Equal(Color.White, card.m_spriteCard!.Color);
    }

    [Fact]
    public void APlainMoveFollowsItsCurveFrameByFrame()
    {
        var card = NewCard(0);
        var vEnd = new Vector3(120f, -60f, 0f);
        // Half a second is 30 frames. After 15 of them the card should be near X = 60 of 120, and
        // the 16 further frames run one past the end.
        Run(card, card.StartCardMoveEffect(Vector3.Zero, vEnd, 0.5f, false));
        Assert.False(card.IsCardMoveEffectDone());
        _scene.Host.RunFrames(15);
        // Half way through easeInOutQuad is half way along.
        Assert.InRange(card.GetLocalPosition().X, 58f, 62f);
        _scene.Host.RunFrames(16);
        Assert.True(card.IsCardMoveEffectDone());
        Assert.Equal(vEnd, card.GetLocalPosition());
        Assert.Equal(1f, card.GetLocalScale().X);
    }

    [Fact]
    public void AThrownCardLiftsSlamsWithItsSoundAndLandsSmallAtItsDepth()
    {
        var card = NewCard(5, new Vector3(0f, -250f, 0f));
        // The target is given in world space, while the start position above is local to the UI
        // root. The landing check therefore compares GetPosition and not GetLocalPosition.
        var vEnd = _scene.Root.Transform.TransformPoint(new Vector3(100f, 20f, 0f));
        Run(card, card.StartPlayerCardThrowEffect(vEnd, 7, 0.1f, CardSoundType.CST_Hit, CardEffectType.CET_None));
        // In flight the card is raised to depth 101, above the table. On landing it drops to the
        // requested 7 plus one.
        Assert.Equal(101, card.m_spriteCard!.Depth);
        _scene.Host.RunFrames(6);
        // Six frames are 0.1 seconds: the card has risen 25 units from -250 and grown to one and a
        // half times its size, and the hit sound has not started yet.
        Assert.Equal(-225f, card.GetLocalPosition().Y, 2);
        Assert.Equal(1.5f, card.GetLocalScale().X, 3);
        Assert.False(AudioManager.Instance!.IsSoundPlaying("AFG1249"));
        _scene.Host.Until("throw effect done", card.IsThrowEffectDone, 60);
        Assert.True(AudioManager.Instance.IsSoundPlaying("AFG1249"));
        Assert.Equal(vEnd.X, card.GetPosition().X, 4);
        Assert.Equal(CardFlights.FloorScale, card.GetLocalScale().X, 3);
        Assert.Equal(8, card.m_spriteCard.Depth);
    }

    [Fact]
    public void ABombCardFadesOutWithoutSoundOrEffect()
    {
        // Index 50 is the placeholder that a bomb leaves in the hand. It has nothing to slam down,
        // so it fades out and plays neither the bomb sound nor the bomb effect.
        var card = NewCard(50);
        Run(card, card.StartEnemyCardThrowEffect(Vector3.Zero, 3, 0f, CardSoundType.CST_Bomb, CardEffectType.CET_Bomb));
        _scene.Host.Until("throw effect done", card.IsThrowEffectDone, 60);
        Assert.Equal(0f, card.m_spriteCard!.Alpha);
        Assert.False(AudioManager.Instance!.IsSoundPlaying("AFG2896"));
        Assert.Empty(IEffectResourceManager.Instance!.m_listUseEffect);
        // Init restores the alpha; without it a reused card would stay invisible.
        card.Init();
        Assert.Equal(1f, card.m_spriteCard.Alpha);
    }

    [Fact]
    public void TheOpponentsCardShowsItsBackUntilTheTurnPassesHalfWay()
    {
        var card = NewCard(12);
        Run(card, card.StartEnemyCardThrowEffect(new Vector3(0f, 0f, 0f), 3, 0f, CardSoundType.CST_Hit, CardEffectType.CET_Kiss));
        var faces = new List<(float Angle, string Sprite)>();
        for (var i = 0; i < 6; i++)
        {
            // Angle and sprite are read together before the step, so each pair describes the same
            // frame.
            faces.Add((card.m_faderRot.GetCurValue(), card.m_spriteCard!.SpriteName));
            _scene.Host.Step();
        }
        // From 90 degrees upwards the back is expected, and below 90 the face of card 12, the
        // first of month 4.
        Assert.All(faces, f => Assert.Equal(f.Angle < 90f ? "Hwatoo_04_1" : Card.BackSpriteName, f.Sprite));
        // Makes sure the samples include the back; otherwise the check above could pass on faces
        // alone.
        Assert.Contains(faces, f => f.Angle >= 90f);
        _scene.Host.Until("throw effect done", card.IsThrowEffectDone, 60);
        Assert.Equal("SA_jjock", IEffectResourceManager.Instance!.m_listUseEffect.Single().m_strIEffectName);
    }

    [Fact]
    public void TheGoGlowShowsDuringTheSlamAndHidesTheFrameAfterItStops()
    {
        var card = NewCard(8);
        Run(card, card.StartCardThrowHitEffectPhase(Vector3.Zero, 2, CardSoundType.CST_3Go, CardEffectType.CET_None));
        _scene.Host.Until("go effect shown", () => card.m_ieffectGo!.SceneObject.ActiveSelf, 10);
        Assert.True(card.m_b4GoEffect);
        Assert.True(AudioManager.Instance!.IsSoundPlaying("AFG1433"));
        // The effect reports that it has stopped while its object is still active. The card
        // notices this on its next update, so one more step is needed before the object is hidden
        // and m_b4GoEffect falls.
        _scene.Host.Until("go effect ended", () => !card.m_ieffectGo!.IsActive(), 120);
        Assert.True(card.m_ieffectGo!.SceneObject.ActiveSelf);
        _scene.Host.Step();
        Assert.False(card.m_ieffectGo.SceneObject.ActiveSelf);
        Assert.False(card.m_b4GoEffect);
    }

    [Fact]
    public void StoppingTheMatchMidThrowLeavesTheFlagDownUntilInit()
    {
        var card = NewCard(9);
        Run(card, card.StartPlayerCardThrowEffect(Vector3.Zero, 2, 0f, CardSoundType.CST_Hit, CardEffectType.CET_None));
        // Three frames in, the card is still on its way and the hit sound has not been played.
        _scene.Host.RunFrames(3);
        card.SetGameStart(false);
        _scene.Host.RunFrames(60);
        // A full second later the flag is still down, so code that waits for it would hang after a
        // stopped match until Init raises it again.
        Assert.False(card.IsThrowEffectDone());
        Assert.False(AudioManager.Instance!.IsSoundPlaying("AFG1249"));
        card.Init();
        Assert.True(card.IsThrowEffectDone());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACaptureCallsItsListenerOnceWithTheFinalDepthSet(bool bLoot)
    {
        var card = NewCard(14);
        var depths = new List<int>();
        // Records the depth at the moment of the call. The single entry 12 then proves two things:
        // the listener ran once, and the final depth of 11 plus one was set before it.
        card.SetEvent(null, c => depths.Add(c.m_spriteCard!.Depth));
        var vEnd = new Vector3(0.5f, -0.5f, 0f);
        Run(card, bLoot ? card.StartLootGetCardEffect(vEnd, 11) : card.StartGetCardEffect(vEnd, 11));
        Assert.False(card.IsGetEffectDone());
        _scene.Host.Until("take effect done", card.IsGetEffectDone, 60);
        Assert.Equal([12], depths);
        // The loot swells to its size half way and comes back down as it lands.
        Assert.Equal(bLoot ? 1f : CardFlights.GetScale, card.GetLocalScale().X, 3);
        Assert.Equal(vEnd.X, card.GetPosition().X, 4);
    }

    [Fact]
    public void ABonusThrowLiftsThenFliesToThePileAsACapture()
    {
        var card = NewCard(48);
        var landed = 0;
        card.SetEvent(null, _ => landed++);
        var routine = Run(card, card.StartBonusCardThrow(new Vector3(-0.4f, -0.6f, 0f), 4));
        // The get flag is already up on a fresh card, so the wait is on the routine itself and not
        // on that flag.
        _scene.Host.Until("routine ended", () => !routine.IsRunning, 120);
        Assert.Equal(1, landed);
        Assert.True(card.IsGetEffectDone());
        Assert.Equal(5, card.m_spriteCard!.Depth);
    }

    [Fact]
    public void TheTurnShowsTheFaceAtItsTurningPointAndASecondTurnMeanwhileDoesNothing()
    {
        var card = NewCard(40);
        card.OnStartUpsideDown();
        Assert.True(card.IsAniPlay());
        Assert.Equal(Card.BackSpriteName, card.m_spriteCard!.SpriteName);
        // The turn is still playing, so the second routine ends within its first run and is not
        // running when Run returns.
        var second = Run(card, card.StartUpsideDown());
        Assert.False(second.IsRunning);
        _scene.Host.Until("animation ended", () => !card.IsAniPlay(), 60);
        Assert.Equal("Hwatoo_11_1", card.m_spriteCard.SpriteName);
        Assert.True(AudioManager.Instance!.IsSoundPlaying(Card.TurnSoundName));
        // The turn has to finish at zero degrees, or the card would keep a tilt or show mirrored.
        Assert.Equal(0f, card.GetLocalEulerAngles().Y, 3);
    }

    [Fact]
    public void ADealWithTheTurnSetsItsFlagAfterTheTurnEvenIfOneWasPlaying()
    {
        var card = NewCard(44);
        // Starts a turn before the deal, so the deal's own turn meets one that is already playing.
        card.OnStartUpsideDown();
        Run(card, card.StartShuffleEffect(Vector3.Zero, new Vector3(0.3f, 0.2f, 0f), 1f, 0.66f, 0.05f, true, 0f));
        _scene.Host.Until("shuffle effect done", card.IsShuffleEffectDone, 60);
        // The shuffle flag rises while the turning animation is still running, so that flag alone
        // does not mean the face is up.
        Assert.True(card.IsAniPlay());
        Assert.Equal(0.66f, card.GetLocalScale().X, 3);
        _scene.Host.Until("animation ended", () => !card.IsAniPlay(), 60);
        Assert.Equal("Hwatoo_12_1", card.m_spriteCard!.SpriteName);
    }

    [Fact]
    public void ACardTurnedUpFromTheDeckShowsItsFaceAndItsEffectBesideTheLandingPoint()
    {
        var card = NewCard(20);
        var vEnd = new Vector3(0.2f, 0.1f, 0f);
        var routine = Run(card, card.StartUnOpenCardOpenEffect(vEnd, 6, CardSoundType.CST_EmptyHit, CardEffectType.CET_DD));
        // The wait is on the routine and not on the throw flag, which is up on a fresh card.
        _scene.Host.Until("routine ended", () => !routine.IsRunning, 120);
        Assert.Equal("Hwatoo_06_1", card.m_spriteCard!.SpriteName);
        Assert.Equal(7, card.m_spriteCard.Depth);
        var effect = IEffectResourceManager.Instance!.m_listUseEffect.Single();
        Assert.Equal("SA_ddadak", effect.m_strIEffectName);
        // The effect is placed at the landing point plus TurnUpEffectOffset, so it does not cover
        // the card.
        Assert.Equal((vEnd + CardFlights.TurnUpEffectOffset).X, effect.GetPosition().X, 4);
    }

    [Fact]
    public void ScoreRulesOverCardsGiveTheRecordFormsResults()
    {
        var cards = new List<Card>();
        for (var i = 0; i < 52; i++)
            cards.Add(NewCard(i));
        var unbound = NewCard();
        // The fixed seed makes the same 300 piles on each run, so a failing one can be reproduced.
        var random = new Random(14);
        for (var round = 0; round < 300; round++)
        {
            // Sorting by random keys shuffles the cards. The upper bound of Next is exclusive, so
            // a pile has 0 to 24 cards and the empty pile is covered too.
            var pile = cards.OrderBy(_ => random.Next()).Take(random.Next(0, 25)).ToList();
            // The rows are taken before the unbound card is inserted, so they hold bound cards
            // alone. Equal results then show that an unbound card adds nothing, wherever it lies
            // in the pile.
            var rows = pile.Select(c => c.GetCardData()!).ToList();
            pile.Insert(random.Next(pile.Count + 1), unbound);
            Assert.Equal(GlobalFunction.CalKangPoint(rows), GlobalFunction.CalKangPoint(pile));
            Assert.Equal(GlobalFunction.CalKkeutPoint(rows), GlobalFunction.CalKkeutPoint(pile));
            Assert.Equal(GlobalFunction.CalTtiPoint(rows), GlobalFunction.CalTtiPoint(pile));
            Assert.Equal(GlobalFunction.CalPiPoint(rows), GlobalFunction.CalPiPoint(pile));
            Assert.Equal(GlobalFunction.CalPiCount(rows), GlobalFunction.CalPiCount(pile));
            bool a = false, b = false, c = false, d = false, w = false, x = false, y = false, z = false;
            GlobalFunction.CalCollectionPoint(rows, ref a, ref b, ref c, ref d);
            // The four flags are passed by reference and start false on both sides, so a leftover
            // from an earlier round cannot hide a difference.
            GlobalFunction.CalCollectionPoint(pile, ref w, ref x, ref y, ref z);
            Assert.Equal((a, b, c, d), (w, x, y, z));
        }
    }
}
