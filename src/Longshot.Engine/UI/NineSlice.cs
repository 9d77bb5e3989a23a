namespace Longshot.Engine.UI;

/// <summary>
/// Cuts a nine-slice image into its pieces: corners keep their size, the top and bottom edges
/// stretch across, the left and right edges down, the middle both ways. Corners that would not fit
/// the rectangle are shrunk together so they meet.
/// </summary>
public static class NineSlice
{
    /// <summary>One piece: where it goes, as an offset from the rectangle's top-left corner, and what part of the texture it shows.</summary>
    public readonly record struct Piece(RectF Dest, RectF Source);

    /// <summary>
    /// The non-empty pieces of an image <paramref name="width"/> × <paramref name="height"/> window pixels
    /// that shows <paramref name="source"/> (texture pixels) with these edges, drawn <paramref name="scale"/>
    /// window pixels per texture pixel at the corners.
    /// </summary>
    public static List<Piece> Cut(float width, float height, RectF source, UiBorder border, float scale)
    {
        var pieces = new List<Piece>(9);
        if (width <= 0f || height <= 0f) return pieces;
        // The texture's edges cannot be wider than the texture part itself.
        float sl = Math.Clamp(border.Left, 0f, source.Width), sr = Math.Clamp(border.Right, 0f, source.Width - sl);
        float st = Math.Clamp(border.Top, 0f, source.Height), sb = Math.Clamp(border.Bottom, 0f, source.Height - st);
        scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        float dl = sl * scale, dr = sr * scale, dt = st * scale, db = sb * scale;
        if (dl + dr > width) { float k = width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > height) { float k = height / (dt + db); dt *= k; db *= k; }

        Span<float> dx = [0f, dl, width - dr, width];
        Span<float> dy = [0f, dt, height - db, height];
        Span<float> sx = [source.X, source.X + sl, source.Right - sr, source.Right];
        Span<float> sy = [source.Y, source.Y + st, source.Bottom - sb, source.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dest.Width > 0f && dest.Height > 0f && src.Width > 0f && src.Height > 0f) pieces.Add(new Piece(dest, src));
            }
        return pieces;
    }
}
