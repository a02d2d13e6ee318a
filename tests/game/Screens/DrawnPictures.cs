using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// What a player sees of each interface graphic, read from the sprites' own pixels: where a
/// graphic is opaque, where the face inside its ink outline lies (its inner area: a pill's round
/// ends, a bubble's corners and the outline's width are not in it), and the colour of that face.
/// A screen point is taken into the sprite through the same nine-slice or stretch the graphic is
/// drawn with. A graphic without a sprite is its rectangle, face and all.
/// </summary>
internal sealed class DrawnPictures : IDisposable
{
    private readonly Dictionary<string, (int W, int H, Color[] Pixels)> _textures = [];
    private readonly Dictionary<Sprite, Picture> _pictures = [];

    /// <summary>A sprite's pixels as masks, row 0 at the top.</summary>
    private sealed class Picture
    {
        public required int W;
        public required int H;
        public required bool[] Opaque;
        public required bool[] Inner;
        public required Rgba Face;
    }

    public void Dispose() => _textures.Clear();

    /// <summary>Whether the graphic shows opaque at the window point (pixels, y up).</summary>
    public bool OpaqueAt(UiGraphic g, Vector2 screen) => Sample(g, screen, inner: false);

    /// <summary>Whether the window point lies on the graphic's face, inside its outline.</summary>
    public bool InnerAt(UiGraphic g, Vector2 screen) => Sample(g, screen, inner: true);

    /// <summary>The colour of the graphic's face as drawn (its tint included), alpha from the tint.</summary>
    public Rgba FaceColor(UiGraphic g)
    {
        var tint = g.DrawColor;
        if (g is UiImage { Sprite: { } s } && PictureOf(s) is { } p)
        {
            return new Rgba(p.Face.R * tint.R, p.Face.G * tint.G, p.Face.B * tint.B, p.Face.A * tint.A);
        }
        return tint;
    }

    private bool Sample(UiGraphic g, Vector2 screen, bool inner)
    {
        if (g.IsClipped && !g.ClipRect.Contains(screen))
        {
            return false;
        }
        if (!Matrix4x4.Invert(g.Node.LocalToWorld, out var toLocal))
        {
            return false;
        }
        var l3 = Vector3.Transform(new Vector3(screen, 0f), toLocal);
        var local = new Vector2(l3.X, l3.Y);
        if (g is not UiImage { Sprite: { } sprite } image || PictureOf(sprite) is not { } p)
        {
            return g.LocalRect.Contains(local);
        }
        if (!ToSprite(image, sprite, local, out var px))
        {
            return false;
        }
        var x = Math.Clamp((int)px.X, 0, p.W - 1);
        var y = Math.Clamp((int)px.Y, 0, p.H - 1);
        return (inner ? p.Inner : p.Opaque)[y * p.W + x];
    }

    /// <summary>The sprite pixel (from its top left) drawn at a local point, as <see cref="UiImage"/> draws it.</summary>
    private static bool ToSprite(UiImage image, Sprite sprite, Vector2 local, out Vector2 px)
    {
        px = default;
        var rect = image.LocalRect;
        if (image.Mode == UiImageMode.Sliced && sprite.Border != Vector4.Zero)
        {
            if (!rect.Contains(local))
            {
                return false;
            }
            var b = sprite.Border;
            var shrinkX = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, b.X + b.Z));
            var shrinkY = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, b.Y + b.W));
            px.X = Piecewise(local.X, [rect.Min.X, rect.Min.X + b.X * shrinkX, rect.Max.X - b.Z * shrinkX, rect.Max.X], [0f, b.X, sprite.Width - b.Z, sprite.Width]);
            px.Y = Piecewise(local.Y, [rect.Min.Y, rect.Min.Y + b.Y * shrinkY, rect.Max.Y - b.W * shrinkY, rect.Max.Y], [sprite.Height, sprite.Height - b.Y, b.W, 0f]);
            return true;
        }
        if (image.PreserveAspect && image.Mode == UiImageMode.Simple && sprite.Height > 0 && rect.Height > 0f)
        {
            var aspect = sprite.Width / (float)sprite.Height;
            var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
            rect = new Box2(rect.Center - size * 0.5f, rect.Center + size * 0.5f);
        }
        if (!rect.Contains(local) || rect.IsEmpty)
        {
            return false;
        }
        px = new Vector2((local.X - rect.Min.X) / rect.Width * sprite.Width, (rect.Max.Y - local.Y) / rect.Height * sprite.Height);
        return true;
    }

    private static float Piecewise(float v, ReadOnlySpan<float> from, ReadOnlySpan<float> to)
    {
        for (var i = 0; i < 3; i++)
        {
            if (v <= from[i + 1] || i == 2)
            {
                var span = from[i + 1] - from[i];
                var t = span <= 1e-4f ? 0f : (v - from[i]) / span;
                return to[i] + (to[i + 1] - to[i]) * t;
            }
        }
        return to[3];
    }

    private Picture? PictureOf(Sprite sprite)
    {
        if (_pictures.TryGetValue(sprite, out var known))
        {
            return known;
        }
        var path = sprite.Texture.SourcePath;
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        if (!_textures.TryGetValue(path, out var texture))
        {
            texture = Decode(path);
            _textures[path] = texture;
        }
        var picture = Read(texture, sprite);
        _pictures[sprite] = picture;
        return picture;
    }

    // Read one pixel at a time: only the sprites a screen uses are read, once each.
    private static (int W, int H, Color[] Pixels) Decode(string path)
    {
        var image = Rl.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Rl.GetImageColor(image, x, y);
                }
            }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    // The outline's ink, as the art draws it (a deep brown).
    private static readonly Rgba s_ink = Rgba.FromHex("#3b2620");

    /// <summary>
    /// The masks of one sprite: opaque where alpha reaches a half; inner where, from the sprite's
    /// middle, the face goes on unbroken: pixels nearly opaque and nearer the face's colour than
    /// the outline's ink (the antialiased edge of the outline counts as outline).
    /// </summary>
    private static Picture Read((int W, int H, Color[] Pixels) texture, Sprite sprite)
    {
        int w = sprite.Width, h = sprite.Height;
        var opaque = new bool[w * h];
        var rgba = new Rgba[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = texture.Pixels[(sprite.Y + y) * texture.W + sprite.X + x];
                rgba[y * w + x] = new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
                opaque[y * w + x] = c.A >= 128;
            }
        }
        var face = rgba[h / 2 * w + w / 2];
        var inner = new bool[w * h];
        var faceFromInk = Distance(face, s_ink);
        bool IsFace(int i) => rgba[i].A >= 0.9f && Distance(rgba[i], s_ink) > faceFromInk * 0.5f;
        var start = h / 2 * w + w / 2;
        if (IsFace(start))
        {
            var stack = new Stack<int>();
            stack.Push(start);
            inner[start] = true;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                int x = i % w, y = i / w;
                Span<int> next = [x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1];
                foreach (var n in next)
                {
                    if (n >= 0 && !inner[n] && IsFace(n))
                    {
                        inner[n] = true;
                        stack.Push(n);
                    }
                }
            }
        }
        return new Picture { W = w, H = h, Opaque = opaque, Inner = inner, Face = face };
    }

    private static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
