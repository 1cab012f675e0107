/*
 * Places rectangles one after another in an area of fixed size and returns the top-left corner of
 * each. Its state is the skyline: segments sorted from left to right that touch without gaps and
 * together span the full width, where Y is the first free row below what is already placed. Pack
 * tries the left end of each segment through FitAt, and Place then lowers the skyline under the
 * chosen spot. Space left above a segment is not used again.
 */
namespace Smoothie.Desktop.Rendering;

/// <summary>
/// Packs rectangles into a fixed area with the skyline bottom-left rule (lowest top edge wins, then leftmost).
/// Coordinates are texture pixels from the top-left corner.
/// </summary>
public sealed class SkylinePacker
{
    private readonly List<(int X, int Y, int Width)> _skyline;

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        _skyline = [(0, 0, width)];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds room for a rectangle and takes it; null when it does not fit.</summary>
    public (int X, int Y)? Pack(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Width || height > Height)
        {
            return null;
        }
        var best = -1;
        var bestTop = int.MaxValue;
        var bestY = 0;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var y = FitAt(i, width, height);
            // The strict comparison keeps the earlier, and so leftmost, segment on a tie.
            if (y >= 0 && y + height < bestTop)
            {
                best = i;
                bestTop = y + height;
                bestY = y;
            }
        }
        if (best < 0)
        {
            return null;
        }
        var x = _skyline[best].X;
        Place(best, x, bestY + height, width);
        return (x, bestY);
    }

    private int FitAt(int index, int width, int height)
    {
        var x = _skyline[index].X;
        if (x + width > Width)
        {
            return -1;
        }
        var y = 0;
        var left = width;
        // The index needs no bound: the rectangle ends within Width and the segments span Width,
        // so the width runs out before the list does.
        for (var i = index; left > 0; i++)
        {
            y = Math.Max(y, _skyline[i].Y);
            if (y + height > Height)
            {
                return -1;
            }
            left -= _skyline[i].Width;
        }
        return y;
    }

    /// <summary>
    /// Inserts the new segment, then trims what it covers. With (0, 0, 100), placing 30×20 gives
    /// (0, 20, 30) and (30, 0, 70).
    /// </summary>
    private void Place(int index, int x, int top, int width)
    {
        _skyline.Insert(index, (x, top, width));
        var end = x + width;
        for (var i = index + 1; i < _skyline.Count;)
        {
            var s = _skyline[i];
            if (s.X >= end)
            {
                break;
            }
            var cut = end - s.X;
            if (s.Width <= cut)
            {
                _skyline.RemoveAt(i);
                continue;
            }
            _skyline[i] = (end, s.Y, s.Width - cut);
            break;
        }
        // Joins neighbours of equal height; the index stays put after a join because the widened
        // segment may match the next one too.
        for (var i = 0; i < _skyline.Count - 1;)
        {
            if (_skyline[i].Y == _skyline[i + 1].Y)
            {
                _skyline[i] = (_skyline[i].X, _skyline[i].Y, _skyline[i].Width + _skyline[i + 1].Width);
                _skyline.RemoveAt(i + 1);
            }
            else
            {
                i++;
            }
        }
    }
}
