using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// What the match rules read from the template data besides the channel: the card records, the card sets the score
/// counts, and the first-pick values. A server or a tool reads them through this type to make its referee, so none of
/// them needs the offline engine's own names for them.
/// </summary>
public sealed class MatchTemplateData
{
    /// <summary>The key value holding the first-pick values.</summary>
    public const string FirstStartCardListKey = "InGameFirstStartCardList";

    /// <summary>Every card record, by card index.</summary>
    public required rtDataCard[] Cards { get; init; }

    public required rtDataCardCollection[] Sets { get; init; }

    /// <summary>The first-pick values as the template data holds them; empty when the key value is missing.</summary>
    public required string FirstStartCardList { get; init; }

    /// <summary>The rules' data in a loaded template store; tables the store lacks come back empty.</summary>
    public static MatchTemplateData Read(rtDataMethod store) => new()
    {
        Cards = store.GetTable(rtDataEnum.TABLE.Card)?.Values.OfType<rtDataCard>().OrderBy(c => c.Index).ToArray() ?? [],
        Sets = store.GetTable(rtDataEnum.TABLE.CardCollection)?.Values.OfType<rtDataCardCollection>().ToArray() ?? [],
        FirstStartCardList = store.GetKeyValue(FirstStartCardListKey)?.m_strValue ?? "",
    };
}
