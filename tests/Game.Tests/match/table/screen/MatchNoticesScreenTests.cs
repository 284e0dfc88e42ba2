using Engine.Objects;
using Engine.Widgets;
using Matgo.Tests.ui.screen;

namespace Matgo.Tests.match.screen;

/// <summary>The match table's short notices in a real window: the ppuk bonus message and the auto-play notice.</summary>
[Collection("Window")]
public class MatchNoticesScreenTests
{
    [WindowTheory]
    [InlineData("Korean")]
    [InlineData("English")]
    public void ThePpukBonusReadsAtAGlanceAndTheAutoPlayNoticeLeavesTheFloorInView(string language)
    {
        using var window = new MatchWindow("match notices", language);
        var host = window.Host;
        GameDirectStart.PrepareTable();
        GameScene.Build();
        host.RunFrames(3);
        var dialogs = SceneObject.FindObjectOfType<UIManager>()!.m_Dialogs!;

        dialogs.OpenIngameMessage(UIBoard.FuckBonusText(102, true, 2_500), 0f, 0f);
        host.RunFrames(20);
        var message = (UIIngameMessage)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_INGAME_MESSAGE)!;
        ScreenShots.Save(host, "Match_PpukBonus_" + language);
        var text = message.m_labelDescription!;
        // Large dark letters that fill the box's width rather than a small grey line in the middle of it.
        Assert.True(text.FontSize >= 30, "font size " + text.FontSize);
        Assert.True(text.Color.R < 0.4f && text.Color.G < 0.4f, "text colour " + text.Color);
        message.Close();
        host.RunFrames(20);

        dialogs.OpenAutoPlay(() => { });
        host.RunFrames(20);
        ScreenShots.Save(host, "Match_AutoPlay_" + language);
        var notice = PopUpManager.Instance.GetPopUpUI(UI_ID.UI_AUTOPLAY)!;
        var frame = notice.m_transUIPopup!.SceneObject.GetComponentInChildren<Sprite>()!;
        var table = SceneObject.FindObjectsOfType<Sprite>().First(s => s.SceneObject.Name == "Table");
        // On screen (y down) the notice's lowest edge stays above the table the floor cards lie on.
        var noticeBottom = frame.WorldCorners.Max(c => notice.m_PopupCamera!.WorldToPointer(c).Y);
        var mainCamera = SceneObject.FindObjectsOfType<Camera>().First(c => c.SceneObject.Name == "Camera");
        var tableTop = table.WorldCorners.Min(c => mainCamera.WorldToPointer(c).Y);
        Assert.True(noticeBottom <= tableTop + 4, $"the notice reaches down to {noticeBottom}, the table starts at {tableTop}");
    }
}
