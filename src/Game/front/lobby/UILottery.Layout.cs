/*
 * Builds the object trees of three lobby pop-ups in code. Each Build method gets the frame, the
 * pop-up component and the title label from Window, adds texts, art and buttons, attaches the
 * component's handlers and stores the parts in its fields before calling Finish and returning the
 * root. The slots of each labels array are a contract with SetLocalize of the same pop-up, which
 * writes its texts by index.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>Templates of the lottery, the free-charge report and the ad offer.</summary>
internal static class UILotteryLayout
{
    const int LotteryWidth = 660, LotteryHeight = 480;
    const int TicketWidth = 420, TicketHeight = 190;
    const float TicketY = 20, DescriptionY = 150, TipY = -176;

    public static SceneObject BuildLottery()
    {
        var window = Window<UILottery>("UILottery", LotteryWidth, LotteryHeight, out var lottery, out var root, out var title);
        // Slots follow the text order in UILottery.SetLocalize, not the order of creation: title,
        // tip, touch hint, hundred line, description, congratulation. Moving a slot here means
        // moving its text there.
        var labels = new Label[6];
        labels[0] = title;
        labels[1] = Text(window, "Tip", new Vector2(0, TipY), 20, SoftInk, 6, LotteryWidth - 100);

        // Ready and Result share one origin and take turns: UILottery shows one and hides the
        // other. The title and tip hang on the window itself, so they stay visible in both states.
        var ready = Node(window, "Ready", Vector2.Zero);
        labels[4] = Text(ready.Transform, "Description", new Vector2(0, DescriptionY), 24, Ink, 6, LotteryWidth - 80);
        var ticket = Art(ready.Transform, "Ticket", "Common_button_yellow", new Vector2(0, TicketY), TicketWidth, TicketHeight, 3);
        // The touch area takes the same size as the ticket art, so change both together.
        Touch(ticket, TicketWidth, TicketHeight).OnClick += lottery.OnClickLottery;
        // The coins mirror each other: -420 / 2 + 70 gives x = -140 and the right one gets 140.
        Art(ticket.Transform, "Coin", "Icon_Coin", new Vector2(-TicketWidth / 2f + 70, 10), 84, 84, 5);
        Art(ticket.Transform, "CoinRight", "Icon_Coin", new Vector2(TicketWidth / 2f - 70, 10), 84, 84, 5);
        labels[3] = Text(ticket.Transform, "Hundred", new Vector2(0, 26), 34, Red, 6);
        labels[3].Effect = LabelEffect.Shadow;
        labels[3].EffectColor = Color.FromRgba(0xFF, 0xF4, 0xD6);
        labels[2] = Text(ticket.Transform, "Touch", new Vector2(0, -44), 22, ButtonInk, 6, TicketWidth - 40);

        var result = Node(window, "Result", Vector2.Zero);
        Art(result.Transform, "Coin", "Icon_Coin", new Vector2(0, 80), 110, 110, 4);
        labels[5] = Text(result.Transform, "Congratulation", new Vector2(0, -8), 38, Red, 6);
        labels[5].Effect = LabelEffect.Outline;
        labels[5].EffectColor = Color.White;
        // Kept out of the labels array because its text holds the amount won, which
        // OnLotterySuccess writes after the draw.
        lottery.m_labelResult = Text(result.Transform, "Result", new Vector2(0, -70), 28, Ink, 6, LotteryWidth - 80);

        lottery.m_objReady = ready;
        lottery.m_objResult = result;
        lottery.m_labelLocalize = labels;
        lottery.m_objExit = Exit(window, LotteryWidth, LotteryHeight, lottery.Close);
        Finish(root);
        return root;
    }

    const int ChargeWidth = 600, ChargeHeight = 410;

    public static SceneObject BuildFreeCharge()
    {
        var window = Window<UIFreeCharge>("UIFreeCharge", ChargeWidth, ChargeHeight, out var charge, out var root, out var title);
        // Only the title, the hint and the button caption are fixed texts. The description and
        // remaining count change with each charge, so UIFreeCharge.SetInfo writes them.
        var labels = new Label[3];
        labels[0] = title;
        Art(window, "Coin", "Icon_Coin", new Vector2(0, 82), 80, 80, 4);
        charge.m_labelFreeChargeDescription = Text(window, "Description", new Vector2(0, 16), 28, Ink, 6, ChargeWidth - 80);
        charge.m_labelRemainCount = Text(window, "RemainCount", new Vector2(0, -28), 22, Gold, 6);
        labels[1] = Text(window, "InitDescription", new Vector2(0, -64), 20, SoftInk, 6, ChargeWidth - 80);
        var ok = Button(window, "BtnYes", "Common_button_yellow", new Vector2(0, -ChargeHeight / 2f + 52), 200, 64, ButtonInk, 26, out labels[2]);
        // OK has nothing to confirm, since the charge is already made; it closes the window just
        // as the exit does.
        ok.OnClick += charge.Close;
        charge.m_buttonDefault = [ok];
        charge.m_labelLocalize = labels;
        charge.m_objExit = Exit(window, ChargeWidth, ChargeHeight, charge.Close);
        Finish(root);
        return root;
    }

    const int AdsWidth = 620, AdsHeight = 400;

    public static SceneObject BuildAds()
    {
        var window = Window<UIADSMessageBox>("UIADSMessageBox", AdsWidth, AdsHeight, out var box, out var root, out var title);
        // Slots 0 and 1 are the yes and no captions, 2 is the title, 3 and 4 the extra lines.
        // UIADSMessageBox.SetLocalize leaves slot 0 alone.
        var labels = new Label[5];
        labels[2] = title;
        // Separate from the frame's title in slot 2: this one belongs to the message box, and the
        // ad offer passes it an empty text.
        box.m_labelTitle = Text(window, "EmptyTitle", new Vector2(0, 112), 24, Ink);
        Art(window, "Icon", "Icon_Coin", new Vector2(0, 96), 64, 64, 4);
        box.m_labelDescription = Text(window, "Description", new Vector2(0, 34), 26, Ink, 6, AdsWidth - 80);
        labels[3] = Text(window, "Description2", new Vector2(0, -12), 20, Gold, 6, AdsWidth - 80);
        labels[4] = Text(window, "Description3G", new Vector2(0, -46), 18, SoftInk, 6, AdsWidth - 80);
        // The two buttons stand 240 apart and are 200 wide, which leaves a gap of 40 between them.
        var yes = Button(window, "BtnYes", "Common_button_yellow", new Vector2(-120, -AdsHeight / 2f + 56), 200, 64, ButtonInk, 26, out labels[0]);
        yes.OnClick += box.OnClickOK;
        var no = Button(window, "BtnNo", "Common_button_gray", new Vector2(120, -AdsHeight / 2f + 56), 200, 64, Color.White, 26, out labels[1]);
        no.OnClick += box.OnClickCancle;
        box.m_transYes = yes.Transform;
        box.m_objNo = no.SceneObject;
        box.m_labelLocalize = labels;
        // The exit uses the same handler as the no button, so both ways out behave alike.
        box.m_objExit = Exit(window, AdsWidth, AdsHeight, box.OnClickCancle);
        Finish(root);
        return root;
    }
}
