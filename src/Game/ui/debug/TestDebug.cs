using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>A frame-rate label for development builds.</summary>
public class TestDebug : Behaviour
{
    public Label? m_CheckFrameLabel;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public bool m_bActive = true;

    protected override void Start()
    {
        if (m_CheckFrameLabel != null)
            RUITools.SetActive(m_CheckFrameLabel.SceneObject, m_bActive);
        timeleft = updateInterval;
        RUITools.SetLabelText(m_CheckFrameLabel, "Checking...");
    }

    protected override void Update()
    {
        // The real frame time: the rate is what the screen shows, scaled by the game's time scale.
        float dt = GameTime.UnscaledDeltaTime;
        timeleft -= dt;
        if (dt > 0)
            accum += GameTime.TimeScale / dt;
        frames++;
        if (timeleft > 0)
            return;
        float rate = frames > 0 ? accum / frames : 0f;
        RUITools.SetLabelText(m_CheckFrameLabel, string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", rate));
        if (m_CheckFrameLabel != null)
            m_CheckFrameLabel.Color = rate < 10 ? Color.Red : rate < 30 ? Color.Yellow : Color.Green;
        timeleft = updateInterval;
        accum = 0;
        frames = 0;
    }

    public void SetToggle()
    {
    }

    public static void SetDebugString(string strDebug)
    {
        var manager = PopUpManager.Instance;
        if (manager == null)
            return;
        if (manager.GetPopUpUI(UI_ID.UI_DEBUG_STRING) is UIDebugString open && open.IsOpened())
        {
            open.SetInfo(strDebug);
            return;
        }
        (manager.OpenPopUpUI(UI_ID.UI_DEBUG_STRING, false) as UIDebugString)?.SetInfo(strDebug);
    }
}

/// <summary>Sets up the screen backdrop in a test scene.</summary>
public class TestSprite : Behaviour
{
    protected override void Start() => UIResolutionManager.Create();
}

/// <summary>A pop-up that collects lines of debug text.</summary>
public class UIDebugString : UIPopUp
{
    public Label? m_labelDebugString;
    public string? m_strDebug;

    public override UI_ID GetPopUIID() => UI_ID.UI_DEBUG_STRING;

    public override void SetLocalize()
    {
    }

    public void SetInfo(string strDebug)
    {
        m_strDebug = (m_strDebug ?? "") + "\n" + strDebug;
        RUITools.SetLabelText(m_labelDebugString, m_strDebug);
    }

    public void SetInitString()
    {
        m_strDebug = "";
        RUITools.SetLabelText(m_labelDebugString, m_strDebug);
    }
}

/// <summary>Editing-time range of a float field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute(float minLimit, float maxLimit) : Attribute
{
    public float minLimit = minLimit;
    public float maxLimit = maxLimit;
}

/// <summary>An object and the name of one of its fields.</summary>
public class ObjectField(object fieldOnwer, string fieldName)
{
    public object m_fieldOnwer = fieldOnwer;
    public string m_fieldName = fieldName;
}
