using Engine.Objects;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match;

/// <summary>The offline practice table of the shipped data in Korean, on a seeded deal, for a window already open.</summary>
internal static class OfflineTableInWindow
{
    public static GameManager Build(int seed)
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();

        var data = MatchData.Shipped;
        data.UseSets();
        var front = ProtocolManager.Instance!;
        front.Init(new SingleModeEngine(front, data.Cards, data.FirstStartCardList, new MatchRandom(seed)));
        GameDirectStart.PrepareTable();
        GameScene.Build();
        return SceneObject.FindObjectOfType<GameManager>()!;
    }
}
