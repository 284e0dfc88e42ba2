/*
 * Shows one recommended game and leads from a click to its store page. SetInfo must come first, as
 * the click handlers read the entry it stores. A click only asks through a message box; the link
 * is opened in OnOpenStore, once the player confirms.
 */
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>A recommended-game tile: its picture, a tag when it has a store link, a coming-soon mark when not.</summary>
public class UIRecommendGameItem : UIListItemBase
{
    public rtDataRecommendGame? m_dataRecommendGame;
    public Sprite? m_spriteRecommendGame;
    public SceneObject? m_objRecommendTag;
    public SceneObject? m_objCommingSoon;

    /// <summary>
    /// Made on the first click and then reused for later message boxes.
    /// </summary>
    WelkonEventListenerTParam<UIMessageBox>? m_onOpenStore;

    public void SetInfo(rtDataRecommendGame data)
    {
        m_dataRecommendGame = data;
        if (m_spriteRecommendGame != null)
            m_spriteRecommendGame.SpriteName = data.m_strImageName;
        // Either store's link is enough for the tag, and exactly one of the two marks is on.
        bool bLinked = !string.IsNullOrEmpty(data.m_strLinkGooglePlay) || !string.IsNullOrEmpty(data.m_strLinkAppStore);
        RUITools.SetActive(m_objRecommendTag, bLinked);
        RUITools.SetActive(m_objCommingSoon, !bLinked);
    }

    public void OnClickRecommendGame()
    {
        if (m_dataRecommendGame == null || string.IsNullOrEmpty(m_dataRecommendGame.m_strLinkGooglePlay))
            return;
        m_onOpenStore ??= OnOpenStore;
        PopUpManager.OnMessageBox(LobbyScreenText.L("$strKey_Lobby_RecommendGame_Information"),
            LobbyScreenText.Format("$strKey_Lobby_RecommendGame_Description", LobbyScreenText.L(m_dataRecommendGame.m_strGameName)), m_onOpenStore);
    }

    public void OnOpenStore(UIMessageBox box)
    {
        box.Close();
        // Read again, since the box may be answered after the tile's entry has changed.
        var link = m_dataRecommendGame?.m_strLinkGooglePlay;
        if (!string.IsNullOrEmpty(link))
            ServerLink.Open(link, LobbyScreenText.L(m_dataRecommendGame!.m_strGameName));
    }

    public string GetRecommendGameURL() => m_dataRecommendGame?.m_strLinkGooglePlay ?? "";
}
