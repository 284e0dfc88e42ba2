using Engine.Objects;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>The component of an atlas's object template ("UI/Atlas/&lt;name&gt;" loaded as a template): it names
/// the atlas, for code that caches atlases as templates.</summary>
public sealed class AtlasReference : Component
{
    public SpriteAtlas? Atlas { get; set; }
    public string AtlasName => Atlas?.Name ?? "";
}
