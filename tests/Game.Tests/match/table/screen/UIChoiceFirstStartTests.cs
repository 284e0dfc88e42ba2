/*
 * Plays the choice of who starts: three face-down cards, one pick per seat, then both cards turn
 * up and an end listener is called. The constructor opens the panel for seat 0 and hooks listeners
 * that only record touches and count endings. A touch locks the cards and reports an index; the
 * server's answer, built by Pick and passed to OnCardSelect, moves the card and places a marker.
 * The cases step the scene's host between these calls to catch the moves, the turn and the final
 * wait at the right moment.
 */
using CorvinSocket;
using Engine.Widgets;

namespace Matgo.Tests.match.screen;

[Collection("Engine")]
public class UIChoiceFirstStartTests : IDisposable
{
    const int Me = 0;
    const int Enemy = 1;
    readonly CardScene _scene = new();
    readonly UIChoiceFirstStart _panel;
    readonly List<int> _touched = [];
    int _ended;

    public UIChoiceFirstStartTests()
    {
        // The listeners are in place and the panel active and started before SetInfo lays out the
        // cards, so every case begins with a choice that is ready for a touch.
        _panel = FirstStartTemplates.CreateChoicePanel(_scene.Root.Transform)!;
        _panel.OnSelectCardEvent = _touched.Add;
        _panel.OnFirstStartEndEvent = () => _ended++;
        RUITools.SetActive(_panel, true);
        _panel.SetGameStart(true);
        _panel.SetInfo(Me);
    }

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// nIndex says which of the three face-down cards was taken, and nCard which card it turns out
    /// to be.
    /// </summary>
    static stSPK_MATGO_CHOOSEBOSS Pick(int nPos, int nIndex, int nCard) => new() { nPos = nPos, nIndex = nIndex, nCard = nCard };

    bool[] Clickable() => [.. _panel.m_listCard.Select(c => c.IsClickActive())];

    /// <summary>
    /// Markers follow the order of the picks, not the seats: the first pick takes marker 0
    /// whichever side made it.
    /// </summary>
    bool[] MarkersShown() => [.. _panel.m_listSelectObj.Select(m => m.SceneObject.ActiveSelf)];

    [Fact]
    public void ThreeFaceDownCardsWaitForATouchThatLocksThemAll()
    {
        Assert.Equal([-120f, 0f, 120f], _panel.m_listCard.Select(c => c.GetLocalPosition().X));
        Assert.All(_panel.m_listCard, c => Assert.Equal(UIChoiceFirstStart.CardScale, c.GetLocalScale().X, 4));
        Assert.All(_panel.m_listCard, c => Assert.Equal(Card.BackSpriteName, c.m_spriteCard!.SpriteName));
        Assert.Equal([true, true, true], Clickable());
        Assert.Equal([false, false], MarkersShown());
        Assert.Equal(1f, _panel.m_widgetText!.Alpha);
        // The touch alone locks all three cards, before any answer arrives, so a second touch
        // cannot send another pick.
        _panel.m_listCard[2].m_btnCard!.Click();
        Assert.Equal([2], _touched);
        Assert.Equal([false, false, false], Clickable());
    }

    [Fact]
    public void TheOpponentsPickRisesWithABlueSunWhileTheOwnCardsStayClickable()
    {
        // Card 24 belongs to month 24 / 4 + 1 = 7. The marker already has that month's sprite but
        // keeps it hidden, and the card keeps its back, so the player learns nothing before
        // picking.
        _panel.OnCardSelect(Pick(Enemy, 1, 24));
        _scene.Host.RunSeconds(0.3f);
        var card = _panel.m_listCard[1];
        Assert.Equal(UIChoiceFirstStart.EnemyPickPos, card.GetLocalPosition());
        Assert.Equal(Card.BackSpriteName, card.m_spriteCard!.SpriteName);
        Assert.Equal([true, false, true], Clickable());
        var marker = _panel.m_listSelectObj[0];
        Assert.Equal([true, false], MarkersShown());
        Assert.Equal(UIChoiceFirstStart.EnemyPickPos, marker.GetLocalPosition());
        Assert.Equal("Sun_blue_no_month_7", marker.m_spriteMonth!.SpriteName);
        Assert.Equal(UIFirstStartSelect.EnemyMonthY, marker.m_spriteMonth.Transform.LocalPosition.Y);
        Assert.False(marker.m_spriteMonth.SceneObject.ActiveSelf);
        Assert.Equal(0, _ended);
    }

