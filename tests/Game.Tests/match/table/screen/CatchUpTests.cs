using CorvinSocket;
using static Matgo.Tests.match.screen.ServerFedTable;

namespace Matgo.Tests.match.screen;

/// <summary>
/// A server that sends a whole game at once, with no delay between records: the real match screen catches up (its
/// animations shorten while records wait) and reaches the result with every card where the records put it.
/// </summary>
[Collection("Engine")]
public sealed class CatchUpTests : IDisposable
{
    const int Fps = 60;

    /// <summary>A game shown at its own pace takes about half a minute; caught up it must end well within this.</summary>
    const int MaxFramesPerGame = 15 * Fps;

    ServerFedTable? _t;

    public void Dispose() => _t?.Dispose();

    /// <summary>Games of the offline engine as seat 0 receives them, each record with the engine's table as it left it.</summary>
    static List<(E_PACKET_TYPE Kind, object Record, CardPlaces Places)> RecordGames(int nSeed, int nGames)
    {
        var runner = new SelfPlayRunner(MatchData.Shipped, nSeed, UserSeatMode.ComputerRules) { MaxFramesPerGame = 20000 };
        var records = CardPlaces.Recorded(runner, nGames);
        Assert.Empty(runner.Failures);
        return records;
    }

    static bool IsEnd(E_PACKET_TYPE e) => e is E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI;

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(29)]
    public void Two_games_sent_at_once_reach_the_second_end_in_bounded_frames_with_every_card_in_place(int nSeed)
    {
        const int Games = 2;
        var records = RecordGames(nSeed, Games);
        Assert.Equal(Games, records.Count(r => IsEnd(r.Kind)));
        _t = new ServerFedTable(1f / Fps);
        foreach (var (_, record, _) in records)
            _t.SendRecord(record);

        // The first game's end is shown, then the next game, already waiting, is dealt (the result's own countdown
        // would have run out into leaving the room).
        int nLastMove = records.FindLastIndex(r => !IsEnd(r.Kind) && r.Kind != E_PACKET_TYPE.PK_MATGO_END);
        var lastEnd = records.FindLast(r => IsEnd(r.Kind)).Kind == E_PACKET_TYPE.PK_MATGO_RESULT ? UI_ID.UI_GAMERESULT : UI_ID.UI_NAGARI;
        FrameSteps.Until(_t.Step, $"the end of game {Games} of seed {nSeed} ({records.Count} records)",
            () => _t.Mode.GamesStarted == Games && _t.AtRest() && _t.IsOpen(lastEnd), Games * MaxFramesPerGame, state: _t.State);
        Assert.DoesNotContain("exit", _t.Sends.Sent);
        var problems = new List<string>();
        var diff = records[nLastMove].Places.Diff(CardPlaces.Of(_t.Board, problems));
        Assert.True(diff.Length == 0, $"after {_t.Frame} frames: {diff}");
        Assert.Empty(problems);
    }
}
