/*
 * Checks how selection state turns into visible state for two kinds of tab and a radio button.
 * Each test builds the component on fresh scene objects, wires its public fields by hand, then
 * calls its methods directly, with no frame stepped. The headless host is created before each test
 * and disposed after it.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.ui.widgets;

[Collection("Engine")]
public class TabAndRadioTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void ATabSwapsItsSpriteAndLeavesThePageAlone()
    {
        var tab = new SceneObject("Tab").AddComponent<UITap>();
        tab.m_btnTab = tab.SceneObject.AddComponent<Button>();
        tab.m_strSelectSpriteName = "tab_on";
        tab.m_StrNonSelectSpriteName = "tab_off";
        tab.m_objWindow = new SceneObject("Page");
        tab.SetSelect(true);
        Assert.Equal("tab_on", tab.m_btnTab.NormalSprite);
        tab.SetSelect(false);
        Assert.Equal("tab_off", tab.m_btnTab.NormalSprite);
        // Checked straight after deselecting, when a tab that drove its page would have hidden it.
        Assert.True(tab.m_objWindow.ActiveSelf);
    }

    [Fact]
    public void AnObjectTabShowsItsPageExactlyWhenSelected()
    {
        var tab = new SceneObject("Tab").AddComponent<UIObjTap>();
        tab.m_OnTap = new SceneObject("On");
        tab.m_OffTap = new SceneObject("Off");
        tab.m_objWindow = new SceneObject("Page");
        // Deselecting comes first because new scene objects start out active, so both directions
        // have to make a change.
        tab.SetSelect(false);
        Assert.False(tab.m_OnTap.ActiveSelf);
        Assert.True(tab.m_OffTap.ActiveSelf);
        Assert.False(tab.m_objWindow.ActiveSelf);
        tab.SetSelect(true);
        Assert.True(tab.m_OnTap.ActiveSelf);
        Assert.False(tab.m_OffTap.ActiveSelf);
        Assert.True(tab.m_objWindow.ActiveSelf);
    }

    [Fact]
    public void ARadioButtonTurnsOnByClickButOnlyCodeTurnsItOff()
    {
        var radio = new SceneObject("Radio").AddComponent<UIRadioButton>();
        radio.m_labelName = new SceneObject("Name").AddComponent<Label>();
        radio.m_objCheck = new SceneObject("Check");
        int calls = 0;
        radio.Init(_ => calls++, "Sound");
        Assert.Equal("Sound", radio.m_labelName.Text);
        radio.SetInfo(false);
        Assert.False(radio.m_objCheck.ActiveSelf);
        radio.OnClickOnButton();
        // The second click finds the button already on, so it neither turns it off nor calls back:
        // the count is 1, not 2.
        radio.OnClickOnButton();
        Assert.Equal(1, calls);
        Assert.True(radio.GetOn());
        Assert.True(radio.m_objCheck.ActiveSelf);
        // Turning off from code skips the callback, which is why the count is still 1 below.
        radio.UpdateRadioButton(false);
        Assert.False(radio.GetOn());
        Assert.Equal(1, calls);
    }
}
