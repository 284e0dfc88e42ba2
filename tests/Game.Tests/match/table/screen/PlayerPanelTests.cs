/*
 * Checks the seat panels and the captured-card row on a headless host, without a board or a
 * server. The layout tests ask a bare UIUnitGetCard for slots and compare them with worked
 * coordinates. The panel tests copy a seat template through SeatTestScene.Make, call the panel as
 * a seat would, and read back its labels, sprite names and active flags. Animation advances only
 * when a test runs frames on the shared scene's host.
 */
using System.Numerics;
using Engine.Objects;
using static TarvexCommon.CommDefine;

namespace Matgo.Tests.match.screen;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the scene sets
/// static data, a resource root and registered templates.
/// </summary>
[Collection("Engine")]
public class PlayerPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this initializer loads the data and
    /// registers the templates before each one. Tests that never mention the field still depend on
    /// it.
    /// </summary>
    readonly SeatTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// X depends on both the index and the pile's total, since a growing pile moves its earlier
    /// cards too. Four brights span 39 in steps of 13, five span 40 in steps of 10. Bomb cards
    /// share one X, whatever their index.
    /// </summary>
    [Theory]
    [InlineData(CardType.CT_gwang, 5, new[] { -455, -445, -435, -425, -415 })]
    [InlineData(CardType.CT_gwang, 1, new[] { -455 })]
    [InlineData(CardType.CT_gwang, 4, new[] { -455, -442, -429, -416 })]
    [InlineData(CardType.CT_kkeut, 7, new[] { -358, -347, -336, -325, -314, -303, -292 })]
    [InlineData(CardType.CT_tti, 6, new[] { -241, -223, -205, -187, -169, -151 })]
    [InlineData(CardType.CT_Bomb, 3, new[] { 1, 1, 1 })]
    public void Capture_piles_grow_by_twenty_then_close_up(CardType eType, int nCount, int[] expectedX)
    {
        var layout = new SceneObject("row").AddComponent<UIUnitGetCard>();
        for (var i = 0; i < nCount; i++)
            Assert.Equal(expectedX[i], layout.GetNextLocalPosition(eType, i, nCount).X);
    }

    /// <summary>
    /// The gap shrinks in whole units as cards are added: 11 cards leave 10 gaps of 20, so the last
    /// stands at -104 + 200 = 96, while 20 cards leave 19 gaps of 11, so it stands at 105.
    /// </summary>
    [Theory]
    [InlineData(11, 20)]
    [InlineData(12, 19)]
    [InlineData(13, 18)]
    [InlineData(20, 11)]
    public void Pi_pile_keeps_within_its_width(int nCount, int nGap)
    {
        Assert.Equal(-104 + (nCount - 1) * nGap, UIUnitGetCard.GetGapX(UIUnitGetCard.PI_START_X, UIUnitGetCard.PI_FULLSIZE, UIUnitGetCard.PI_MAX_SIZE, nCount - 1, nCount));
        var layout = new SceneObject("row").AddComponent<UIUnitGetCard>();
        var v = layout.GetNextLocalPosition(CardType.CT_pi, nCount - 1, nCount);
        Assert.Equal(1f, v.Z);
    }

    /// <summary>
    /// Twelve pi cards have a gap of 19, so index 11 lies at -104 + 11 * 19 = 105. GetNextPosition
    /// moves the layout node itself there, keeping its Y of 7, and the parent's (100, 50) makes the
    /// world position (205, 57).
    /// </summary>
    [Fact]
    public void World_slot_leaves_the_layout_node_at_the_slot_and_keeps_its_height()
    {
        var row = new SceneObject("row");
        row.Transform.LocalPosition = new Vector3(100, 50, 0);
        var layout = new SceneObject("layout").AddComponent<UIUnitGetCard>();
        layout.Transform.SetParent(row.Transform, false);
        layout.Transform.LocalPosition = new Vector3(0, 7, 0);
        var world = layout.GetNextPosition(CardType.CT_pi, 11, 12);
        Assert.Equal(new Vector3(105, 7, 1), layout.Transform.LocalPosition);
        Assert.Equal(new Vector3(205, 57, 1), world);
    }

    /// <summary>
    /// Init leaves the go gauge without a sprite name, so the names read afterwards come from the
    /// count calls. HasImage also proves that the composed name finds a real picture.
    /// </summary>
    [Fact]
    public void Gauges_name_their_count_in_two_digits()
    {
        var panel = SeatTestScene.Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName);
        panel.Init();
        Assert.Equal("", panel.m_spriteGo!.SpriteName);
        panel.OnGoCount(3);
        panel.OnShakeCount(2);
        panel.OnFuckCount(1);
        Assert.Equal("Go_guage_03", panel.m_spriteGo.SpriteName);
        Assert.Equal("Shake_guage_02", panel.m_spriteShake!.SpriteName);
        Assert.Equal("Triple_guage_01", panel.m_spriteFuck!.SpriteName);
        Assert.True(panel.m_spriteGo.HasImage);
    }

    [Fact]
    public void A_made_panel_starts_blank_with_its_point_label_and_hidden_marks()
    {
        var panel = SeatTestScene.Make<UIEnemyInfo>(SeatTemplates.EnemyInfoName);
        Assert.NotNull(panel.m_labelPoint);
        Assert.Equal("0", panel.m_labelPoint!.Text);
        Assert.Equal("", panel.m_labelName!.Text);
        Assert.Equal(UIFunction.GetMeasureString(0, false), panel.m_labelReadyMoney!.Text);
        Assert.False(panel.m_objFirst!.ActiveSelf);
        Assert.False(panel.m_transFirstStamp!.SceneObject.ActiveSelf);
        Assert.False(panel.m_objExitReserve!.ActiveSelf);
        Assert.False(panel.m_labelVariableMoney!.SceneObject.ActiveSelf);
        // One point label only: the copy reuses the template's.
        Assert.Single(panel.SceneObject.GetComponentsInChildren<Engine.Widgets.Label>(true), l => l.SceneObject.Name == "Point");
    }

    /// <summary>
    /// The same panel is filled twice and then emptied, so each step must overwrite what the one
    /// before it left.
    /// </summary>
    [Fact]
    public void User_record_fills_name_money_grade_and_avatar()
    {
        var panel = SeatTestScene.Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName);
        panel.SetInfo(SeatTestScene.User(7, "고스톱왕", 2_500_000, 9_000_000, 3));
        Assert.Equal("고스톱왕", panel.m_labelName!.Text);
        Assert.Equal(UIFunction.GetMeasureString(2_500_000, false), panel.m_labelReadyMoney!.Text);
        // The grade counts the bank; the label shows money in play only.
        Assert.Equal(UIFunction.GetGradeIconName(11_500_000), panel.m_spriteGrade!.SpriteName);
        // Guards the check above: if 2,500,000 and 11,500,000 shared a grade icon, leaving out the
        // bank would go unnoticed.
        Assert.NotEqual(UIFunction.GetGradeIconName(2_500_000), panel.m_spriteGrade.SpriteName);
        Assert.Equal("Avatar_03", panel.m_spriteAvata!.SpriteName);

        // Avatar number 999 has no picture of its own, so the panel falls back to the basic one.
        panel.SetInfo(SeatTestScene.User(7, "고스톱왕", 10, 0, 999));
        Assert.Equal("Avatar_Basic", panel.m_spriteAvata.SpriteName);

        // Switched on first, so that the check after SetRoomExit proves the call hides it.
        panel.m_objExitReserve!.SetActive(true);
        panel.SetRoomExit();
        Assert.Equal("", panel.m_labelName.Text);
        Assert.Equal(UIFunction.GetMeasureString(0, false), panel.m_labelReadyMoney.Text);
        Assert.Equal(UIFunction.GetGradeIconName(0), panel.m_spriteGrade.SpriteName);
        Assert.Equal("Avatar_Basic", panel.m_spriteAvata.SpriteName);
        Assert.False(panel.m_objExitReserve.ActiveSelf);
    }

    /// <summary>
    /// The stamp starts at three times its size, and the first SetEvent callback fires when it has
    /// landed, by which time the stamp is hidden and the icon shown. The wait condition counts its
    /// own evaluations, which gives the length in frames.
    /// </summary>
    [Fact]
    public void First_player_stamp_settles_then_lands_on_the_icon_once()
    {
        var panel = SeatTestScene.Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName);
        var nDone = 0;
        panel.SetEvent(() => nDone++, null);
        panel.ShowBossChoiceEffect(true);
        var stamp = panel.m_transFirstStamp!;
        Assert.True(stamp.SceneObject.ActiveSelf);
        Assert.Equal(3f, stamp.LocalScale.X, 3);
        var nFrames = 0;
        _scene.Host.Until("stamp done", () => { nFrames++; return nDone == 1; }, 600);
        // 0.25 + 0.1 + 0.15 s at 60 frames a second, plus a few frames of steps.
        Assert.InRange(nFrames, 30, 40);
        Assert.False(stamp.SceneObject.ActiveSelf);
        Assert.True(panel.m_objFirst!.ActiveSelf);
        // Ten more frames would reveal a callback that fires again after landing.
        _scene.Host.RunFrames(10);
        Assert.Equal(1, nDone);

        var other = SeatTestScene.Make<UIEnemyInfo>(SeatTemplates.EnemyInfoName);
        // The icon is lit beforehand so that the call with false has something to clear: the
        // losing seat must not keep an icon from an earlier game.
        other.SetActiveFirstIcon(true);
        other.ShowBossChoiceEffect(false);
        Assert.False(other.m_objFirst!.ActiveSelf);
    }

    /// <summary>
    /// The second SetEvent callback receives the click. Setting it to null detaches it, and a click
    /// then does nothing instead of throwing.
    /// </summary>
    [Fact]
    public void Exit_reserve_mark_is_the_player_panel_button()
    {
        var panel = SeatTestScene.Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName);
        var nCalls = 0;
        panel.SetEvent(null, () => nCalls++);
        panel.OnClickExitReserve();
        Assert.Equal(1, nCalls);
        panel.SetEvent(null, null);
        panel.OnClickExitReserve();
        Assert.Equal(1, nCalls);
    }
}
