using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>A rectangle of a texture: where a picture, a mask or the white pixel sits in the atlas (or a
/// texture of its own). Coordinates are 0..1 of the picture, mapped into the texture here.</summary>
sealed class Region
{
    public readonly Texture2D Texture;
    public readonly float U0, V0, U1, V1;
    /// <summary>Size of the picture in texels.</summary>
    public readonly int Width, Height;

    public Region(Texture2D texture, float u0, float v0, float u1, float v1, int width, int height)
    {
        Texture = texture;
        U0 = u0; V0 = v0; U1 = u1; V1 = v1;
        Width = width; Height = height;
    }

    public static Region Whole(Texture2D t) => new(t, 0, 0, 1, 1, t.Width, t.Height);

    public float U(float u) => U0 + (U1 - U0) * u;
    public float V(float v) => V0 + (V1 - V0) * v;
}

/// <summary>
/// Pictures packed into shared textures so that neighbouring elements draw in one call. The first page
/// is also the glyph atlas: its top band holds pictures, the text library fills the rest with glyphs.
/// Each picture gets a one-texel frame copied from its own edge, so filtering at its border samples what
/// a texture of its own would (clamped), not its neighbour. Shelves, filled left to right; nothing is
/// ever taken out (pictures are kept for the life of the window).
/// </summary>
sealed class Atlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Rows of the first page kept for pictures; glyphs go below.</summary>
    public const int PictureBand = 512;
    /// <summary>Larger pictures keep a texture of their own.</summary>
    public const int MaxSide = 256;
    /// <summary>Further pages hold four rows of four of the largest pictures with their frames: at 1024 only
    /// three fitted in a row, nine to a page, and the daily screen's tenth took a second 4 MB page.</summary>
    internal const int ExtraPageSize = 4 * (MaxSide + 2);

    sealed class Page
    {
        public Texture2D Texture = null!;
        public int Width, Height;
        public int ShelfX, ShelfY, ShelfH;
    }

    readonly GraphicsDevice gd;
    readonly List<Page> pages = new();
    XColor[] scratch = Array.Empty<XColor>();

    public Texture2D FirstPage => pages[0].Texture;

    public Atlas(GraphicsDevice gd)
    {
        this.gd = gd;
        pages.Add(new Page { Texture = new Texture2D(gd, PageSize, PageSize, false, SurfaceFormat.Color), Width = PageSize, Height = PictureBand });
    }

    /// <summary>Copies premultiplied pixels (row 0 at the top) into a page; null when the picture is too large.</summary>
    /// <param name="apart">Not on the first page: large copies drawn together (the layers of a picture)
    /// would otherwise end up split between the first page's last gaps and the next page.</param>
    public Region? Add(ReadOnlySpan<XColor> px, int w, int h, bool apart = false)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;
        int pw = w + 2, ph = h + 2;
        Page? page = null;
        int x = 0, y = 0;
        for (int i = apart ? 1 : 0; i < pages.Count; i++)
            if (TryPlace(pages[i], pw, ph, out x, out y)) { page = pages[i]; break; }
        if (page == null)
        {
            page = new Page { Texture = new Texture2D(gd, ExtraPageSize, ExtraPageSize, false, SurfaceFormat.Color), Width = ExtraPageSize, Height = ExtraPageSize };
            pages.Add(page);
            TryPlace(page, pw, ph, out x, out y);
        }
        // the picture with its one-texel frame repeating its edge
        int n = pw * ph;
        if (scratch.Length < n) scratch = new XColor[n];
        for (int j = 0; j < ph; j++)
        {
            int sy = Math.Clamp(j - 1, 0, h - 1);
            for (int i = 0; i < pw; i++)
                scratch[j * pw + i] = px[sy * w + Math.Clamp(i - 1, 0, w - 1)];
        }
        page.Texture.SetData(0, new Rectangle(x, y, pw, ph), scratch, 0, n);
        float tw = page.Texture.Width, th = page.Texture.Height;
        return new Region(page.Texture, (x + 1) / tw, (y + 1) / th, (x + 1 + w) / tw, (y + 1 + h) / th, w, h);
    }

    static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > p.Width) return false;
        if (p.ShelfX + w > p.Width)
        {
            p.ShelfY += p.ShelfH;
            p.ShelfX = 0;
            p.ShelfH = 0;
        }
        if (p.ShelfY + h > p.Height) return false;
        x = p.ShelfX;
        y = p.ShelfY;
        p.ShelfX += w;
        if (h > p.ShelfH) p.ShelfH = h;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Texture.Dispose();
        pages.Clear();
    }
}