    [Fact]
    public void BothPicksTurnUpAfterTheirMovesAndTheListenerFollowsHalfASecondAfterTheTurn()
    {
        _panel.m_listCard[0].m_btnCard!.Click();
        _panel.OnCardSelect(Pick(Me, 0, 40));
        _scene.Host.Step();
        _panel.OnCardSelect(Pick(Enemy, 2, 8));
        _scene.Host.Step();
        Assert.True(_panel.m_bDone);
        // The second card is still on its way. No card may start turning until both moves are
        // done, which is why the next check waits and then asks for finished moves as well.
        Assert.DoesNotContain(_panel.m_listSelectCard, c => c.IsAniPlay());
        _scene.Host.Until("every card moving", () => _panel.m_listSelectCard.All(c => c.IsAniPlay()), 20);
        Assert.All(_panel.m_listSelectCard, c => Assert.True(c.IsCardMoveEffectDone()));
        Assert.Equal(UIChoiceFirstStart.PlayerPickPos, _panel.m_listCard[0].GetLocalPosition());
        Assert.Equal(UIChoiceFirstStart.EnemyPickPos, _panel.m_listCard[2].GetLocalPosition());
        Assert.All(_panel.m_listSelectObj, m => Assert.True(m.m_spriteMonth!.SceneObject.ActiveSelf));
        // The own pick came first and holds marker 0 in yellow: 40 / 4 + 1 = 11. The opponent's 8
        // / 4 + 1 = 3 follows on marker 1 in blue.
        Assert.Equal("Sun_yellow_no_month_11", _panel.m_listSelectObj[0].m_spriteMonth!.SpriteName);
        Assert.Equal("Sun_blue_no_month_3", _panel.m_listSelectObj[1].m_spriteMonth!.SpriteName);
        _scene.Host.Until("every card at rest", () => _panel.m_listSelectCard.All(c => !c.IsAniPlay()), 60);
        Assert.Equal("Hwatoo_11_1", _panel.m_listCard[0].m_spriteCard!.SpriteName);
        Assert.Equal("Hwatoo_03_1", _panel.m_listCard[2].m_spriteCard!.SpriteName);
        // Just under the half second after the turn, so the listener must still be silent; it has
        // to come shortly after this.
        _scene.Host.RunSeconds(0.45f);
        Assert.Equal(0, _ended);
        _scene.Host.Until("the end listener", () => _ended == 1, 10);
        // The prompt fades out over one second from the second pick.
        Assert.InRange(_panel.m_widgetText!.Alpha, 0.01f, 0.4f);
        _scene.Host.RunSeconds(0.5f);
        Assert.Equal(0f, _panel.m_widgetText.Alpha);
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void ARefusedOrUnreadableOwnPickLetsThePlayerTouchAgain()
    {
        _panel.m_listCard[1].m_btnCard!.Click();
        // The server refused the pick, so the lock set by the touch is lifted for all three cards,
        // as none is taken yet.
        _panel.OnReSelectBossChoice();
        Assert.Equal([true, true, true], Clickable());

        _panel.OnCardSelect(Pick(Enemy, 0, 12));
        _panel.m_listCard[1].m_btnCard!.Click();
        // Index 5 is outside the three cards. The answer is dropped and the lock lifted, except on
        // card 0, which the opponent holds.
        _panel.OnCardSelect(Pick(Me, 5, 30));
        Assert.Equal([false, true, true], Clickable());
        _panel.m_listCard[1].m_btnCard!.Click();

        var lines = new List<string>();
        // The sink collects the log lines of the two bad answers and is removed in the finally
        // block, because it would otherwise outlive this test.
        var sink = ThisThreadLog.AddSink((_, text) => lines.Add(text));
        try
        {
            _panel.OnCardSelect(Pick(Me, 1, 999));
            _panel.OnCardSelect(Pick(Me, 0, 30));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // Only the opponent's pick counts. Neither the unknown card 999 nor the pick of the taken
        // card 0 may raise the count or give card 1 an index.
        Assert.Equal(1, _panel.m_nSelectCount);
        Assert.Equal(-1, _panel.m_listCard[1].GetCardIndex());
        Assert.Equal([false, true, true], Clickable());
        Assert.Contains(lines, l => l.Contains("999"));
        Assert.Contains(lines, l => l.Contains("already picked"));
        // The opponent's unreadable pick changes nothing for the player.
        _panel.OnCardSelect(Pick(Enemy, 7, 3));
        Assert.Equal([false, true, true], Clickable());
    }

    [Fact]
    public void ASecondGameReusesTheCardsAndMarkersFaceDownAndClickable()
    {
        // ToArray keeps the first game's objects apart from the panel's own lists; comparing those
        // lists with themselves later would prove nothing.
        var cards = _panel.m_listCard.ToArray();
        var markers = _panel.m_listSelectObj.ToArray();
        _panel.OnCardSelect(Pick(Me, 0, 40));
        _panel.OnCardSelect(Pick(Enemy, 2, 8));
        _scene.Host.Until("the end listener", () => _ended == 1, 120);
        _panel.SetInfo(Enemy);
        Assert.Equal(cards, _panel.m_listCard);
        Assert.Equal(markers, _panel.m_listSelectObj);
        // The two markers are taken off the child count, leaving the three cards: the second
        // SetInfo has added no new objects.
        Assert.Equal(3, _panel.m_transGrid!.ChildCount - 2);
        Assert.All(_panel.m_listCard, c => Assert.Equal(-1, c.GetCardIndex()));
        Assert.All(_panel.m_listCard, c => Assert.Equal(Card.BackSpriteName, c.m_spriteCard!.SpriteName));
        Assert.Equal([-120f, 0f, 120f], _panel.m_listCard.Select(c => c.GetLocalPosition().X));
        Assert.Equal([true, true, true], Clickable());
        Assert.Equal([false, false], MarkersShown());
        Assert.Equal(1f, _panel.m_widgetText!.Alpha);
        Assert.Equal(0, _panel.m_nSelectCount);
    }

    [Fact]
    public void StoppingTheMatchDuringTheCloseSendsNothing()
    {
        _panel.OnCardSelect(Pick(Me, 0, 40));
        _panel.OnCardSelect(Pick(Enemy, 2, 8));
        // Both picks are in but the closing sequence has barely begun. The two seconds after the
        // stop leave ample time for a forgotten routine to call the listener.
        _scene.Host.RunFrames(3);
        _panel.SetGameStart(false);
        _scene.Host.RunSeconds(2f);
        Assert.Equal(0, _ended);
    }
}
