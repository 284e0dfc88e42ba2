using Engine.Animation;

namespace Matgo;

public static partial class Extentions
{
    /// <summary>Plays the clip by name, adding it under its name first when the component lacks it.</summary>
    public static bool Play(this ClipAnimation animation, AnimationClip? clip)
    {
        if (clip == null)
        {
            Log.Error("[Extention]Play failed - AnimationClip is NULL.");
            return false;
        }
        if (!animation.Contains(clip.Name))
            animation.AddClip(clip, clip.Name);
        return animation.Play(clip.Name);
    }

    public static bool IsPlaying(this ClipAnimation animation, AnimationClip? clip) =>
        clip != null && animation.Contains(clip.Name) && animation.IsPlaying(clip.Name);

    public static ClipState? GetState(this ClipAnimation animation, AnimationClip? clip) =>
        clip == null ? null : animation.GetState(clip.Name);

    /// <summary>An editing-time hook; nothing to do while the game runs.</summary>
    public static void SetDirty(object obj)
    {
    }
}
