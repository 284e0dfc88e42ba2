using Engine.Diagnostics;
using Engine.Objects;
using Engine.Platform;

namespace Matgo;

public static partial class WelkonFuntion
{
    /// <summary>A copy of the template under parent at local position zero, scale one and no rotation; null without a template.</summary>
    public static SceneObject? CreateObject(SceneObject? template, Transform? parent)
    {
        if (template is null)
        {
            Log.Error("CreateObject failed - template is null");
            return null;
        }
        SceneObject obj = SceneObject.Instantiate(template, parent, false);
        ResetLocal(obj.Transform);
        return obj;
    }

    /// <summary>A new empty object under parent, placed like a copy of a template.</summary>
    public static SceneObject CreateObject(Transform? parent)
    {
        var obj = new SceneObject();
        obj.Transform.SetParent(parent, false);
        ResetLocal(obj.Transform);
        return obj;
    }

    private static void ResetLocal(Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The first node below the parent with exactly that name, depth first in child order.</summary>
    public static Transform? FindChildTransform(Transform? transParent, string strChildName)
    {
        if (transParent is null)
            return null;
        for (int i = 0; i < transParent.ChildCount; i++)
        {
            Transform child = transParent.GetChild(i);
            if (child.SceneObject.Name == strChildName)
                return child;
            Transform? found = FindChildTransform(child, strChildName);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first node below the parent whose name contains the text, ignoring case.</summary>
    public static Transform? FindChildTransformByIncludeName(Transform? transParent, string strChildIncludeName)
    {
        if (transParent is null || string.IsNullOrEmpty(strChildIncludeName))
            return null;
        return FindIncluding(transParent, strChildIncludeName.ToLowerInvariant());
    }

    private static Transform? FindIncluding(Transform parent, string lowerName)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.Name.ToLowerInvariant().Contains(lowerName, StringComparison.Ordinal))
                return child;
            Transform? found = FindIncluding(child, lowerName);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every node below the parent whose name contains the text; true when one was found.</summary>
    public static bool FindChildsTransformByIncludeName(Transform? transParent, string strChildIncludeName, List<Transform> listChilds)
    {
        if (transParent is null || string.IsNullOrEmpty(strChildIncludeName))
            return false;
        int before = listChilds.Count;
        CollectIncluding(transParent, strChildIncludeName.ToLowerInvariant(), listChilds);
        return listChilds.Count > before;
    }

    private static void CollectIncluding(Transform parent, string lowerName, List<Transform> list)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.Name.ToLowerInvariant().Contains(lowerName, StringComparison.Ordinal))
                list.Add(child);
            CollectIncluding(child, lowerName, list);
        }
    }

    /// <summary>For each node named strChildName: its sub-nodes containing strSubChildName, or the node itself.</summary>
    public static void FindChildsTransform(Transform? transParent, string strChildName, string strSubChildName, List<Transform> listChilds)
    {
        if (transParent is null)
            return;
        for (int i = 0; i < transParent.ChildCount; i++)
        {
            Transform child = transParent.GetChild(i);
            if (child.SceneObject.Name == strChildName && !FindChildsTransformByIncludeName(child, strSubChildName, listChilds))
                listChilds.Add(child);
            FindChildsTransform(child, strChildName, strSubChildName, listChilds);
        }
    }

    /// <summary>The offset of item nCurCountFromLeft in a row of nFullCount items fGap apart, centred on 0.</summary>
    public static float GetPosForCenterSort(int nFullCount, int nCurCountFromLeft, float fGap)
    {
        int half = (int)(nFullCount * 0.5f);
        if (nFullCount % 2 == 1)
            return nCurCountFromLeft * fGap - half * fGap;
        return nCurCountFromLeft * fGap - (fGap * 0.5f + (half - 1) * fGap);
    }

    /// <summary>The resolution chosen by the last SetResolution (0 before any).</summary>
    public static int ResolutionWidth { get; private set; }

    public static int ResolutionHeight { get; private set; }

    /// <summary>Fits the wanted resolution to the screen: never larger, and a smaller screen keeps the aspect ratio.</summary>
    public static void SetResolution(int nWidth, int nHeight) =>
        SetResolution(nWidth, nHeight, Device.ScreenWidth, Device.ScreenHeight);

    internal static void SetResolution(int nWidth, int nHeight, int sw, int sh)
    {
        if (sw >= nWidth && sh >= nHeight)
        {
            ResolutionWidth = nWidth;
            ResolutionHeight = nHeight;
            return;
        }
        int h = (int)((long)nHeight * sw / nWidth);
        int w = (int)((long)nWidth * sh / nHeight);
        if (sh < h)
        {
            ResolutionWidth = w;
            ResolutionHeight = sh;
        }
        else
        {
            ResolutionWidth = sw;
            ResolutionHeight = h;
        }
        Log.Info("Screen.SetResolution " + ResolutionWidth + "*" + ResolutionHeight);
    }

    /// <summary>-1 keeps the screen awake; any other value lets it sleep.</summary>
    public static void SetSleepTimeOut(int nTimeOut) => SystemFuntion.SetSleepTimeOut(nTimeOut);

    public static void PlayVibrate(short sUsable)
    {
    }

    public static void PlayVibrate(bool bUsable)
    {
    }
}

public static partial class SystemFuntion
{
    public static void SetSleepTimeOut(int nTimeOut) => Device.KeepScreenAwake = nTimeOut == -1;

    public static void PlayVibrate(short sUsable)
    {
    }

    public static void PlayVibrate(bool bUsable)
    {
    }
}
