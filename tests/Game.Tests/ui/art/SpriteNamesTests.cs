using System.Reflection;
using Engine.Hosting;
using Engine.Resources;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.ui.art;

/// <summary>
/// Every sprite name the game builds from a pattern (stages, digits, gauges, grades, multipliers, months, channel
/// tiers) over the whole range the code can reach, and every picture the template data names, is in its atlas in
/// both interface languages: a missing picture fails here instead of drawing a magenta box.
/// </summary>
[Collection("Engine")]
public class SpriteNamesTests
{
    static IEnumerable<(string Atlas, string Name)> PatternNames()
    {
        // A continuation mission counts down from its stage; a server may send any count.
        for (var stage = -1; stage <= UIMission.MaxContinueStage + 3; stage++)
            yield return (GameArt.InGameAtlas, UIMission.ContinueStageSpriteName(stage));
        for (var go = 0; go <= 15; go++)
            yield return (GameArt.InGameAtlas, Unit.GoPictureName(go));
        foreach (var gauge in new[] { UIUnitInfo.GoGauge, UIUnitInfo.ShakeGauge, UIUnitInfo.TripleGauge })
            for (var count = -1; count <= 15; count++)
                yield return (GameArt.InGameAtlas, UIUnitInfo.GaugeSpriteName(gauge, count));
        for (var rate = -1; rate <= 6; rate++)
            yield return (GameArt.InGameAtlas, UIManager.GameRateSpriteName(rate));
        for (var month = 1; month <= 12; month++)
        {
            yield return (GameArt.InGameAtlas, UIFirstStartSelect.PlayerSunPrefix + month);
            yield return (GameArt.InGameAtlas, UIFirstStartSelect.EnemySunPrefix + month);
        }
        // The turn timer shows the running second, 1 to 9.
        for (var second = 1; second <= 9; second++)
            yield return (GameArt.InGameAtlas, EffectTimer.DigitSpritePrefix + second);
        // The result's money digits: every character a formatted amount holds.
        foreach (var c in "0123456789abm")
            yield return (GameArt.InGameAtlas, "Result_num_" + c);
        yield return (GameArt.InGameAtlas, "Result_num_plus");
        yield return (GameArt.InGameAtlas, "Result_num_minus");
        for (var tier = 0; tier <= 12; tier++)
            yield return (LobbyArt.AtlasName, LobbyArt.ChannelTile(tier));
        foreach (var money in new[] { 0d, 1e4, 1e6, 1e8, 1e10, 1e12, 1e15 })
            yield return (GameArt.CommonAtlas, UIFunction.GetGradeIconName(money));
    }

    // Pictures the template data names: every string field of a row whose name ends in "ImageName".
    static IEnumerable<(string Table, string Name)> DataNames()
    {
        var method = TarvexDataManager.GetMethod()!;
        foreach (var table in Enum.GetValues<rtDataEnum.TABLE>())
        {
            if (table <= rtDataEnum.TABLE.KeyValue || method.GetTable(table) is not { } rows)
                continue;
            foreach (var row in rows.Values)
            {
                foreach (var field in row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.FieldType == typeof(string) && field.Name.EndsWith("ImageName", StringComparison.Ordinal) && field.GetValue(row) is string { Length: > 0 } name)
                        yield return (table + "." + field.Name, name);
                }
            }
        }
    }

    [Theory]
    [InlineData(rtDataEnum.TABLE.LanguageKorean)]
    [InlineData(rtDataEnum.TABLE.LanguageEnglish)]
    public void EverySpriteTheCodeAndTheDataCanAskForIsInTheAtlases(rtDataEnum.TABLE language)
    {
        using var host = new HeadlessHost();
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(Matgo.Tests.data.DataTestSupport.RepositoryRoot, "resources");
        try
        {
            TarvexDataManager.LoadLocal();
            TarvexDataManager.SetLanguage(language);
            GameArt.Register();
            var missing = new List<string>();
            foreach (var (atlas, name) in PatternNames().Distinct())
            {
                if (!ResourceStore.TryFindSprite(atlas, name, out _, out _))
                    missing.Add(atlas + "/" + name);
            }
            var dataNames = DataNames().ToList();
            Assert.NotEmpty(dataNames);
            foreach (var (table, name) in dataNames)
            {
                if (!ResourceStore.TryFindSprite(null, name, out _, out _))
                    missing.Add(table + ": " + name);
            }
            Assert.Empty(missing);
        }
        finally
        {
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
        }
    }
}
