using System.Text;

namespace Matgo;

public static partial class Extentions
{
    /// <summary>Empties a builder and keeps its capacity.</summary>
    public static void Clear(StringBuilder sb) => sb.Length = 0;
}
