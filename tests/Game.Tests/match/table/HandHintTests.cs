/*
 * Checks what the two seats display: hint marks on hand cards, the placing of drawn cards, and the
 * effects of a go or a stop. The seats and cards are made from templates in a SeatTestScene, and
 * the tests call the player methods directly, with no GameMode or message queue involved. Hint
 * tests fill the hand, the captures and a floor map, call OnUpdateHandCardState and read the marks
 * back from the card sprites. Go and stop tests compare the list of effects in use before and
 * after the call. Where something moves, the scene's host is run until the animation reports its
 * end.
 */
using CorvinSocket;
using Engine.Objects;
using Matgo.Tests.match.screen;

namespace Matgo.Tests.match.table;

[Collection("Engine")]
public class HandHintTests : IDisposable
{
    readonly SeatTestScene _scene = new();
    readonly MyPlayer _me;
    readonly EnemyPlayer _enemy;
    /// <summary>
    /// Floor cards by month number. The test owns this map and passes it to OnUpdateHandCardState,
    /// so the floor is whatever has been put in here.
    /// </summary>
    readonly Dictionary<byte, List<Card>> _floor = [];

    public HandHintTests()
    {
        MatchData.Shipped.UseSets();
        _me = SeatTestScene.Make<MyPlayer>(SeatTemplates.MyPlayerName);
        _enemy = SeatTestScene.Make<EnemyPlayer>(SeatTemplates.EnemyPlayerName);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>What a hand card shows: "pair1", "pair2", "bomb", "shake", "fix", "mission", or "" for nothing.</summary>
    static string Marks(Card card)
    {
        // Marks are collected in a fixed order, pair, shake or bomb, fix, mission, and joined with
        // "+", so a card with two marks reads "pair1+mission" and never the reverse.
        var marks = new List<string>();
        // One sprite object serves both pair marks. Whether it is active tells if there is a mark,
        // and its sprite name tells which one.
        if (card.m_spritePare!.SceneObject.ActiveSelf)
            marks.Add(card.m_spritePare.SpriteName == Card.PareSpriteName ? "pair1" : "pair2");
        if (card.m_spriteShakeBomb!.SceneObject.ActiveSelf)
            marks.Add(card.m_spriteShakeBomb.SpriteName == Card.ShakeSpriteName ? "shake" : "bomb");
        if (card.m_spriteFix!.SceneObject.ActiveSelf)
            marks.Add("fix");
        if (card.m_spriteMission!.SceneObject.ActiveSelf)
            marks.Add("mission");
        return string.Join("+", marks);
    }

    // Cards of one month m are 4(m-1) .. 4(m-1)+3; 48 is a bonus card (month 0).
    [Theory]
    [InlineData("lone match on the floor", new[] { 17 }, new[] { 18 }, new int[0], new int[0], new[] { "pair1" })]
    [InlineData("last card of its month", new[] { 16 }, new[] { 17 }, new[] { 18 }, new[] { 19 }, new[] { "pair2" })]
    [InlineData("three in hand, fourth on the floor", new[] { 0, 1, 2 }, new[] { 3 }, new int[0], new int[0], new[] { "bomb", "bomb", "bomb" })]
    [InlineData("three in hand, fourth elsewhere", new[] { 0, 1, 2 }, new int[0], new[] { 3 }, new int[0], new[] { "shake", "shake", "shake" })]
    [InlineData("two in hand, both others on the floor", new[] { 8, 9 }, new[] { 10, 11 }, new int[0], new int[0], new[] { "bomb", "bomb" })]
    [InlineData("two in hand, one other captured", new[] { 8, 9 }, new[] { 10 }, new int[0], new[] { 11 }, new[] { "fix", "fix" })]
    [InlineData("two in hand, one on the floor", new[] { 8, 9 }, new[] { 10 }, new int[0], new int[0], new[] { "pair1", "pair1" })]
    [InlineData("bonus card", new[] { 48 }, new int[0], new int[0], new int[0], new[] { "" })]
    public void Hint_markers_follow_the_floor_and_the_captures(string name, int[] hand, int[] floor, int[] enemyCaptured, int[] myCaptured, string[] expected)
    {
        // Example: cards 16 to 19 are month 5. With 17 in hand and 18 on the floor, two cards are
        // still unseen and the mark is "pair1"; with 16 in hand, 17 on the floor and 18 and 19
        // captured, nothing else of the month is left and it becomes "pair2".
        foreach (var n in hand)
            _me.AddHandCard(SeatTestScene.NewCard(n));
        foreach (var n in floor)
        {
            // GetMonthCardListFromDic adds an empty list for a month the map does not have yet, so
            // the card can be added without a check.
            var card = SeatTestScene.NewCard(n);
            GlobalFunction.GetMonthCardListFromDic(_floor, card.GetCardMonthNumber()).Add(card);
        }
        // Captures of both seats count as seen cards, so the cases place them on either side.
        foreach (var n in enemyCaptured)
            _enemy.AddGetCard(SeatTestScene.NewCard(n));
        foreach (var n in myCaptured)
            _me.AddGetCard(SeatTestScene.NewCard(n));
        // An emptied month keeps its key on the floor map.
        if (floor.Length == 0 && hand[0] < 48)
            GlobalFunction.GetMonthCardListFromDic(_floor, (byte)(hand[0] / 4 + 1));
        _me.SetClickActivePlayerCard(true);
        _me.OnUpdateHandCardState(_floor, _enemy, null);
        // Compared in hand order. The case name and the actual marks go into the message, since a
        // bare true or false would not tell what differed.
        Assert.True(expected.SequenceEqual(_me.GetHandCardList().Select(Marks)), name + ": " + string.Join(",", _me.GetHandCardList().Select(Marks)));
    }

    [Fact]
    public void Touching_a_card_locks_the_hand_and_keeps_only_its_mission_mark()
    {
        var mission = SeatTestScene.Make<UIMission>(SeatTemplates.MissionName);
        mission.m_bGetMission = true;
        // Cards 1, 5 and 9 belong to months 1, 2 and 3. The hand holds the first two, plus 20,
        // which is outside the mission.
        mission.m_arrayCardIndex = [1, 5, 9];
        foreach (var n in new[] { 1, 5, 20 })
            _me.AddHandCard(SeatTestScene.NewCard(n));
        // Card 2 shares month 1 with hand card 1, so only that card gets a pair mark besides its
        // mission mark.
        GlobalFunction.GetMonthCardListFromDic(_floor, 1).Add(SeatTestScene.NewCard(2));
        Card? thrown = null;
        _me.SetEvent(card => thrown = card);
        _me.SetClickActivePlayerCard(true);
        _me.OnUpdateHandCardState(_floor, _enemy, mission);
        var hand = _me.GetHandCardList();
        Assert.Equal(["pair1+mission", "mission", ""], hand.Select(Marks));
        Assert.True(hand[2].IsClickActive());

        // The touch hands the card to the callback and locks the whole hand. The touched card
        // loses its pair mark but keeps the mission mark; card 5, which was not touched, loses its
        // mission mark too.
        hand[0].OnClickCard();
        Assert.Same(hand[0], thrown);
        Assert.Equal(["mission", "", ""], hand.Select(Marks));
        Assert.All(hand, c => Assert.False(c.IsClickActive()));
    }

    [Fact]
    public void Opponent_hand_takes_no_touch_and_a_drawn_card_joins_its_end()
    {
        foreach (var n in new[] { 30, 2 })
            _enemy.AddHandCard(SeatTestScene.NewCard(n));
        // Asking for touch has no effect on the opponent's hand: its cards stay inactive.
        _enemy.SetClickActivePlayerCard(true);
        Assert.All(_enemy.GetHandCardList(), c => Assert.False(c.IsClickActive()));
        var last = SeatTestScene.NewCard(1);
        _enemy.AddHandCard(last);
        _enemy.OnOpenGetCard(2);
        // Two waits, because the drawn card's own effect and the movement of the hand end
        // separately; position and scale are final only after both.
        _scene.Host.Until("drawn card settled", last.IsShuffleEffectDone, 600);
        _scene.Host.Until("hand settled", _enemy.IsCardMoveEffectDone, 600);
        Assert.Same(last, _enemy.GetHandCardList()[^1]);
        Assert.Equal(_enemy.GetCardPositionByIndex(2), last.GetPosition());
        Assert.Equal(EnemyPlayer.HAND_SCALE, last.GetLocalScale().X, 3);

        foreach (var n in new[] { 30, 2 })
            _me.AddHandCard(SeatTestScene.NewCard(n));
        var drawn = SeatTestScene.NewCard(9);
        _me.AddHandCard(drawn);
        _me.OnOpenGetCard(9);
        // The own hand is sorted by card index, so 9 moves between 2 and 30. The opponent's hand
        // above kept its drawn card 1 at the end, behind 30 and 2.
        Assert.Equal([2, 9, 30], _me.GetHandCardList().Select(c => c.GetCardIndex()));
        _scene.Host.Until("drawn card turned", () => drawn.IsShuffleEffectDone() && !drawn.IsAniPlay(), 600);
        Assert.Equal(1f, drawn.GetLocalScale().X, 3);
    }
}

/// <summary>
/// The list of effects in use may already hold entries, so each test notes its length first and
/// looks only at what was added after that.
/// </summary>
[Collection("Engine")]
public class GoStopDisplayTests : IDisposable
{
    readonly SeatTestScene _scene = new();
    readonly EnemyPlayer _enemy;

