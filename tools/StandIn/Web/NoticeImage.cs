namespace Tools.StandIn.Web;

/// <summary>The picture served for image notices: a small red card on a sand background.</summary>
internal static class NoticeImage
{
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAKAAAABQCAIAAAARP+ljAAAAqklEQVR42u3dUQ0AIAxDwcmZRCQiAiV8kcwFzSVPQU9A656l4MoEgAVYgAVYgAVYgAFPu1u/BBgwYMACLMACLMACDBgwYAEWYAEWYAEGDBgwYMACLMACLMACDBgwYAEWYAEWYAEGDBiw4QALsAALsAADBgwYMGABFmABFmABBgwYsAALsAALsAADBgwYMGABFmABFmDAgAEDBqwkYDmIFmABFmABFmDASusBqj2i480vSJkAAAAASUVORK5CYII=");
}
