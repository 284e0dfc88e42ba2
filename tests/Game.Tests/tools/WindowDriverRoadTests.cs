using CorvinSocket;
using Engine.Input;
using Matgo.Tests.match.screen;
using Tools.WindowDriver;
using static Matgo.Tests.match.screen.ServerFedTable;

namespace Matgo.Tests.tools;

/// <summary>
/// The window driver's match and leave, run over the real match scene fed by a server played here: it ends a game at
/// its result or its nagari without pressing "next game", and says it left only once the server freed the seat.
/// </summary>
[Collection("Engine")]
public sealed class WindowDriverRoadTests : IDisposable
{
    readonly ServerFedTable _t = new();
    readonly DirectoryInfo _screens = Directory.CreateTempSubdirectory("matgo-driver-road-");

    public void Dispose()
    {
        _t.Dispose();
        _screens.Delete(true);
    }

    static readonly int[] Hand = [1, 9, 45, 46, 47, 12, 16, 20, 24, 36];
    static readonly int[] Floor = [0, 8, 44, 30, 34, 38, 42, 14];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_driver_leaves_after_a_result_or_a_nagari_and_reports_it_only_once_the_seat_is_freed(bool bNagari)
    {
        var road = new OnlineRoad(new DriverOptions { Name = "T", Screens = _screens.FullName }, () => { }, path =>
        {
            File.WriteAllBytes(path, []);
            return true;
        });
        var frames = road.MatchAndLeave().GetEnumerator();
        bool finished = false;
        void Frame()
        {
            _t.Step();
            finished = finished || !frames.MoveNext();
        }
        string State() => _t.State() + "; sent [" + string.Join(",", _t.Sends.Sent) + "]; driver " + string.Join(" ", road.Report.Select(kv => kv.Key + "=" + kv.Value));
        void Show<T>(T record) where T : struct, IPacketRecord<T>
        {
            _t.Send(record);
            FrameSteps.Until(Frame, "showing " + typeof(T).Name, _t.AtRest, 600, state: State);
        }

        FrameSteps.Until(Frame, "the driver at the table", () => road.Player != null, 200, state: State);
        Show(Start(0));
        Show(Deal(0, Hand, Floor));
        Show(new stSPK_MATGO_SORTCARD());
        if (bNagari)
            Show(new stSPK_MATGO_NAGARI { nMulti = 1 });
        else
            Show(Result(MyUid, 7));

        // The driver leaves from the screen of the end, with one clean touch and no "next game".
        FrameSteps.Until(Frame, "the leave", () => _t.Sends.Count("exit") > 0, 900, state: State);
        Frame();
        Frame();
        Assert.Equal(1, _t.Sends.Count("exit"));
        Assert.DoesNotContain(road.Player!.Seen, a => a is "result" or "nagari");
        Assert.False(Input.PointerHeld, "a press left held");
        Assert.False(_t.StartReadyShown(), "the next game was asked for");
        Assert.Equal(bNagari ? "nagari" : "result", road.Report["ended"]);

        // The server had started the next game already: the exit is only reserved, and the driver keeps waiting.
        Show(Start(0));
        _t.Send(new stSPK_EXIT_ROOM { nUID = MyUid, nResult = (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT });
        for (var i = 0; i < 300; i++)
            Frame();
        Assert.False(finished, "the driver said it left while the seat was still held");
        Assert.False(road.Report.ContainsKey("left"));

        // That game ends and the server frees the seat: now the driver has left.
        Show(Deal(0, Hand, Floor));
        Show(new stSPK_MATGO_SORTCARD());
        Show(Result(EnemyUid, 3));
        _t.Send(new stSPK_EXIT_ROOM { nUID = MyUid, nResult = (int)E_RESULT_CODE.eRC_SUCCESS });
        FrameSteps.Until(Frame, "the driver's end", () => finished, 200, state: State);
        Assert.Equal(true, road.Report["left"]);
        Assert.True(PlayerGameInfo.Instance!.GetMyRoomUserInfo().nPos < 0);
    }
}
