namespace Engine.Rendering;

/// <summary>Packs rectangles into a fixed area in shelves (rows of the tallest item so far). Good enough for glyphs
/// and generated sprites, which come in a few heights.</summary>
public sealed class RectPacker(int width, int height, int padding = 1)
{
    int _shelfY;
    int _shelfHeight;
    int _cursorX;

    public int Width { get; } = width;
    public int Height { get; } = height;

    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        var pw = w + padding;
        var ph = h + padding;
        if (pw > Width || ph > Height)
            return false;
        if (_cursorX + pw > Width)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        if (_shelfY + ph > Height)
            return false;
        x = _cursorX;
        y = _shelfY;
        _cursorX += pw;
        _shelfHeight = Math.Max(_shelfHeight, ph);
        return true;
    }
}
