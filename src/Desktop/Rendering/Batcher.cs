/*
 * Shapes from the quad, triangle and glyph methods become triangles in one vertex array on the
 * CPU, and the array goes to the graphics device when the texture changes, the next shape would
 * not fit, the clip changes or the frame ends. Begin comes first, since it sets the device state
 * and the height used to flip y; End sends what is still waiting. Clip and rotation are running
 * state that applies to the shapes added after they are set.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in screen pixels (y up) and draws them in as few calls as
/// the texture changes allow. Every vertex goes through the current rotation, so rotated images,
/// nine-slices, fills and text share one path. Also the text renderer of FontStashSharp, whose
/// quads arrive y down.
/// </summary>
sealed class Batcher : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Room for 4096 quads or 8192 lone triangles in one draw.
    /// </summary>
    const int MaxVertices = 6 * 4096;
    readonly GraphicsDevice gd;
    readonly BasicEffect effect;
    readonly VertexPositionColorTexture[] verts = new VertexPositionColorTexture[MaxVertices];
    /// <summary>
    /// Without culling a triangle may wind either way; the scissor test is what makes the clip
    /// rectangle take effect.
    /// </summary>
    readonly RasterizerState scissorState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    int count;
    Texture2D? texture;
    int targetHeight;

    // rotation of the command being drawn
    float rotCos = 1, rotSin;
    float pivotX, pivotY;
    bool rotating;

    public int DrawCalls { get; private set; }

    public Batcher(GraphicsDevice gd)
    {
        this.gd = gd;
        effect = new BasicEffect(gd) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => gd;

    /// <summary>
    /// Vertices not yet flushed are dropped here, and the clip opens to the whole target. The
    /// rotation carries over from before. AlphaBlend expects premultiplied colours.
    /// </summary>
    public void Begin(int width, int height)
    {
        targetHeight = height;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // Bottom 0 and top height put y = 0 at the lower edge, one unit per pixel.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        gd.BlendState = BlendState.AlphaBlend;
        gd.DepthStencilState = DepthStencilState.None;
        gd.RasterizerState = scissorState;
        gd.SamplerStates[0] = SamplerState.LinearClamp;
        gd.ScissorRectangle = new Rectangle(0, 0, width, height);
        DrawCalls = 0;
        count = 0;
        texture = null;
    }

    public void End() => Flush();

    /// <summary>Clip rectangle in screen pixels, y up.</summary>
    public void SetClip(float x0, float y0, float x1, float y1)
    {
        // The scissor holds for a whole draw call, so waiting shapes must go out under the old
        // clip first.
        Flush();
        // Edges round outwards, so partly covered pixels stay in: x from 10.4 to 20.2 gives 10 to
        // 21. With a height of 960, y from 100.5 to 200.2 gives rows 759 to 860, counted from the
        // top.
        int l = (int)MathF.Floor(x0), r = (int)MathF.Ceiling(x1);
        int top = targetHeight - (int)MathF.Ceiling(y1), bottom = targetHeight - (int)MathF.Floor(y0);
        gd.ScissorRectangle = new Rectangle(l, top, Math.Max(0, r - l), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// Needs no flush, because waiting vertices were already turned when they were put. Positive
    /// angles turn counter-clockwise: a quarter turn about (10, 10) takes (15, 10) to (10, 15).
    /// </summary>
    public void SetRotation(float radians, float px, float py)
    {
        rotating = radians != 0;
        rotCos = MathF.Cos(radians);
        rotSin = MathF.Sin(radians);
        pivotX = px;
        pivotY = py;
    }

    /// <summary>
    /// Called once per shape with its full vertex count, before the first Put, so that no shape is
    /// split between two draws: at 24573 waiting, a quad's 6 would pass 24576 and flushes first.
    /// </summary>
    void Use(Texture2D tex, int vertices)
    {
        if (tex != texture || count + vertices > MaxVertices)
        {
            Flush();
            texture = tex;
        }
    }

    void Flush()
    {
        if (count == 0) return;
        effect.Texture = texture;
        // Apply hands the texture set above to the device, so it has to follow that assignment.
        effect.CurrentTechnique.Passes[0].Apply();
        gd.DrawUserPrimitives(PrimitiveType.TriangleList, verts, 0, count / 3);
        DrawCalls++;
        count = 0;
    }

    void Put(float x, float y, float u, float v, Color c)
    {
        if (rotating)
        {
            float dx = x - pivotX, dy = y - pivotY;
            x = pivotX + dx * rotCos - dy * rotSin;
            y = pivotY + dx * rotSin + dy * rotCos;
        }
        ref var vt = ref verts[count++];
        vt.Position = new Vector3(x, y, 0);
        vt.TextureCoordinate = new Vector2(u, v);
        vt.Color = c;
    }

    /// <summary>An axis-aligned quad (before rotation); v runs downwards in the texture, so the top edge gets v0.</summary>
    public void Quad(Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        // Empty or reversed rectangles draw nothing; a mirrored picture needs its u or v swapped
        // instead.
        if (x1 <= x0 || y1 <= y0) return;
        Use(tex, 6);
        Put(x0, y0, u0, v1, c); Put(x0, y1, u0, v0, c); Put(x1, y1, u1, v0, c);
        Put(x0, y0, u0, v1, c); Put(x1, y1, u1, v0, c); Put(x1, y0, u1, v1, c);
    }

    /// <summary>A quad of a picture in the atlas: coordinates 0..1 of the picture.</summary>
    public void Quad(Region r, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c) =>
        Quad(r.Texture, x0, y0, x1, y1, r.U(u0), r.V(v0), r.U(u1), r.V(v1), c);

    public void Triangle(Region r, float ax, float ay, float au, float av, float bx, float by, float bu, float bv,
                         float cx, float cy, float cu, float cv, Color c) =>
        Triangle(r.Texture, ax, ay, r.U(au), r.V(av), bx, by, r.U(bu), r.V(bv), cx, cy, r.U(cu), r.V(cv), c);

    public void Triangle(Texture2D tex, float ax, float ay, float au, float av, float bx, float by, float bu, float bv,
                         float cx, float cy, float cu, float cv, Color c)
    {
        Use(tex, 3);
        Put(ax, ay, au, av, c); Put(bx, by, bu, bv, c); Put(cx, cy, cu, cv, c);
    }

    // FontStashSharp hands over glyph quads in y-down pixels.
    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
                         ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        // Each y is flipped against the target height (10 becomes 950 of 960) before Put, so text
        // turns about the same y-up pivot as pictures.
        Use(tex, 6);
        float h = targetHeight;
        Put(bottomLeft.Position.X, h - bottomLeft.Position.Y, bottomLeft.TextureCoordinate.X, bottomLeft.TextureCoordinate.Y, bottomLeft.Color);
        Put(topLeft.Position.X, h - topLeft.Position.Y, topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y, topLeft.Color);
        Put(topRight.Position.X, h - topRight.Position.Y, topRight.TextureCoordinate.X, topRight.TextureCoordinate.Y, topRight.Color);
        Put(bottomLeft.Position.X, h - bottomLeft.Position.Y, bottomLeft.TextureCoordinate.X, bottomLeft.TextureCoordinate.Y, bottomLeft.Color);
        Put(topRight.Position.X, h - topRight.Position.Y, topRight.TextureCoordinate.X, topRight.TextureCoordinate.Y, topRight.Color);
        Put(bottomRight.Position.X, h - bottomRight.Position.Y, bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y, bottomRight.Color);
    }

    /// <summary>
    /// The device and the textures drawn from stay alive; they came from the callers.
    /// </summary>
    public void Dispose()
    {
        effect.Dispose();
        scissorState.Dispose();
    }
}
