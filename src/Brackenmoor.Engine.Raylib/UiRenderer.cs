/*
 * Turns the UI system's draw list into Rlgl quads, triangles and text. DrawWorldSpace and
 * DrawScreenSpace both walk that list, keep the canvases that belong to their pass, and change GPU
 * state only once a first match is found. Each kept item goes through DrawGraphic, which sets the
 * clip for screen-space items and hands over to the image or text path. Rlgl queues vertices and
 * draws them with the state current at the flush, so the code flushes before it changes matrices,
 * depth, culling or scissor. The scissor fields hold meaning only between BeginScreen and
 * EndScreen.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Draws the interface's graphics in the order the engine lists them: world-space panels inside the
/// cameras that see them, camera-space canvases right after their camera, overlays last. Scroll views
/// clip their content with the scissor.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int RadialSegments = 64;
    private readonly GpuCache _cache;
    private readonly RaylibFont _font;
    private readonly RaylibFont _bold;
    /// <summary>
    /// Together with _scissorRect this mirrors the last scissor request, which lets SetScissor skip
    /// repeats without a flush.
    /// </summary>
    private bool _scissor;
    private int _height;
    private Rect _scissorRect;

    public UiRenderer(GpuCache cache, RaylibFont font, RaylibFont bold)
    {
        _cache = cache;
        _font = font;
        _bold = bold;
    }

    /// <summary>World-space canvases seen by this camera, tested against the depth the camera left.</summary>
    public void DrawWorldSpace(UISystem ui, Camera camera, in Matrix4x4 view, in Matrix4x4 proj)
    {
        var list = ui.DrawList;
        Canvas? current = null;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var canvas = item.Canvas;
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !camera.DrawsLayer(canvas.Entity.Layer)) continue;
            if (!any)
            {
                any = true;
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.SetMatrixProjection(GlSpace.ToGl(proj));
                RL.Rlgl.EnableDepthTest();
                // Panels are tested against the scene's depth but write none, so graphics on one
                // plane layer by list order.
                RL.Rlgl.DisableDepthMask();
                RL.Rlgl.DisableBackfaceCulling();
            }
            // Items of one canvas that follow each other share a batch; a new canvas needs a flush
            // because the matrix applies to the whole batch.
            if (!ReferenceEquals(canvas, current))
            {
                current = canvas;
                RL.Rlgl.DrawRenderBatchActive();
                // Canvas units (x right, y down) go into the world as the engine places the panel.
                RL.Rlgl.SetMatrixModelView(GlSpace.ToGl(canvas.CanvasToWorldMatrix * view));
            }
            // Scale is 1 because the model-view matrix already carries canvas units into the
            // world.
            DrawGraphic(item, 1f);
        }
        if (!any) return;
        // The last canvas must be drawn before depth writes come back on. The matrices stay as set
        // here.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Canvases drawn in <paramref name="camera"/>'s space, or, with null, the overlays and orphaned camera canvases.</summary>
    public void DrawScreenSpace(UISystem ui, Camera? camera, int width, int height)
    {
        var list = ui.DrawList;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var canvas = item.Canvas;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            bool ownCamera = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera != null && canvas.WorldCamera.IsActiveAndEnabled;
            // The null pass takes what no active camera owns. A canvas whose camera is disabled
            // has ownCamera false, so camera passes skip it and the null pass draws it.
            if (camera == null ? ownCamera : !ownCamera || !ReferenceEquals(canvas.WorldCamera, camera)) continue;
            if (!any)
            {
                any = true;
                BeginScreen(width, height);
            }
            DrawGraphic(item, canvas.ScaleFactor);
        }
        if (any) EndScreen();
    }

    private void BeginScreen(int width, int height)
    {
        _height = height;
        RL.Rlgl.DrawRenderBatchActive();
        // Bottom is height and top is 0, so y grows downward and (0, 0) is the top left pixel
        // corner.
        RL.Rlgl.SetMatrixProjection(GlSpace.ToGl(Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        // Quads wind counter-clockwise on screen and radial wedges clockwise, so culling would
        // drop one of the two.
        RL.Rlgl.DisableBackfaceCulling();
        // Only the record is reset, with no GL call; this relies on the scissor test being off on
        // entry, as EndScreen leaves it.
        _scissor = false;
    }

    private void EndScreen()
    {
        SetScissor(false, default);
        // SetScissor flushes only when clipping was on, so unclipped graphics still need this
        // flush.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void SetScissor(bool on, Rect r)
    {
        // While clipping is off the rectangle does not matter, so two "off" requests count as
        // equal.
        if (on == _scissor && (!on || r == _scissorRect)) return;
        RL.Rlgl.DrawRenderBatchActive();
        if (on)
        {
            // Rects are in drawn pixels from the top; OpenGL counts scissor rows from the bottom.
            int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
            // Edges round outward to keep partly covered pixels: X 10.4 to XMax 20.2 gives x 10
            // and w 11. An inverted clip becomes size 0, since GL rejects negative sizes.
            int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
            RL.Rlgl.EnableScissorTest();
            // With height 600, y 100 and h 50, the scissor starts at row 450.
            RL.Rlgl.Scissor(x, _height - y - h, w, h);
        }
        else
        {
            RL.Rlgl.DisableScissorTest();
        }
        _scissor = on;
        _scissorRect = r;
    }

    private void DrawGraphic(in UIDrawItem item, float scale)
    {
        var g = item.Graphic;
        if (item.Canvas.IsScreenSpace) SetScissor(item.Clipped, item.Clip);
        var rect = item.ScreenRect;
        // This also guards the divisions by width and height further down.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = ToRl(g.DrawColor);
        if (color.A == 0) return;
        switch (g)
        {
            case Image image:
                DrawImage(image, rect, color);
                break;
            case TextLabel label:
                DrawText(label, rect, scale, color);
                break;
        }
    }

    private void DrawImage(Image image, Rect rect, RL.Color color)
    {
        var texture = image.Texture;
        var src = new Rect(0f, 0f, 1f, 1f);
        if (texture != null && image.PreserveAspect)
        {
            // The image shrinks on one axis and is centred. A 200x100 texture in a 300x100
            // rectangle has ta 2 and ra 3, so it is drawn 200 wide, moved right by 50.
            float ta = texture.Width / (float)texture.Height, ra = rect.Width / rect.Height;
            if (ra > ta)
            {
                float w = rect.Height * ta;
                rect = new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Width / ta;
                rect = new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
            }
        }
        if (image.Type == ImageType.Filled)
        {
            // The fill works on the rectangle already fitted to the aspect ratio.
            float f = image.FillAmount;
            if (f <= 0f) return;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    rect.Width *= f;
                    src.Width = f;
                    break;
                case FillMethod.Vertical:
                    // Fills from the bottom up, so Y must move before Height shrinks. At 0.25 of
                    // height 100, Y moves down 75 and the lowest quarter of the texture is used.
                    rect.Y += rect.Height * (1f - f);
                    rect.Height *= f;
                    src.Y = 1f - f;
                    src.Height = f;
                    break;
                case FillMethod.Radial360:
                    if (f < 1f)
                    {
                        DrawRadial(texture, rect, f, color);
                        return;
                    }
                    break;
            }
        }
        // Without a texture, Rlgl's default white one lets the plain colour through.
        uint tex = texture != null ? _cache.Get(texture).Handle.Id : RL.Rlgl.GetTextureIdDefault();
        RL.Rlgl.SetTexture(tex);
        RL.Rlgl.Begin(GlSpace.Quads);
        RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(rect.X, rect.Y, src.X, src.Y);
        Corner(rect.X, rect.YMax, src.X, src.Y + src.Height);
        Corner(rect.XMax, rect.YMax, src.X + src.Width, src.Y + src.Height);
        Corner(rect.XMax, rect.Y, src.X + src.Width, src.Y);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        // Rlgl stores the current texture coordinate with each vertex, so it must be set first.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex2f(x, y);
    }

    /// <summary>A pie clockwise from the top, cut to the rectangle.</summary>
    private void DrawRadial(Texture? texture, Rect rect, float fill, RL.Color color)
    {
        uint tex = texture != null ? _cache.Get(texture).Handle.Id : RL.Rlgl.GetTextureIdDefault();
        var c = rect.Center;
        // Segments scale with the fill: 0.25 gives 16 wedges, and a tiny fill still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        RL.Rlgl.SetTexture(tex);
        RL.Rlgl.Begin(GlSpace.Triangles);
        RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(rect, 0f);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(rect, fill * i / steps);
            RadialVertex(rect, c);
            RadialVertex(rect, prev);
            RadialVertex(rect, next);
            prev = next;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void RadialVertex(Rect rect, Vector2 p)
    {
        // Coordinates follow the position in the whole rectangle, so the texture stays still while
        // the pie grows.
        RL.Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(Rect rect, float turn)
    {
        float a = turn * MathF.Tau;
        // With y down, turn 0 points up and turn 0.25 points right, hence clockwise.
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        // The ray stops at the nearer of the side and the top or bottom edge; a direction
        // component near zero never meets its edge. For a 40x20 rectangle at turn 0.25, t is 20.
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return rect.Center + d * t;
    }

    private void DrawText(TextLabel label, Rect rect, float scale, RL.Color color)
    {
        if (label.Characters.IsEmpty || label.FontSize <= 0f) return;
        var font = label.Bold ? _bold : _font;
        float s = scale > 0f ? scale : 1f;
        // Lines break in unscaled units: 300 pixels at scale 1.5 wrap at 200.
        float width = rect.Width / s;
        var lines = label.GetLines(width);
        if (lines.Count == 0) return;
        var text = label.Characters;
        var measurer = label.World.UI.TextMeasurer;
        float size = label.FontSize;
        float lineHeight = measurer.LineHeight(size);
        float block = lineHeight * lines.Count;
        float height = rect.Height / s;
        int a = (int)label.Alignment;
        // Alignment values run row by row through a 3x3 grid: 5 gives column 2 and row 1, right
        // and middle.
        int col = a % 3, row = a / 3;
        float top = row switch { 0 => 0f, 1 => (height - block) * 0.5f, _ => height - block };
        float pixelSize = size * s;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line draws nothing but still takes its height, because y comes from the
            // index.
            if (line.Length == 0) continue;
            float left = col switch { 0 => 0f, 1 => (width - line.Width) * 0.5f, _ => width - line.Width };
            // Half the spare line height goes above the text: size 20 in a line of 24 starts 2
            // lower.
            float y = top + i * lineHeight + (lineHeight - size) * 0.5f;
            var pos = new Vector2(rect.X + left * s, rect.Y + y * s);
            font.Draw(text.Slice(line.Start, line.Length), pos, pixelSize, color);
        }
    }

    private static RL.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        _font.Dispose();
        // Both fonts belong to this renderer and may be one instance, which is then disposed once.
        // The cache is left alone.
        if (!ReferenceEquals(_bold, _font)) _bold.Dispose();
    }
}