    public GoStopDisplayTests()
    {
        // The effect manager has to be in the scene before a seat plays a go or a stop, and the
        // seat needs its info panel for the go gauge that the first test reads.
        new SceneObject("Effects").AddComponent<IEffectManager>();
        _enemy = SeatTestScene.Make<EnemyPlayer>(SeatTemplates.EnemyPlayerName);
        _enemy.SetUIUnitInfo(SeatTestScene.Make<UIEnemyInfo>(SeatTemplates.EnemyInfoName));
    }

    public void Dispose() => _scene.Dispose();

    static List<IEffect> Lent() => IEffectResourceManager.Instance!.m_listUseEffect;

    [Fact]
    public void Third_go_plays_the_go_word_and_the_screen_flash()
    {
        // Two goes bring the seat to the state before the third. Their effects fall before nBefore
        // and are skipped below.
        _enemy.OnGo();
        _enemy.OnGo();
        var nBefore = Lent().Count;
        // The third go shows up as number 03 in both the gauge and the word, and it adds the
        // screen flash as a second effect.
        _enemy.OnGoStop(new stSPK_MATGO_GOSTOP { nTurnPos = 1, nGo = 1, nGoCnt = 3 });
        Assert.Equal(3, _enemy.GetGoCount());
        Assert.Equal("Go_guage_03", _enemy.m_getUIUnitInfo!.m_spriteGo!.SpriteName);
        var lent = Lent().Skip(nBefore).ToList();
        Assert.Equal(["SA_go", "SA_GoScreen"], lent.Select(e => e.m_strIEffectName));
        Assert.Equal("Effect_go_03", lent[0].m_spriteChangable!.SpriteName);
        Assert.Equal(EnemyPlayer.GO_SPRITE_POS_Y, lent[0].m_spriteChangable!.Transform.LocalPosition.Y);
        // Three goes are worth two points.
        Assert.Equal(2, _enemy.GetGamePoint());
    }

    [Fact]
    public void Stop_plays_only_its_word_beside_the_seat()
    {
        var nBefore = Lent().Count;
        // With nGo at 0 the same message means stop: the go count stays 0 and no screen flash is
        // added. Here the effect itself is moved beside the seat, while for a go it is the sprite
        // inside the effect that is shifted.
        _enemy.OnGoStop(new stSPK_MATGO_GOSTOP { nTurnPos = 1, nGo = 0, nGoCnt = 0 });
        Assert.Equal(0, _enemy.GetGoCount());
        var lent = Lent().Skip(nBefore).ToList();
        Assert.Equal(["SA_Stop"], lent.Select(e => e.m_strIEffectName));
        Assert.Equal(200, lent[0].GetLocalPosition().X);
        Assert.Equal(EnemyPlayer.GO_SPRITE_POS_Y, lent[0].GetLocalPosition().Y);
    }
}
