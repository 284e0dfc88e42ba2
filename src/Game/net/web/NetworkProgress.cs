/*
 * Shows a spinning icon over the scene while its use count is above zero. Callers go through
 * Instance, which finds or creates the host object and initializes it, then raise and lower the
 * count with Play and Stop. The first Play builds the icon and starts a routine that turns it. The
 * Stop that brings the count back to zero starts a second routine, which ends the spinning and
 * removes the icon one frame later. Each Play needs its own Stop.
 */
using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Resources;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// A counted busy indicator: a spinning icon over the screen for as long as at least one user has asked for it
/// and not yet released it.
/// </summary>
public class NetworkProgress : Behaviour
{
    public const string TemplatePath = "CorvinCommon/NetworkProgress";
    public const string AnchorName = "Canvas";
    public const string IconName = "Loading";

    private static NetworkProgress? s_instance;

    // A new engine (a new host, a new test) starts without an instance.
    static NetworkProgress() => Engine.Hosting.EngineState.RegisterReset(static () => s_instance = null);

    public Transform? anchorTrans;
    public SceneObject? progressTemplate;
    public SceneObject? progress;
    public SceneObject? progressIcon;
    /// <summary>
    /// The angle keeps adding up and is not reset with the icon, so a later icon carries on from
    /// the last angle.
    /// </summary>
    public Vector3 rotationEuler = Vector3.Zero;
    private int m_nPlayCount;

    public static NetworkProgress Instance
    {
        get
        {
            if (s_instance != null && !s_instance.IsDestroyed)
            {
                return s_instance;
            }
            var found = SceneObject.FindObjectOfType<NetworkProgress>();
            if (found == null)
            {
                found = new SceneObject("NetworkProgress").AddComponent<NetworkProgress>();
            }
            s_instance = found;
            // Initialize zeroes the count and drops the icon reference, so the getter runs it only
            // when it takes up an instance, not on each access.
            found.Initialize();
            return found;
        }
    }

    public int playCount
    {
        get => m_nPlayCount;
        set => m_nPlayCount = value;
    }

    public bool isPlaying => m_nPlayCount > 0;

    public void Initialize()
    {
        // Without a "Canvas" the indicator sits at the top of the scene.
        anchorTrans = SceneObject.Find(AnchorName)?.Transform;
        progressTemplate = ResourceStore.LoadTemplate(TemplatePath);
        if (progressTemplate == null)
        {
            Log.Warning("NetworkProgress: no template at " + TemplatePath + "; showing a bare indicator");
        }
        m_nPlayCount = 0;
        progress = null;
    }

    public void Play()
    {
        if (m_nPlayCount == 0)
        {
            CreateProgress();
            StartRoutine(LoadinAnimation());
            m_nPlayCount = 1;
            return;
        }
        m_nPlayCount++;
    }

    public void Stop()
    {
        m_nPlayCount--;
        // A Stop without a matching Play takes the count from 0 to -1. It goes back to 0 and no
        // removal starts, so the next Play still counts as the first.
        if (m_nPlayCount < 0)
        {
            m_nPlayCount = 0;
            return;
        }
        if (m_nPlayCount == 0)
        {
            StartRoutine(DelayStop());
        }
    }

    public void CreateProgress()
    {
        if (progress != null)
        {
            return;
        }
        SceneObject made;
        if (progressTemplate != null)
        {
            made = SceneObject.Instantiate(progressTemplate, anchorTrans);
            made.SetActive(true);
        }
        else
        {
            // Without the art a plain spinning mark stands in for it.
            made = new SceneObject("NetworkProgress(Indicator)");
            made.Transform.SetParent(anchorTrans, false);
            var icon = new SceneObject(IconName);
            icon.Transform.SetParent(made.Transform, false);
            var mark = icon.AddComponent<Engine.Widgets.Label>();
            mark.Text = "+";
            mark.FontSize = 64;
            mark.Depth = 1000;
        }
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        progress = made;
        // Stays null when the template has no child of this name; the animation then runs without
        // turning anything.
        progressIcon = made.Transform.Find(IconName)?.SceneObject;
    }

    public void DestroyProgress()
    {
        if (progress == null)
        {
            return;
        }
        SceneObject.Destroy(progress);
        progress = null;
        progressIcon = null;
    }

    /// <summary>
    /// Has no end of its own; it runs until StopAllRoutines ends it.
    /// </summary>
    public IEnumerator LoadinAnimation()
    {
        while (true)
        {
            yield return new WaitSeconds(0.05f);
            // -720 degrees a second times the 0.05 second wait gives -36 degrees a step, so ten
            // steps make one turn. Change both 0.05 values together to keep the speed.
            rotationEuler += new Vector3(0f, 0f, -720f * 0.05f);
            if (progressIcon != null)
            {
                progressIcon.Transform.LocalEulerAngles = rotationEuler;
            }
        }
    }

    public IEnumerator DelayStop()
    {
        yield return null;
        // The icon is still removed after this call, because no yield lies between the two.
        StopAllRoutines();
        DestroyProgress();
    }

    protected override void OnDestroy()
    {
        DestroyProgress();
        m_nPlayCount = 0;
        anchorTrans = null;
        progressTemplate = null;
        // An instance that has already been replaced must not clear the reference to its
        // successor.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
