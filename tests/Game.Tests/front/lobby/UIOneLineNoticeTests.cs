/*
 * Builds a two-label ticker by hand on a headless host and follows its lines across a strip 600
 * wide, centred on 0. A line starts at 290 and moves left at 40 units a second. When its right
 * edge reaches the hand-over point, the other label starts with the next line; when that edge
 * passes the strip's left end, the label is hidden. The fixed sizes make each moment computable,
 * so the tests run just short of it and then just past it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo.Tests.front.lobby;

/// <summary>The ticker's rotation on the headless host: hand-over and end points, label and line order, unscaled time.</summary>
[Collection("Engine")]
public sealed class UIOneLineNoticeTests : IDisposable
{
    const int ClipWidth = 600;
    const int LabelWidth = 200;

    readonly HeadlessHost _host = new();
    readonly UIOneLineNotice _ticker;
    readonly Label[] _labels = new Label[2];

    public UIOneLineNoticeTests()
    {
        var root = new SceneObject("Ticker");
        // Kept inactive while it is put together, so the ticker's set-up at activation finds its
        // panel, icon and labels in place.
        root.SetActive(false);
        var panel = root.AddComponent<Panel>();
        panel.Clipping = PanelClipping.Clip;
        panel.ClipRegion = new Vector4(0, 0, ClipWidth, 40);
        _ticker = root.AddComponent<UIOneLineNotice>();
        _ticker.m_panel = panel;
        _ticker.m_spriteIcon = root.AddComponent<Sprite>();
        var items = new UIOneLineNoticeItem[2];
        for (int i = 0; i < items.Length; i++)
        {
            var obj = new SceneObject("Line" + i);
            obj.Transform.SetParent(root.Transform, false);
            _labels[i] = obj.AddComponent<Label>();
            _labels[i].MaxWidth = LabelWidth; // a fixed width: the label's x is its left edge
            items[i] = new UIOneLineNoticeItem { m_labelNotice = _labels[i] };
        }
        _ticker.m_arrayLabelNoticeItem = items;
        root.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    float X(int label) => _labels[label].Transform.LocalPosition.X;

    [Fact]
    public void TheSetUpPlacesTheHandOverAndEndPointsByTheClipWidth()
    {
        var item = _ticker.m_arrayLabelNoticeItem[0];
        // Half of 600 is 300, so the strip ends at -300 and the hand-over lies 198 to the right of
        // it, at -102. Both are compared with the right edge: a label 200 wide gets there with its
        // x at -302 and -500.
        Assert.Equal(198f - 300f, _ticker.m_fChangalbePosX, 3);
        Assert.Equal(-300f, item.m_fEndPosX, 3);
        Assert.Equal(UIOneLineNotice.StartPosX, X(0));
    }

    [Fact]
    public void ALineHandsOverWhenItsRightEdgePassesAndEndsPastTheStrip()
    {
        _ticker.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, "only line");
        Assert.Equal("[ffe89a]only line[-]", _labels[0].Text);
        Assert.Equal(UIOneLineNotice.IconNotice, _ticker.m_spriteIcon!.SpriteName);
        // 290 -> -302 is 592 units at 40 a second
        _host.RunSeconds(14.7f);
        Assert.False(_labels[1].SceneObject.ActiveSelf);
        // 592 / 40 = 14.8 seconds, so 14.7 is just before the hand-over and 14.85 just after.
        _host.RunSeconds(0.15f);
        Assert.True(_labels[1].SceneObject.ActiveSelf); // with one line, the same line follows itself
        Assert.Equal("[ffe89a]only line[-]", _labels[1].Text);
        // -302 -> -500 is 198 more units
        _host.RunSeconds(4.8f);
        Assert.True(_labels[0].SceneObject.ActiveSelf);
        // 198 / 40 = 4.95 seconds more makes 19.75 in all; the checks stand at 19.65 and 19.85.
        _host.RunSeconds(0.2f);
        Assert.False(_labels[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoLabelsCarryThreeLinesInTurnAndAnAddedLineWaitsForItsTurn()
    {
        _ticker.AddOneLineNotice(OneLineNoticeType.OLNT_Top3, "top");
        _ticker.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, "one");
        Assert.Equal(UIOneLineNotice.IconTop3, _ticker.m_spriteIcon!.SpriteName);
        var seen = new List<string>();
        string last = "";
        // Five entries need four hand-overs of 14.8 seconds, 59.2 in all, which 3,600 frames at 60
        // a second only just hold. A slower or longer run needs a higher bound.
        for (int frame = 0; frame < 60 * 60 && seen.Count < 5; frame++)
        {
            if (frame == 60)
                _ticker.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, "two"); // does not restart the rotation
            _host.Step();
            int label = _ticker.m_nCurLabelIndex;
            // The label number is part of the entry, so a line that moves on to the other label
            // counts as new even with the same text.
            var entry = label + ":" + _labels[label].Text;
            if (entry != last)
            {
                seen.Add(entry);
                last = entry;
            }
        }
        Assert.Equal(new[] { "0:[dfffce]top[-]", "1:[ffe89a]one[-]", "0:[ffe89a]two[-]", "1:[dfffce]top[-]", "0:[ffe89a]one[-]" }, seen);
    }

    [Fact]
    public void TheTickerMovesOnUnscaledTime()
    {
        _ticker.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, "paused");
        GameTime.TimeScale = 0f;
        _host.RunSeconds(1f);
        // One second at 40 units brings the line from 290 to 250, compared to the nearest whole
        // unit.
        Assert.Equal(UIOneLineNotice.StartPosX - UIOneLineNoticeItem.Speed, X(0), 0);
    }
}
