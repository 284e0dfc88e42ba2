using Engine.Objects;

namespace Matgo;

/// <summary>The layer of the match's effects (countdowns, named effects), drawn by cameras of its own over the UI.</summary>
public static class MatchLayers
{
    public const string EffectName = "Effect";
    public const int DefaultEffectLayer = 8;

    /// <summary>The effect layer's number, registered on first use (engine resets clear the names).</summary>
    public static int Effect
    {
        get
        {
            var n = Layers.NameToLayer(EffectName);
            if (n >= 0)
                return n;
            Layers.Register(DefaultEffectLayer, EffectName);
            return DefaultEffectLayer;
        }
    }
}
