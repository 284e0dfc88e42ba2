/*
 * Builds the title screen's object tree in code and hands its parts to the controllers. Build
 * creates the root switched off, attaches TitleManager and LoginManager, lets the private helpers
 * make the logo, notice and art, and stores the results in TitleManager's public fields. Switching
 * the root on comes last, and from then on TitleManager decides what is shown. Two small
 * behaviours work per frame beside it: one scales the start button, the other fills in texts once
 * the language tables are loaded.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Platform;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Builds the scene "Title": the partner logo and the grade notice (each faded over the black backdrop), the
/// title art (felt, card fan, logo), the start button, the loading mark, and the title and login controllers.
/// </summary>
public static class TitleScene
{
    const float FanCentreY = -560f;
    const float FanRadius = 700f;
    const float LogoY = 70f;
    const float SubtitleY = -38f;
    /// <summary>
    /// Shared by the start button and the loading mark, which take the same place: ShowStart hides
    /// the mark before it shows the button.
    /// </summary>
    const float StartY = -200f;
    const int StartWidth = 340, StartHeight = 92;
    const int GradeWidth = 760, GradeHeight = 250;

    const string SubtitleKey = "$strKey_Title_Subtitle";

    public static void Build()
    {
        var root = TitleViews.NewScreenRoot("Title", out var panel);
        // Built inactive: the controllers' creation steps run once every part is in place.
        root.SetActive(false);
        var title = root.AddComponent<TitleManager>();
        title.m_LoginManager = root.AddComponent<LoginManager>();

        title.m_widgetPelmoraLogo = BuildPartnerLogo(panel);
        title.m_widgetGrade = BuildGradeNotice(panel, out var gradeText);
        // SetLocalize writes the grade text into index 0 after loading the tables, so this label
        // must stay first.
        title.m_labelLocalize = [gradeText];
        title.m_objTitle = BuildTitleArt(panel);

        var start = TitleViews.Group(panel, "GameStart", new Vector2(0, StartY));
        var startButton = TitleViews.Button(start.Transform, "BtnGameStart", "Common_button_yellow", Vector2.Zero, StartWidth, StartHeight,
            TarvexDataManager.ToLocalize("$strKey_Title_GameStart"), 38, Color.FromHex("3B1E05"), 40, out var startLabel);
        startButton.OnClick += title.OnClickGameStart;
        start.SceneObject.AddComponent<StartButtonPulse>();
        // The label is passed in because this component sits on the group, which has no Label of
        // its own.
        start.SceneObject.AddComponent<TitleTextRefresh>().Bind(startLabel, "$strKey_Title_GameStart");
        title.m_objGameStart = start.SceneObject;

        var loading = TitleViews.Image(panel, "Loading", PopupArt.AtlasName, PopupArt.Spinner, new Vector2(0, StartY), 72, 72, 40);
        loading.SceneObject.AddComponent<UILoadingSpinner>();
        title.m_spriteLoading = loading;

        title.m_objWebView = TitleViews.Child("WebView", panel, Vector3.Zero);
        // TitleManager.Awake switches this label off again.
        title.m_labelDevelopVersion = TitleViews.Text(panel, "DevelopVersion", new Vector2(0, 330), "develop", 18, Color.White, 50);
        // Awake reads the fields filled above to hide the parts and hook up the login event, so a
        // part assigned after this line would miss both.
        root.SetActive(true);
    }

    static Widget BuildPartnerLogo(Transform panel)
    {
        var group = TitleViews.Group(panel, "PartnerLogo", Vector2.Zero);
        // Drawn from the title's own small atlas: the first frame must not wait for the card art.
        TitleViews.Image(group.Transform, "Emblem", TitleArt.AtlasName, TitleArt.PartnerEmblem, new Vector2(-190, 4), 110, 110, 3);
        var name = TitleViews.Text(group.Transform, "Name", new Vector2(40, 16), "PELMORA", 72, TitleViews.Cream, 4);
        name.Effect = LabelEffect.Shadow;
        TitleViews.Text(group.Transform, "Games", new Vector2(40, -40), "G  A  M  E  S", 24, TitleViews.Gold, 4);
        return group;
    }

    static Widget BuildGradeNotice(Transform panel, out Label text)
    {
        var group = TitleViews.Group(panel, "GradeNotice", Vector2.Zero);
        TitleViews.Image(group.Transform, "Frame", GameArt.CommonAtlas, "Common_popup_bg", Vector2.Zero, GradeWidth, GradeHeight, 2);
        var badge = TitleViews.Image(group.Transform, "Badge", GameArt.CommonAtlas, "Common_button_red", new Vector2(-GradeWidth / 2f + 110, 0), 132, 132, 3);
        var age = TitleViews.Text(badge.Transform, "Age", new Vector2(0, 4), "18", 64, Color.White, 4);
        age.Effect = LabelEffect.Shadow;
        // Bind gets null here since the component sits on the label's own object and finds it
        // there.
        TitleViews.Text(group.Transform, "Heading", new Vector2(70, 62), TarvexDataManager.ToLocalize("$strKey_Title_GradeNotice_Title"), 30, Color.FromHex("A01820"), 4)
            .SceneObject.AddComponent<TitleTextRefresh>().Bind(null, "$strKey_Title_GradeNotice_Title");
        // Wraps at 760 - 260 = 500, so around x = 70 the text spans -180 to 320 and clears the
        // badge, whose right edge is at -270 + 66 = -204.
        text = TitleViews.Text(group.Transform, "Text", new Vector2(70, -16), "", 24, TitleViews.Ink, 4, GradeWidth - 260);
        return group;
    }

    static SceneObject BuildTitleArt(Transform panel)
    {
        // Depths rise from back to front: backdrop 0, twelve cards 2 to 13, glow 18, logo 20,
        // texts 21. The start button at 40 lies above them.
        var art = TitleViews.Child("TitleArt", panel, Vector3.Zero);
        TitleViews.Backdrop(art.Transform, 0);
        // The arc's centre is far below the middle: the two central cards, 4.25 degrees off
        // upright, sit near y = 138, the outermost, at 46.75 degrees, near y = -80.
        TitleViews.CardFan(art.Transform, new Vector2(0, FanCentreY), FanRadius, 8.5f, 112, 176, 2);
        TitleViews.Image(art.Transform, "Glow", TitleArt.AtlasName, TitleArt.Glow, new Vector2(0, LogoY - 10), 760, 360, 18);
        TitleViews.Image(art.Transform, "Logo", GameArt.CommonAtlas, "Logo", new Vector2(0, LogoY), TitleViews.LogoWidth, TitleViews.LogoHeight, 20);
        var subtitle = TitleViews.Text(art.Transform, "Subtitle", new Vector2(0, SubtitleY), "", 30, TitleViews.Gold, 21);
        subtitle.Effect = LabelEffect.Shadow;
        subtitle.SceneObject.AddComponent<TitleTextRefresh>().Bind(subtitle, SubtitleKey);
        TitleViews.Text(art.Transform, "Version", new Vector2(560, -336), "v" + Device.ApplicationVersion, 18, Color.FromHex("A8C8B0"), 21);
        return art;
    }
}

/// <summary>A slow pulse of the start button, so the screen tells the player what to press.</summary>
public sealed class StartButtonPulse : Behaviour
{
    float m_fTime;

    protected override void Update()
    {
        // Unscaled time keeps the pulse independent of GameTime.TimeScale.
        m_fTime += Engine.Timing.GameTime.UnscaledDeltaTime;
        // Scale swings between 0.96 and 1.04, one full pulse taking 2π / 3, about 2.1 seconds.
        float s = 1f + 0.04f * MathF.Sin(m_fTime * 3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Sets a label's text from the language table once the tables are loaded (the scene is built before).</summary>
public sealed class TitleTextRefresh : Behaviour
{
    Label? m_label;
    string m_strKey = "";
    bool m_bDone;

    /// <summary>
    /// Call before the text has been written: m_bDone is not reset here, so a later key would not
    /// be shown.
    /// </summary>
    public void Bind(Label? label, string strKey)
    {
        m_label = label ?? GetComponent<Label>();
        m_strKey = strKey;
    }

    protected override void Update()
    {
        // Polls each frame until the tables are in, then writes once; without a label it does
        // nothing.
        if (m_bDone || m_label == null || !TarvexDataManager.IsLoaded())
            return;
        m_label.Text = TarvexDataManager.ToLocalize(m_strKey);
        m_bDone = true;
    }
}
