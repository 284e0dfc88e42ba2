/*
 * Builds and removes the static state that card tests share. The constructor points the resource
 * root at the repository, loads the template data and then creates the UI root with its effect
 * manager, and NewCard hangs cards below that root. Dispose must run before another scene is
 * built, because the data manager and the root override outlive the instance.
 */
using Engine.Widgets;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests;

/// <summary>
/// A headless match screen without the board: the shipped template data loaded, a UI root with the effect manager,
/// and cards made from the "Card" template, running.
/// </summary>
public sealed class CardScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly SceneObject Root;
    public readonly IEffectManager Effects;

    public CardScene()
    {
        TarvexDataManager.ResetForTests();
        // Must be set before LoadLocal, which reads its data from this folder.
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        TarvexDataManager.LoadLocal();
        GlobalFunction.UseCardCollections(null);
        Root = new SceneObject("UI Root") { Layer = Layers.UI };
        Root.AddComponent<UIRoot>();
        var effects = new SceneObject("IEffectManager") { Layer = Layers.UI };
        effects.Transform.SetParent(Root.Transform, false);
        Effects = effects.AddComponent<IEffectManager>();
    }

    public Card NewCard(int nCardIndex = -1, Vector3? vLocal = null)
    {
        var template = ResourceManager.Instance!.GetUITemplate(Card.TemplateName)!;
        var card = WelkonFuntion.CreateObject(template, Root.Transform)!.GetComponent<Card>()!;
        card.SetGameStart(true);
        // A negative index skips the binding, which gives tests an unbound card.
        if (nCardIndex >= 0)
            card.SetInfo(nCardIndex);
        card.SetLocalPosition(vLocal ?? Vector3.Zero);
        return card;
    }

    public void Dispose()
    {
        Host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = null;
    }
}
