using Matgo;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Tools.StandIn.GameServer;

/// <summary>
/// The card records, combination sets and first-pick values a referee plays with, read from the game's own template
/// data so the rooms judge exactly as the offline game does.
/// </summary>
public sealed class MatchRules
{
    public required rtDataCard[] Cards { get; init; }
    public required rtDataCardCollection[] Sets { get; init; }
    public required string FirstStartCardList { get; init; }

    /// <summary>The template data next to the program (resources/TemplateData.bytes); null (and why) when it does not load.</summary>
    public static MatchRules? LoadShipped(out string? error)
    {
        if (ShippedTemplateData.Load(out error) is not { } store)
            return null;
        var data = MatchTemplateData.Read(store);
        if (data.Cards.Length == 0)
        {
            error = "template data has no card table: " + ShippedTemplateData.FilePath;
            return null;
        }
        return new MatchRules { Cards = data.Cards, Sets = data.Sets, FirstStartCardList = data.FirstStartCardList };
    }

    /// <summary>A channel record carrying the rooms' stake, which the engine reads as money per point.</summary>
    public static rtDataChannel Channel(int moneyPerPoint) =>
        new(rtDataEnum.TABLE.Channel, 0) { m_strChannelName = "stand-in", m_nMoneyPerPoint = moneyPerPoint };
}
