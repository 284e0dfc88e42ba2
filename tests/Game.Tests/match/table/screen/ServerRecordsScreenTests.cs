using CorvinSocket;
using static Matgo.Tests.match.screen.ServerFedTable;

namespace Matgo.Tests.match.screen;

/// <summary>
/// The real match screen fed what a server written apart from ours sends: its own timings (a next game started
/// under the result), values ours never sends (a nagari multiplier) and moves ours seldom deals (a bomb on a floor
/// bright). Each test checks what the table shows.
/// </summary>
[Collection("Engine")]
public sealed class ServerRecordsScreenTests : IDisposable
{
    const int Fps = 30;
    readonly ServerFedTable _t = new(1f / Fps);

    public void Dispose() => _t.Dispose();

    // Own hand and floor of the first deal; months: hand 1, 3, 12 ×3, 4, 5, 6, 7, 10; floor 1, 3, 12, 8, 9, 10, 11, 4.
    static readonly int[] Hand = [1, 9, 45, 46, 47, 12, 16, 20, 24, 36];
    static readonly int[] Floor = [0, 8, 44, 30, 34, 38, 42, 14];

    void DealGame(int nBoss)
    {
        _t.SendAndSettle(Start(nBoss));
        _t.SendAndSettle(Deal(nBoss, Hand, Floor));
        _t.SendAndSettle(new stSPK_MATGO_SORTCARD());
    }

