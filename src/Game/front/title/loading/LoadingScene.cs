/*
 * Builds the loading screen in code and animates its bar. Build places the sprites and labels,
 * gives the fill and the percent label to a LoadingBar, and adds the LoadingManager whose
 * m_fProgress the bar reads in Update. The bar is a pure display: it writes nothing back to the
 * manager, and it stays idle while the manager or the fill is missing.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>Builds the scene "Loading": the felt, a card fan, the loading bar and the controller.</summary>
public static class LoadingScene
{
    const int BarWidth = 720;
    const int BarHeight = 30;
    const float BarY = -190f;

    public static void Build()
    {
        var root = TitleViews.NewScreenRoot("Loading", out var panel);
        TitleViews.Backdrop(panel, 0);
        TitleViews.CardFan(panel, new Vector2(0, -330), 520, 7.5f, 92, 144, 2);
        TitleViews.Image(panel, "Logo", GameArt.CommonAtlas, "Logo", new Vector2(0, -40), TitleViews.LogoWidth, TitleViews.LogoHeight, 20);

        var bar = TitleViews.Child("LoadingBar", panel, new Vector3(0, BarY, 0)).AddComponent<LoadingBar>();
        // Same centre as the fill but 12 larger each way, so a rim of the back stays visible round
        // a full bar.
        TitleViews.Image(bar.Transform, "Back", GameArt.CommonAtlas, "Common_gauge_bg", Vector2.Zero, BarWidth + 12, BarHeight + 12, 21);
        var fill = TitleViews.Image(bar.Transform, "Fill", GameArt.CommonAtlas, "Common_gauge_fill", Vector2.Zero, BarWidth, BarHeight, 22);
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        bar.m_spriteFill = fill;
        bar.m_labelPercent = TitleViews.Text(bar.Transform, "Percent", new Vector2(0, 1), "0%", 20, TitleViews.Cream, 23);
        bar.m_labelPercent.Effect = LabelEffect.Outline;
        bar.m_labelPercent.EffectColor = Color.FromRgba(0x3A, 0x24, 0x18, 255);
        var caption = TitleViews.Text(bar.Transform, "Caption", new Vector2(0, 44), TarvexDataManager.ToLocalize("$strKey_UI_Loading"), 24, TitleViews.Cream, 23);
        caption.Effect = LabelEffect.Shadow;

        bar.m_LoadingManager = root.AddComponent<LoadingManager>();
    }
}

/// <summary>Shows the loading controller's progress on the bar, never moving backwards.</summary>
public sealed class LoadingBar : Behaviour
{
    public LoadingManager? m_LoadingManager;
    public Sprite? m_spriteFill;
    public Label? m_labelPercent;

    float m_fShown;
    /// <summary>
    /// No real percentage is -1, so the first Update writes the label even at 0.
    /// </summary>
    int m_nShownPercent = -1;

    /// <summary>The part of the bar filled now.</summary>
    public float Shown => m_fShown;

    protected override void Update()
    {
        if (m_LoadingManager == null || m_spriteFill == null)
            return;
        // Eases towards the controller's value, so a step that finishes at once still reads as movement.
        float target = Math.Clamp(m_LoadingManager.m_fProgress, 0f, 1f);
        // Moves by 30% of the remaining way but at least 0.03, capped at the target. From 0
        // towards 1 the bar shows 0.3, then 0.51; the minimum step lets it arrive instead of
        // creeping ever closer. The step counts calls of Update, not elapsed time.
        m_fShown = Math.Min(target, m_fShown + Math.Max(0.03f, (target - m_fShown) * 0.3f));
        m_spriteFill.FillAmount = m_fShown;
        int percent = (int)MathF.Round(m_fShown * 100f);
        // The text is rebuilt only when the whole percentage changes, not on each small step of
        // the fill.
        if (percent != m_nShownPercent && m_labelPercent != null)
        {
            m_nShownPercent = percent;
            m_labelPercent.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }
}
