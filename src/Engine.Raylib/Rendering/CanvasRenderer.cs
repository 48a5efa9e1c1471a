namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws the canvases over the 3D view, lowest sort order first, each one's graphics parent
/// before child. Rectangles are drawn axis-aligned around their corners (rotation is not drawn).
/// Plain shapes are drawn with the flat program, text and sprites with the unlit one.
/// </summary>
sealed class CanvasRenderer(Runtime runtime, LitShader shader, TextureCache textures, TextDrawer text)
{
    readonly List<Graphic> graphics = [];

    public void Draw(long frame)
    {
        float screenHeight = runtime.Graphics.ScreenHeight;
        foreach (Canvas canvas in runtime.UI.Canvases)
        {
            runtime.UI.CollectGraphics(canvas, graphics);
            foreach (Graphic graphic in graphics)
            {
                if (graphic.UIRect is not { } rect)
                    continue;
                Rect screen = rect.ScreenRect;
                // The runtime's screen has y up from the bottom; raylib's 2D has y down from the top.
                var box = new Rectangle(screen.X, screenHeight - screen.Y - screen.Height, screen.Width, screen.Height);
                float height = rect.Rect.Height;
                float pixelsPerUnit = height > 0f ? screen.Height / height : canvas.ScaleFactor;
                Color color = RaylibConvert.ToRaylib(graphic.DrawColor);
                switch (graphic)
                {
                    case UIImage image:
                        DrawImage(image, box, pixelsPerUnit, color, frame);
                        break;
                    case UIText label:
                        Raylib.BeginShaderMode(shader.Unlit);
                        text.DrawOnScreen(label.Utf8Text, box, label.FontSize * pixelsPerUnit, label.Alignment, color);
                        break;
                }
            }
            graphics.Clear();
        }
        Raylib.BeginShaderMode(shader.Unlit);
    }

    void DrawImage(UIImage image, Rectangle box, float pixelsPerUnit, Color color, long frame)
    {
        if (color.A == 0 || box.Width <= 0f || box.Height <= 0f)
            return;
        if (image.Sprite is { } sprite)
        {
            Raylib.BeginShaderMode(shader.Unlit);
            Texture2D texture = textures.Get(sprite.Texture, frame);
            Rect region = sprite.Region;
            Raylib.DrawTexturePro(texture, new Rectangle(region.X, region.Y, region.Width, region.Height), box, Vector2.Zero, 0f, color);
            return;
        }
        Raylib.BeginShaderMode(shader.Flat);
        float radius = image.CornerRadius * pixelsPerUnit;
        float rim = image.OutlineWidth * pixelsPerUnit;
        Color rimColor = RaylibConvert.ToRaylib(image.DrawOutlineColor);
        bool outlined = rim >= 0.5f && rimColor.A > 0;
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(box, color);
            if (outlined)
                Raylib.DrawRectangleLinesEx(box, rim, rimColor);
            return;
        }
        // raylib's roundness is the corner radius as a fraction of half the shorter side.
        float roundness = Math.Clamp(radius / (MathF.Min(box.Width, box.Height) * 0.5f), 0f, 1f);
        RoundedRectangle.Fill(box, roundness, color);
        if (outlined)
        {
            // raylib draws a rounded rim outside the box: inset it by its width to keep it inside.
            var inner = new Rectangle(box.X + rim, box.Y + rim, box.Width - 2f * rim, box.Height - 2f * rim);
            float innerRoundness = Math.Clamp((radius - rim) / (MathF.Min(inner.Width, inner.Height) * 0.5f), 0f, 1f);
            if (inner.Width > 0f && inner.Height > 0f)
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, RoundedRectangle.CornerSegments, rim, rimColor);
        }
    }
}