    [Fact]
    public void A_next_game_started_under_the_open_result_never_shows_the_start_ready_message()
    {
        DealGame(0);
        _t.SendAndSettle(Turn(0));
        _t.SendAndSettle(Throw(0, [1], [17]));
        _t.SendAndSettle(Taken(0, 0, 1));
        _t.SendAndSettle(Result(MyUid, 7));
        Assert.True(_t.IsOpen(UI_ID.UI_GAMERESULT));

        // The server starts the next game 2 s after the result, inside the result's own 5 s wait, with a first pick.
        _t.RunFrames(2 * Fps);
        var shownAt = new List<string>();
        string step = "";
        void Watch()
        {
            if (_t.StartReadyShown())
                shownAt.Add(step);
        }
        step = "start";
        _t.SendAndSettle(Start(-1), Watch);
        Assert.False(_t.IsOpen(UI_ID.UI_GAMERESULT), "the result screen closes for the next game");
        Assert.True(_t.Mode.m_bGamePlay);
        step = "first pick";
        _t.RunFrames(Fps, Watch);
        _t.Send(new stSPK_MATGO_CHOOSEBOSS { nPos = 0, nIndex = 0, nCard = 4 });
        _t.SendAndSettle(new stSPK_MATGO_CHOOSEBOSS { nPos = 1, nIndex = 1, nCard = 40 }, Watch);
        step = "deal";
        _t.SendAndSettle(Deal(1, Hand, Floor), Watch);
        _t.SendAndSettle(new stSPK_MATGO_SORTCARD(), Watch);
        step = "opponent's turn";
        _t.SendAndSettle(Turn(1), Watch);
        _t.SendAndSettle(Throw(1, [21], [25]), Watch);
        _t.SendAndSettle(Taken(1), Watch);
        step = "own turn";
        _t.SendAndSettle(Turn(0), Watch);
        Assert.Empty(shownAt.Distinct());

        // Continued by hand instead, before the server's start, the result leaves the message up until that start.
        _t.SendAndSettle(Throw(0, [12], [13]));
        _t.SendAndSettle(Taken(0, 12, 13, 14));
        _t.SendAndSettle(Result(EnemyUid, 3));
        (PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_GAMERESULT) as UIGameResult)!.OnOK();
        _t.RunFrames(Fps);
        Assert.True(_t.StartReadyShown(), "waiting for the server's next game");
        _t.SendAndSettle(Start(1));
        _t.RunFrames(Fps);
        Assert.False(_t.StartReadyShown());
    }

    public static TheoryData<int, bool> NagariCases => new()
    {
        // The exponent of the next game's multiplier; the dialog's start by its own wait, or a start that comes first.
        { 1, false }, { 1, true }, { 2, false }, { 3, true },
    };

    [Theory]
    [MemberData(nameof(NagariCases))]
    public void After_a_nagari_the_badge_shows_the_multiplier_the_dialog_names(int nMulti, bool bStartUnderDialog)
    {
        DealGame(0);
        _t.SendAndSettle(new stSPK_MATGO_NAGARI { nType = 0, nMulti = nMulti });
        var dialog = (UINagari)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_NAGARI)!;
        Assert.True(dialog.IsOpened());
        int nMultiplier = 1 << nMulti;
        Assert.Contains(nMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.m_labelNagariDesciprion!.Text);

        if (bStartUnderDialog)
            _t.RunFrames(2 * Fps);
        else
        {
            FrameSteps.Until(_t.Step, "the dialog's own start", () => !_t.IsOpen(UI_ID.UI_NAGARI), 12 * Fps, state: _t.State);
            _t.RunFrames(Fps);
            Assert.Equal(UIManager.GameRatePrefix + Math.Min(nMultiplier, UIManager.MaxGameRate), _t.Hud.m_spriteGameRate!.SpriteName);
        }
        _t.SendAndSettle(Start(0));
        _t.SendAndSettle(Deal(0, Hand, Floor));
        Assert.True(RUITools.GetActive(_t.Hud.m_objGameRate), "badge shown for the next game");
        Assert.Equal(UIManager.GameRatePrefix + Math.Min(nMultiplier, UIManager.MaxGameRate), _t.Hud.m_spriteGameRate!.SpriteName);

        // The result of that game applies the same multiplier.
        _t.SendAndSettle(Result(MyUid, 7, nMulti));
        _t.RunFrames(Fps);
        var result = (UIGameResult)PopUpManager.Instance.GetPopUpUI(UI_ID.UI_GAMERESULT)!;
        var nagariLine = string.Format(System.Globalization.CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize("$strKey_Ingame_Nagari_Multi"), nMultiplier);
        var texts = result.SceneObject.GetComponentsInChildren<Engine.Widgets.Label>(false).Select(l => l.Text).ToList();
        Assert.True(texts.Any(t => t.Contains(nagariLine, StringComparison.Ordinal)), nagariLine + " not in " + string.Join(" | ", texts));
    }

    [Fact]
    public void A_bomb_on_a_floor_bright_foresees_it_once_and_the_real_three_brights_banner_still_shows()
    {
        DealGame(0);
        // The player takes the pine bright: one bright in the pile.
        _t.SendAndSettle(Turn(0));
        _t.SendAndSettle(Throw(0, [1], [17]));
        _t.SendAndSettle(Taken(0, 0, 1));
        _t.SendAndSettle(Turn(1));
        _t.SendAndSettle(Throw(1, [21], [25]));
        _t.SendAndSettle(Taken(1));

        // A bomb of three rain cards on the rain bright of the floor: two brights, no banner.
        _t.SendAndSettle(Turn(0));
        _t.SendAndSettle(Throw(0, [45, 46, 47], [18], nBomb: 1));
        _t.SendAndSettle(Taken(0, 44, 45, 46, 47, 17, 18));
        _t.RunFrames(2 * Fps);
        Assert.DoesNotContain(_t.EffectsShown, e => e.Name.Contains("kwang", StringComparison.Ordinal));

        _t.SendAndSettle(Turn(1));
        _t.SendAndSettle(Throw(1, [22], [27]));
        _t.SendAndSettle(Taken(1, 21, 22, 25, 27));

        // The cherry bright makes three with the rain bright: the banner shows, once.
        long before = _t.Frame;
        _t.SendAndSettle(Turn(0));
        _t.SendAndSettle(Throw(0, [9], [31]));
        _t.SendAndSettle(Taken(0, 8, 9, 30, 31));
        _t.RunFrames(2 * Fps);
        var brights = _t.EffectsShown.Where(e => e.Name.Contains("kwang", StringComparison.Ordinal)).ToList();
        Assert.Equal([GlobalFunction.GetGwangEffectName(GwangType.GT_bi3Gwang)], brights.Select(e => e.Name));
        Assert.True(brights[0].Frame > before);
    }
}
