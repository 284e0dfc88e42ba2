/*
 * HIWORD returns bits 16 to 31 unsigned, so -1 gives 65535.
 */
namespace TarvexCommon.Util;

public static class Macro
{
    public static int HIWORD(int nValue) => (int)(((uint)nValue >> 16) & 0xFFFF);

    public static long MakeLong(long hi, long lo) => (hi << 32) | lo;
}
