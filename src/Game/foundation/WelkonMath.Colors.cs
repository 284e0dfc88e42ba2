using System.Globalization;
using Engine.Diagnostics;

namespace Matgo;

// A packed 32-bit colour here is ARGB: alpha in the top byte, then red, green and blue.
public static partial class WelkonMath
{
    public static Color32 IntToColor32(int color) =>
        new((byte)(color >> 16), (byte)(color >> 8), (byte)color, (byte)(color >> 24));

    public static int Color32ToInt(Color32 color) => (color.A << 24) | (color.R << 16) | (color.G << 8) | color.B;

    public static Color IntToColor(int color) => UIntToColor(unchecked((uint)color));

    public static Color UIntToColor(uint color) =>
        new(((color >> 16) & 0xFF) / 255f, ((color >> 8) & 0xFF) / 255f, (color & 0xFF) / 255f, (color >> 24) / 255f);

    public static Color GetColor(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Hexadecimal digits (no prefix) read as RGB, the top byte ignored; alpha is 1. Unreadable text gives white.</summary>
    public static Color ColorConvert(string? strColor)
    {
        if (!uint.TryParse(strColor, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            Log.Error("ColorConvert failed - not a hexadecimal colour: " + strColor);
            return Color.White;
        }
        return new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, 1f);
    }

    /// <summary>A smoothed path through the points; the colour and the debug flag only served drawing aids.</summary>
    public static Vector3[] GetSpline_CatmullRom(Vector3[] path, Color color, int nSmoothAmout, bool bDebugDraw)
    {
        Vector3[] pts = PathControlPointGenerator_CatmullRom(path);
        int n = nSmoothAmout * path.Length;
        var result = new Vector3[n + 1];
        result[0] = Interp_CatmullRom(pts, 0f);
        for (int k = 1; k <= n; k++)
            result[k] = Interp_CatmullRom(pts, (float)k / n);
        return result;
    }
}
