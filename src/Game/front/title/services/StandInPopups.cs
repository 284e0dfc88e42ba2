namespace Matgo;

/// <summary>
/// Opens a stand-in's own window (made by code, not one of the game's pop-ups) on the scene's pop-up stack, so it
/// stacks, takes the back key and closes like the others; the window is destroyed once it has closed.
/// </summary>
internal static class StandInPopups
{
    public static T? Open<T>(Func<T> build) where T : UIPopUp
    {
        var manager = PopUpManager.Instance;
        if (manager == null)
            return null;
        var popup = build();
        popup.Transform.SetParent(manager.Transform, false);
        popup.SceneObject.SetActive(true);
        popup.Init(closed =>
        {
            manager.ClosePopUpUI(closed);
            SceneObject.Destroy(closed.SceneObject);
        });
        popup.SceneObject.SetActive(false);
        manager.OpenPopUpUI(popup);
        return popup;
    }
}
