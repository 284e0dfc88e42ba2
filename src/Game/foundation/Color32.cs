namespace Matgo;

/// <summary>A colour of four bytes: red, green, blue and alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
