/*
 * Tests the heads-up controls inside a match flow scene whose dialogs and front record their
 * calls, so a test can check which dialog opened and what was sent. Calls go straight to the
 * UIManager, and frames are run where the result comes from a later update.
 */
using CorvinSocket;
using Matgo.Tests.match.rules;
using Matgo.Tests.match.table;

namespace Matgo.Tests.match.screen;

/// <summary>The heads-up controls: start buttons, game-rate badge and the auto-play notice.</summary>
[Collection("Engine")]
public sealed class UIManagerTests : IDisposable
{
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    UIManager H => _s.Hud;

    /// <summary>
    /// The badge number is 2 to the power of the rate, with the rate capped at 3: rate 2 gives 4,
    /// while rate 7 stays at 8.
    /// </summary>
    [Theory]
    [InlineData(0, "Multiple_1")]
    [InlineData(1, "Multiple_2")]
    [InlineData(2, "Multiple_4")]
    [InlineData(3, "Multiple_8")]
    [InlineData(7, "Multiple_8")]
    public void TheGameRateBadgeIsTwoToThePowerOfTheRateUpToEight(int nRate, string sprite) =>
        Assert.Equal(sprite, UIManager.GameRateSpriteName(nRate));

    [Fact]
    public void ExactlyOneStartButtonShowsAndTheStartReadyMessageReplacesTheMultiOne()
    {
        H.OnActiveGameStartBtn(true);
        Assert.True(H.m_objStart!.ActiveSelf);
        Assert.False(H.m_objSingle!.ActiveSelf);
        H.OnActiveGameStartReady();
        Assert.False(H.m_objStart.ActiveSelf);
        Assert.Contains("Message2", _s.Dialogs.Calls);
        H.OnDeActiveGameStartReady();
        Assert.Contains("Close:UI_INGAME_MESSAGE", _s.Dialogs.Calls);
        H.OnGameStart();
        Assert.False(H.m_objSingle.ActiveSelf);
    }

    [Fact]
    public void TappingTheAutoPlayNoticeDuringTheOwnTurnSendsOnlyOnceTheTurnHasPassed()
    {
        H.OnAutoPlay(new stSPK_MATGO_AUTOPLAY { nEnable = 1 });
        // A repeated enable message must not open the notice a second time.
        H.OnAutoPlay(new stSPK_MATGO_AUTOPLAY { nEnable = 1 });
        Assert.Single(_s.Dialogs.Calls, "AutoPlay");
        H.OnTurn(true);
        // A tap during the own turn opens the ready notice but sends nothing, even after ten
        // frames. The request waits until OnTurn(false), and then goes out once within two frames.
        _s.Dialogs.AutoPlayTap!();
        _s.Host.RunFrames(10);
        Assert.Contains("Ready", _s.Dialogs.Calls);
        Assert.Empty(_s.Front.Sends);
        H.OnTurn(false);
        _s.Host.RunFrames(2);
        Assert.Equal(["AutoPlayOff"], _s.Front.Sends);
        H.OnAutoPlay(new stSPK_MATGO_AUTOPLAY { nEnable = 0 });
        Assert.False(_s.Dialogs.IsOpen(UI_ID.UI_READY));
        Assert.False(_s.Dialogs.IsOpen(UI_ID.UI_AUTOPLAY));
    }
}
