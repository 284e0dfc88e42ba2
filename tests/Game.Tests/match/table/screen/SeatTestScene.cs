using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;
using TarvexCommon;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// A headless host with the shipped template data loaded, for the seat, panel and mission tests: objects are made
/// from the seat templates, frames are run on the engine clock.
/// </summary>
public sealed class SeatTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();

    public SeatTestScene()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
        SeatTemplates.Register();
    }

    public void Dispose()
    {
        Host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
    }

    public static T Make<T>(string template) where T : class
    {
        var proto = ResourceManager.Instance!.GetUITemplate(template) ?? throw new InvalidOperationException("no template " + template);
        return SceneObject.Instantiate(proto).GetComponent<T>()!;
    }

    public static stUSERINFO User(int nUID, string strNick, long nMoney, long nBank = 0, int nAvata = 1)
    {
        var user = new stUSERINFO { nUID = nUID, nMoney = nMoney, nBankMoney = nBank, nAvata = nAvata };
        Utils.StringToByte(user.szNick, strNick);
        return user;
    }

    /// <summary>A running card object from the "Card" template, bound to a card-table row.</summary>
    public static Card NewCard(int nIndex)
    {
        var proto = ResourceManager.Instance!.GetUITemplate("Card");
        var card = proto != null ? SceneObject.Instantiate(proto).GetComponent<Card>()! : new SceneObject("Card").AddComponent<Card>();
        card.SetGameStart(true);
        card.SetInfo(nIndex);
        return card;
    }
}
